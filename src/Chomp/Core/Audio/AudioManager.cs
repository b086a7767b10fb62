using Chomp.Engine.Audio;

namespace Chomp.Core.Audio;

/// <summary>
/// Plays every sound of the game on two scene sources: the main one for the mouth's sounds and the
/// party music, the UI one for clicks and jingles. Obeys the player's sound and music switches and a
/// global enable that advertisements turn off.
/// </summary>
public class AudioManager : MonoSingleton<AudioManager>
{
    public AudioSource? bgAudio;
    public AudioSource? uiAudio;
    private bool mIsAudioEnabled = true;

    private readonly HashSet<string> mReportedPaths = new();

    public IAudioSettingsSource SettingsSource { get; set; } = new PlayerAudioSettings();
    public IClipLoader ClipLoader { get; set; } = new ResourceClipLoader();

    /// <summary>Where a path without a clip is reported, once per path.</summary>
    internal Action<string> LogMissing { get; set; } = m => Debug.LogError(m);

    /// <summary>Plays <paramref name="path"/> on the main source. A looping track asked for again keeps playing.</summary>
    public void PlayMusic(string path, bool isLoop = true)
    {
        if (!SettingsSource.isMusic || !mIsAudioEnabled || bgAudio == null) return;
        var clip = Load(path);
        if (clip == null) return;
        // Only the held clip's name is compared, playing or not.
        if (bgAudio.Clip != null && isLoop && bgAudio.Clip.Name == clip.Name) return;
        bgAudio.Clip = clip;
        bgAudio.Loop = isLoop;
        bgAudio.Play();
    }

    public void StopMusic()
    {
        if (bgAudio == null || bgAudio.Clip == null) return;
        bgAudio.Stop();
        bgAudio.Clip = null;
    }

    /// <summary>Plays <paramref name="path"/> once over the main source; its length in seconds, 0 when nothing played.</summary>
    public float PlaySound(string path) => PlayOneShot(bgAudio, path);

    /// <summary>As <see cref="PlaySound"/>, on the UI source.</summary>
    public float PlayUISound(string path) => PlayOneShot(uiAudio, path);

    /// <summary>Off mutes both sources (what plays goes on, unheard) and refuses new sounds; on undoes it.</summary>
    public void EnableAudio(bool pEnabled)
    {
        mIsAudioEnabled = pEnabled;
        if (bgAudio != null) bgAudio.Mute = !pEnabled;
        if (uiAudio != null) uiAudio.Mute = !pEnabled;
    }

    private float PlayOneShot(AudioSource? source, string path)
    {
        if (!SettingsSource.isSound || !mIsAudioEnabled || source == null || !ClipLoader.IsReady) return 0;
        var clip = Load(path);
        if (clip == null) return 0;
        source.Clip = clip;
        source.PlayOneShot(clip);
        return clip.Length;
    }

    private AudioClip? Load(string path)
    {
        var clip = string.IsNullOrEmpty(path) ? null : ClipLoader.LoadClip(path);
        if (clip != null && !clip.IsDestroyed) return clip;
        if (mReportedPaths.Add(path ?? "")) LogMissing("AudioManager: no audio clip at " + path);
        return null;
    }
}
