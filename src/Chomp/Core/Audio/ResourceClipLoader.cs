using Chomp.Engine.Audio;
using Chomp.Framework.Res;

namespace Chomp.Core.Audio;

/// <summary>
/// Clips by resource path from the resource cache. The loader holds one cache reference per path
/// for as long as it lives, so every sound stays loaded after its first play (the game's sounds
/// are few and replayed often) and the count does not grow with each play.
/// </summary>
public sealed class ResourceClipLoader : IClipLoader
{
    private readonly Dictionary<string, AudioClip> mHeld = new(StringComparer.Ordinal);

    public bool IsReady => AssetBundleManager.Instance.IsConfigLoaded;

    /// <summary>Number of paths whose clip this loader holds a reference on.</summary>
    public int HeldCount => mHeld.Count;

    public AudioClip? LoadClip(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (mHeld.TryGetValue(path, out var held))
        {
            if (!held.IsDestroyed) return held;
            // Its archive was unloaded under it: give back a reference still counted, then load again.
            mHeld.Remove(path);
            if (ResourceManager.Instance.FindCached(path)?.m_Obj == held) ResourceManager.Instance.ReleaseResouce(path);
        }
        var clip = ResourceManager.Instance.LoadResource<AudioClip>(path);
        if (clip != null) mHeld[path] = clip;
        return clip;
    }

    /// <summary>Gives back every reference held (with destruction when asked).</summary>
    public void ReleaseAll(bool destroy = false)
    {
        foreach (var path in mHeld.Keys) ResourceManager.Instance.ReleaseResouce(path, destroy);
        mHeld.Clear();
    }
}
