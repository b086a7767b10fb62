namespace Chomp.Core.Audio;

/// <summary>The player's two switches the audio manager obeys.</summary>
public interface IAudioSettingsSource
{
    bool isSound { get; }
    bool isMusic { get; }
}
