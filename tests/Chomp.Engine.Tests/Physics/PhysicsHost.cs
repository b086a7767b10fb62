/*
 * Gives the physics tests a host with a 2D physics world already installed, a factory for box
 * colliders and a log of trigger callbacks. A test builds its boxes, attaches a log to an object
 * of interest, advances frames with Step or Steps, and compares the recorded lines. Disposing it
 * disposes the inner host.
 */
using System.Numerics;
using Chomp.Engine.Physics;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Tests.Physics;

/// <summary>A test host with physics installed and helpers to build colliders.</summary>
internal sealed class PhysicsHost : IDisposable
{
    private readonly TestHost _host = new();

    public PhysicsHost()
    {
        Physics = PhysicsWorld2D.Install(_host.Host);
    }

    public PhysicsWorld2D Physics { get; }
    public TestHost Test => _host;

    public void Step(double dt = 1.0 / 60) => _host.Step(dt);
    public void Steps(int n, double dt = 1.0 / 60) => _host.Steps(n, dt);

    public static BoxCollider2D Box(string name, Vector2 at, Vector2? size = null, bool trigger = false, Transform? parent = null)
    {
        var go = GameObject.Create(name, parent);
        // The position is local, so under a scaled or moved parent the box does not sit at this
        // world point.
        go.Transform.LocalPosition = new Vector3(at, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size ?? Vector2.One;
        box.IsTrigger = trigger;
        return box;
    }

    public static TriggerLog Log(Component c) => c.GameObject.AddComponent<TriggerLog>();

    public void Dispose() => _host.Dispose();
}

/// <summary>Writes every trigger callback it gets as "enter:other(tag)".</summary>
internal sealed class TriggerLog : Behaviour, ITriggerHandler2D, ITriggerStayHandler2D
{
    public List<string> Lines { get; } = new();
    public int Stays { get; private set; }
    public Action<Collider2D>? OnEnter { get; set; }

    public void OnTriggerEnter2D(Collider2D other)
    {
        // The line is written before OnEnter runs, so it is kept even when the hook throws or
        // destroys objects.
        Lines.Add($"enter:{other.GameObject.Name}({other.GameObject.Tag})");
        OnEnter?.Invoke(other);
    }

    public void OnTriggerExit2D(Collider2D other) => Lines.Add($"exit:{other.GameObject.Name}({other.GameObject.Tag})");

    public void OnTriggerStay2D(Collider2D other) => Stays++;
}
