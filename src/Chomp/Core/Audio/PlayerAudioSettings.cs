using Chomp.Data.Player;
using Chomp.Engine;

namespace Chomp.Core.Audio;

/// <summary>
/// The player's switches, read through <see cref="DataManager"/> on every call so a change applies
/// to the next sound. Without a running host there is no player data, and both are off.
/// </summary>
public sealed class PlayerAudioSettings : IAudioSettingsSource
{
    public bool isSound => GameHost.HasCurrent && DataManager.Instance.isSound;
    public bool isMusic => GameHost.HasCurrent && DataManager.Instance.isMusic;
}
