using Chomp.Engine.Coroutines;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Archives;

/// <summary>A load that completes on a later frame; yield it from a routine.</summary>
public sealed class AssetLoadRequest : AsyncOperation
{
    private readonly Archive _archive;
    private readonly string _name;
    private readonly string? _asKind;

    internal AssetLoadRequest(Archive archive, string name, string? asKind)
    {
        _archive = archive;
        _name = name;
        _asKind = asKind;
    }

    /// <summary>The loaded asset, or null when it is missing or could not be made.</summary>
    public EngineObject? Asset { get; private set; }

    internal void Complete()
    {
        Asset = _archive.LoadAsset(_name, _asKind);
        Finish();
    }
}
