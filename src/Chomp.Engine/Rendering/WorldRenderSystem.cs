using Chomp.Engine.Scene;

using Chomp.Engine.Diagnostics;

namespace Chomp.Engine.Rendering;

/// <summary>
/// Draws the world (sprites, particles, trails) through the main camera, by sorting order, before
/// the canvases: it registers in the render phase with an order below the UI's.
/// </summary>
public sealed class WorldRenderSystem : IFrameSystem
{
    /// <summary>The render-phase order; the UI render system runs at 0.</summary>
    public const int Order = -100;

    private readonly List<IWorldDrawable> _sorted = new(64);
    private WorldDrawContext? _context;

    public static WorldRenderSystem Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.GetSystem<WorldRenderSystem>() is { } existing) return existing;
        var system = new WorldRenderSystem();
        host.AddSystem(FramePhase.Render, system, Order);
        return system;
    }

    /// <summary>How many drawables the last frame drew.</summary>
    public int DrawnLastFrame { get; private set; }

    public void Tick(GameHost host) => Render(host.World, host.Backend.Renderer, WorldView.For(Camera.Main, host.Backend.ScreenSize));

    public void Render(SceneWorld world, IRenderer renderer, WorldViewport view)
    {
        var ctx = _context ??= new WorldDrawContext(renderer);
        ctx.Renderer = renderer;
        ctx.View = view;
        _sorted.Clear();
        if (WorldDrawables.Get(world) is { } all)
        {
            for (int i = 0; i < all.Count; i++)
            {
                // Insertion keeps equal orders in the order they were enabled.
                var d = all[i];
                int at = _sorted.Count;
                while (at > 0 && _sorted[at - 1].SortingOrder > d.SortingOrder) at--;
                _sorted.Insert(at, d);
            }
        }
        int drawn = 0;
        for (int i = 0; i < _sorted.Count; i++)
        {
            var d = _sorted[i];
            if (d is Behaviour b && (b.IsDestroyed || !b.IsActiveAndEnabled)) continue;
            try { d.DrawWorld(ctx); drawn++; }
            catch (Exception e) { EngineLog.Error($"[engine] drawing '{(d as Component)?.Name}' failed: {e}"); }
        }
        _sorted.Clear();
        DrawnLastFrame = drawn;
    }
}
