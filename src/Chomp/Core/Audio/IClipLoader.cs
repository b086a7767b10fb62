using Chomp.Engine.Audio;

namespace Chomp.Core.Audio;

/// <summary>Where the audio manager gets a clip for a resource path; null when there is none.</summary>
public interface IClipLoader
{
    AudioClip? LoadClip(string path);

    /// <summary>False while nothing can be loaded yet (before the archives are configured): a sound asked for then is skipped without a word.</summary>
    bool IsReady => true;
}
