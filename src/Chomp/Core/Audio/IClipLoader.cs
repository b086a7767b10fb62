using Chomp.Engine.Audio;

namespace Chomp.Core.Audio;

/// <summary>Where the audio manager gets a clip for a resource path; null when there is none.</summary>
public interface IClipLoader
{
    AudioClip? LoadClip(string path);
}
