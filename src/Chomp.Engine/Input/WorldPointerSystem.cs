using System.Numerics;
using Chomp.Engine.Physics;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Input;

/// <summary>
/// Routes the pointer to world colliders, apart from the UI: a press picks the topmost world
/// collider under the pointer (nearest the camera, then the latest enabled) and its object keeps
/// the pointer until release. Runs in <see cref="FramePhase.EarlyUpdate"/>, so handlers see the
/// press before the frame's Update. A captured object that is destroyed or deactivated simply
/// stops getting events.
/// </summary>
public sealed class WorldPointerSystem : IFrameSystem
{
    private readonly List<Collider2D> _hits = new();
    private readonly List<IWorldPointerHandler> _handlers = new();
    private Collider2D? _captured;
    private Vector2 _pressWorld;
    private Vector2 _lastWorld;

    private WorldPointerSystem() { }

    /// <summary>Layers whose colliders can be pressed.</summary>
    public int LayerMask { get; set; } = Physics2D.AllLayers;

    /// <summary>The collider holding the pointer, or null.</summary>
    public Collider2D? Captured => _captured;

    public static WorldPointerSystem Install(GameHost host)
    {
        if (host.GetSystem<WorldPointerSystem>() is { } existing) return existing;
        var system = new WorldPointerSystem();
        host.AddSystem(FramePhase.EarlyUpdate, system, 10);
        return system;
    }

    public void Tick(GameHost host)
    {
        var input = host.Input;
        var screen = input.PointerPosition;

        if (input.PointerPressed)
        {
            _captured = null;
            var world = WorldView.Of(host).ScreenToWorld(screen);
            if (host.GetSystem<PhysicsWorld2D>() is { } physics)
            {
                physics.OverlapPointAll(world, _hits, LayerMask);
                _captured = PhysicsWorld2D.Topmost(_hits);
                _hits.Clear();
            }
            if (_captured != null)
            {
                _pressWorld = world;
                _lastWorld = world;
                Send(host, Phase.Down, new WorldPointerEvent(_captured, world, Vector2.Zero, world, screen));
            }
        }
        else if (_captured != null && input.PointerHeld)
        {
            if (!StillThere()) { _captured = null; return; }
            var world = WorldView.Of(host).ScreenToWorld(screen);
            var e = new WorldPointerEvent(_captured, world, world - _lastWorld, _pressWorld, screen);
            _lastWorld = world;
            Send(host, Phase.Drag, e);
        }

        // A press and release inside one frame still ends with a release.
        if (_captured != null && !input.PointerHeld)
        {
            var c = _captured;
            _captured = null;
            if (!IsUsable(c)) return;
            var world = WorldView.Of(host).ScreenToWorld(screen);
            Send(host, Phase.Up, new WorldPointerEvent(c, world, world - _lastWorld, _pressWorld, screen));
        }
    }

    private bool StillThere() => _captured != null && IsUsable(_captured);

    private static bool IsUsable(Collider2D c) => !c.IsDestroyed && c.Owner is { ActiveInHierarchy: true };

    private enum Phase { Down, Drag, Up }

    private void Send(GameHost host, Phase phase, WorldPointerEvent e)
    {
        var comps = e.Collider.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { IsDestroyed: false, Enabled: true } and IWorldPointerHandler h) _handlers.Add(h);
        for (int i = 0; i < _handlers.Count; i++)
        {
            var h = _handlers[i];
            if (((Behaviour)h).IsDestroyed) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Down: h.OnWorldPointerDown(e); break;
                    case Phase.Drag: h.OnWorldPointerDrag(e); break;
                    default: h.OnWorldPointerUp(e); break;
                }
            }
            catch (Exception ex) { host.World.ReportError(ex, (Behaviour)h); }
        }
        _handlers.Clear();
    }
}
