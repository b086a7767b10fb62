using Chomp.Engine.Scene;

namespace Chomp.Engine.Archives;

/// <summary>
/// An asset made from archive bytes. Destroying it (or unloading its archive with its assets)
/// lets go of what it holds.
/// </summary>
public abstract class LoadedAsset : EngineObject
{
    protected LoadedAsset(string name, string kind)
    {
        Name = name;
        Kind = kind;
    }

    public string Kind { get; }

    /// <summary>The archive it came from, or null when it was made elsewhere.</summary>
    public Archive? Archive { get; internal set; }

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        OnRelease();
    }

    /// <summary>Frees whatever the asset holds (GPU textures, decoded audio).</summary>
    protected virtual void OnRelease() { }
}
