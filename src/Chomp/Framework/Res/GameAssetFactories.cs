using Chomp.Engine;
using Chomp.Engine.Archives;
using Chomp.Framework.Pool;

namespace Chomp.Framework.Res;

/// <summary>
/// The game's asset kinds (images, sounds, prefabs) on a host's own registry, bound to that host's
/// renderer and world, so a texture is never made by another run's renderer.
/// </summary>
public static class GameAssetFactories
{
    /// <summary>The registry of <paramref name="host"/>, with the game's kinds added on first use.</summary>
    public static AssetFactoryRegistry Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var registry = host.AssetFactories;
        lock (registry)
        {
            if (!registry.Has(PrefabAssets.Kind))
            {
                ImageAssets.Register(registry, () => host.Backend.Renderer);
                AudioAssets.Register(registry);
                PrefabAssets.Install(registry, host.World);
            }
        }
        return registry;
    }
}
