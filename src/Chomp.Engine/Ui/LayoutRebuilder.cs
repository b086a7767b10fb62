using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

/// <summary>
/// Keeps layouts current. <see cref="Update"/> runs once in the event phase and once before drawing:
/// it walks the enabled layout controllers, and where one's signature changed (a child added, removed,
/// activated, resized or retexted, or its own rectangle resized) rebuilds from the topmost layout above it.
/// With nothing changed it only compares numbers and allocates nothing.
/// </summary>
public static class LayoutRebuilder
{
    internal sealed class WorldLayouts
    {
        public readonly List<LayoutController> Controllers = new();
        public int Rebuilds;
    }

    // A scratch list only, filled and emptied within one call; one per thread, as worlds may run side by side.
    [ThreadStatic] private static List<LayoutController>? t_scratch;

    internal static void Register(SceneWorld world, LayoutController c)
    {
        var list = world.Part<WorldLayouts>().Controllers;
        if (!list.Contains(c)) list.Add(c);
    }

    internal static void Unregister(SceneWorld world, LayoutController c)
    {
        world.PartOrNull<WorldLayouts>()?.Controllers.Remove(c);
    }

    /// <summary>Number of rebuilds run so far in <paramref name="world"/> (tests and benchmarks watch it).</summary>
    public static int RebuildCount(SceneWorld world) => world.PartOrNull<WorldLayouts>()?.Rebuilds ?? 0;

    /// <summary>Rebuilds what changed since the last call.</summary>
    public static void Update(SceneWorld world)
    {
        if (world.PartOrNull<WorldLayouts>() is not { } layouts) return;
        var list = layouts.Controllers;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            if (c.ComputeSignature() == c.Signature) continue;
            if (c.GameObject.RectTransform is not { } rt) continue;
            ForceRebuildLayoutImmediate(Root(rt));
        }
    }

    /// <summary>The topmost rectangle whose layout reaches <paramref name="rt"/>.</summary>
    private static RectTransform Root(RectTransform rt)
    {
        var root = rt;
        while (root.Parent is RectTransform p && HasController(p)) root = p;
        return root;
    }

    private static bool HasController(RectTransform rt)
    {
        var comps = rt.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutController { Enabled: true, IsDestroyed: false }) return true;
        return false;
    }

    /// <summary>Lays out <paramref name="rt"/> and everything below it now: fitters size, then groups place, top down.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        rt.GameObject.World.Part<WorldLayouts>().Rebuilds++;
        try
        {
            Rebuild(rt);
        }
        catch (Exception e)
        {
            Diagnostics.EngineLog.Error($"[engine] layout of '{rt.Name}' failed: {e.Message}");
        }
        // Remember what the result depends on, bottom-up so a fitter sees its group's new signature.
        var scratch = t_scratch ??= new List<LayoutController>();
        scratch.Clear();
        Collect(rt, scratch);
        for (int i = scratch.Count - 1; i >= 0; i--) scratch[i].Signature = scratch[i].ComputeSignature();
        for (int i = scratch.Count - 1; i >= 0; i--)
            if (scratch[i] is ContentSizeFitter f) f.Signature = f.ComputeSignature();
        scratch.Clear();
    }

    private static void Rebuild(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter { Enabled: true, IsDestroyed: false } f) f.Apply();
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup { Enabled: true, IsDestroyed: false } g) g.SetChildren();
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) Rebuild(children[i]);
    }

    private static void Collect(Transform t, List<LayoutController> into)
    {
        var comps = t.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutController { IsDestroyed: false } c) into.Add(c);
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i], into);
    }
}
