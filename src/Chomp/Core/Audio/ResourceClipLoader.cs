using Chomp.Engine.Audio;

namespace Chomp.Core.Audio;

/// <summary>Clips by resource path from the resource cache, which keeps them cached and counted.</summary>
public sealed class ResourceClipLoader : IClipLoader
{
    // Until the resource cache is in, no path has a clip; the audio manager logs and stays quiet.
    public AudioClip? LoadClip(string path) => null;
}
