using Chomp.Engine.Archives;
using Chomp.Engine.Audio;
using Chomp.Engine.Scene;

namespace Chomp.Framework.Res;

/// <summary>
/// Makes audio clips from archive entries of kind "audio" (and "wav"). The encoding is sniffed from
/// the bytes, never from the path. The clip is named after the path's file name without extension,
/// which is what the audio manager compares when a looping track is asked for again.
/// </summary>
public static class AudioAssets
{
    public const string Kind = "audio";

    /// <summary>Registers the clip factory on <paramref name="registry"/>. Safe to repeat.</summary>
    public static void Register(AssetFactoryRegistry registry)
    {
        registry.Register(Kind, Create);
        registry.Register(AssetKinds.Wav, Create);
    }

    /// <summary>The clip, or null when the bytes hold no sound we can read (the cache then logs the failed load).</summary>
    public static EngineObject? Create(AssetSource source)
    {
        // The clip reads the archive's own bytes: a copy would hold every preloaded sound twice.
        if (!AudioClip.TryCreate(ClipName(source.Name), source.Bytes, out var clip, out string error))
        {
            ResLog.Error("audio asset not readable: " + source.Name + " " + error);
            return null;
        }
        return clip;
    }

    public static string ClipName(string path) => Path.GetFileNameWithoutExtension(path ?? "");
}
