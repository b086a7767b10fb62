namespace Chomp.Engine.Audio;

/// <summary>
/// What the engine needs of a sound output. Voices are named by handles (0 is none); a handle that
/// finished or was stopped simply reports not playing. Every call is safe after disposal.
/// </summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }

    /// <summary>Plays <paramref name="clip"/> once, alongside whatever else plays. 0 when it cannot.</summary>
    int PlayVoice(AudioClip clip, float volume);

    /// <summary>Plays <paramref name="clip"/> as a stream refilled by <see cref="Update"/>; for looping tracks. 0 when it cannot.</summary>
    int PlayStream(AudioClip clip, bool loop, float volume);

    void Stop(int voice);

    /// <summary>True while the voice has not finished or been stopped; a paused voice is still playing.</summary>
    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Pauses every voice; lifting it resumes them. Voices started while paused wait too.</summary>
    bool Paused { get; set; }

    /// <summary>Once a frame: refill streams and retire finished voices.</summary>
    void Update(float realDeltaSeconds);

    /// <summary>Stops the clip's voices and frees what decoding it took.</summary>
    void Unload(AudioClip clip);
}
