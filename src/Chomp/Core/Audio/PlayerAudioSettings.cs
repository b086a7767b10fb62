using Chomp.Engine;

namespace Chomp.Core.Audio;

/// <summary>
/// The switches as the player data stores them: booleans under "isSound" and "isMusic", an integer
/// other than 0 meaning on, a missing key off. Read on every call, so a change applies to the next sound.
/// </summary>
public sealed class PlayerAudioSettings : IAudioSettingsSource
{
    public bool isSound => Read("isSound");
    public bool isMusic => Read("isMusic");

    private static bool Read(string key) => GameHost.HasCurrent && GameHost.Current.Preferences.GetInt(key) != 0;
}
