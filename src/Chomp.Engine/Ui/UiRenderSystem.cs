using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;

using Chomp.Engine.Diagnostics;

namespace Chomp.Engine.Ui;

/// <summary>
/// Draws every enabled root canvas by sorting order (ties keep enabling order), each one's
/// objects in hierarchy order, then the immediate-mode labels. Runs in the render phase:
/// <c>host.AddSystem(FramePhase.Render, new UiRenderSystem())</c>. A second instance made with
/// <c>underWorld: true</c> draws the canvases marked <see cref="Canvas.DrawsUnderWorld"/>, ordered
/// before the world's render system (<see cref="InstallUnderWorld"/>).
/// </summary>
public sealed class UiRenderSystem : IFrameSystem
{
    private readonly List<Canvas> _sorted = new();
    private readonly bool _underWorld;
    private UiDrawContext? _context;

    public UiRenderSystem(bool underWorld = false) => _underWorld = underWorld;

    /// <summary>Adds the pass that draws under the world.</summary>
    public static void InstallUnderWorld(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.AddSystem(FramePhase.Render, new UiRenderSystem(underWorld: true), Rendering.WorldRenderSystem.Order - 10);
    }

    public void Tick(GameHost host) => Render(host.World, host.Backend.Renderer);

    public void Render(SceneWorld world, IRenderer renderer)
    {
        var ctx = _context ??= new UiDrawContext(renderer);
        ctx.Renderer = renderer;
        SortCanvases(world);
        var screen = renderer.ScreenSize;
        // Canvas sizes first: layouts below them read those.
        for (int i = 0; i < _sorted.Count; i++)
            if (!_sorted[i].IsDestroyed && _sorted[i].IsActiveAndEnabled && _sorted[i].IsRootCanvas) _sorted[i].UpdateLayout(screen);
        LayoutRebuilder.Update(world);
        for (int i = 0; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled || !canvas.IsRootCanvas || canvas.DrawsUnderWorld != _underWorld) continue;
            canvas.UpdateLayout(screen);
            ctx.Canvas = canvas;
            ctx.Reset();
            DrawNode(canvas.GameObject, ctx);
        }
        ctx.Reset();
        ctx.Canvas = null;
        _sorted.Clear();
        if (!_underWorld) world.Host.Labels.Draw(renderer, world.Host.DefaultFont);
    }

    private void SortCanvases(SceneWorld world)
    {
        _sorted.Clear();
        if (WorldRegistry<Canvas>.Get(world) is not { } all) return;
        for (int i = 0; i < all.Count; i++)
        {
            // Insertion keeps equal orders in the order they were enabled.
            var c = all[i];
            int at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].SortingOrder > c.SortingOrder) at--;
            _sorted.Insert(at, c);
        }
    }

    private static void DrawNode(GameObject go, UiDrawContext ctx)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.ComponentList;
        // Groups fade the object's own graphics too, so they apply before any of them draws.
        int groups = 0;
        bool hideGraphics = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup { Enabled: true, IsDestroyed: false } cg) { ctx.PushAlpha(cg.Alpha, cg.IgnoreParentGroups); groups++; }
            else if (comps[i] is Mask { Enabled: true, ShowMaskGraphic: false, IsDestroyed: false }) hideGraphics = true;
        }
        if (groups > 0 && ctx.Alpha <= 0f) { PopGroups(groups, ctx); return; }
        ulong scopes = 0;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is Graphic g && g.Enabled && !hideGraphics)
            {
                ctx.BeginGraphic(g);
                try { g.Draw(ctx); }
                catch (Exception e) { EngineLog.Error($"[engine] drawing '{g.Name}' failed: {e}"); }
                ctx.EndGraphic();
            }
            else if (c is Particles.ParticleSystem { Enabled: true, IsInCanvas: true } ps)
            {
                try { ps.DrawUi(ctx); }
                catch (Exception e) { EngineLog.Error($"[engine] drawing particles '{ps.Name}' failed: {e}"); }
            }
            if (c is IUiDrawScope s && c is Behaviour { Enabled: true } && i < 64)
            {
                if (!s.BeginChildren(ctx)) { EndScopes(comps, scopes, ctx); PopGroups(groups, ctx); return; }
                scopes |= 1UL << i;
            }
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i].GameObject, ctx);
        EndScopes(comps, scopes, ctx);
        PopGroups(groups, ctx);
    }

    private static void PopGroups(int groups, UiDrawContext ctx)
    {
        for (int i = 0; i < groups; i++) ctx.PopAlpha();
    }

    private static void EndScopes(IReadOnlyList<Component> comps, ulong scopes, UiDrawContext ctx)
    {
        for (int i = Math.Min(comps.Count, 64) - 1; i >= 0 && scopes != 0; i--)
        {
            if ((scopes & (1UL << i)) == 0) continue;
            scopes &= ~(1UL << i);
            ((IUiDrawScope)comps[i]).EndChildren(ctx);
        }
    }
}
