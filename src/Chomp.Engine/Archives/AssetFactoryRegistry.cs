using Chomp.Engine.Scene;

namespace Chomp.Engine.Archives;

/// <summary>What a factory is given to make an asset.</summary>
public readonly record struct AssetSource(string Name, string Kind, ReadOnlyMemory<byte> Bytes, Archive? Archive);

/// <summary>
/// Makes assets from bytes by kind. Textures, sprites, atlases, clips and prefabs plug in here;
/// an unknown kind becomes a <see cref="RawAsset"/>. A factory returns null for bytes it cannot use.
/// </summary>
public sealed class AssetFactoryRegistry
{
    private readonly Dictionary<string, Func<AssetSource, EngineObject?>> _factories = new(StringComparer.Ordinal);

    public AssetFactoryRegistry()
    {
        Register(AssetKinds.Text, s => new TextAsset(s.Name, s.Bytes.ToArray()));
    }

    public void Register(string kind, Func<AssetSource, EngineObject?> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        _factories[kind] = factory;
    }

    public bool Has(string kind) => _factories.ContainsKey(kind);

    /// <summary>Makes the asset; a factory that throws counts as a failure (null).</summary>
    public EngineObject? Create(in AssetSource source)
    {
        try
        {
            return _factories.TryGetValue(source.Kind, out var f)
                ? f(source)
                : new RawAsset(source.Name, source.Kind, source.Bytes.ToArray());
        }
        catch (Exception e)
        {
            Diagnostics.EngineLog.Error($"[engine] making {source.Kind} asset '{source.Name}' failed: {e}");
            return null;
        }
    }
}
