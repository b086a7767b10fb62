/*
 * Fixes the order and timing of life-cycle callbacks, using LifecycleProbe components that write
 * into one journal per test. Most tests build their objects inside SuspendLifecycle, which holds
 * callbacks back until the scope closes, so that the journal is attached before Awake runs. They
 * then step the host frame by frame and compare the journal, often clearing it first to look at a
 * single phase.
 */
using Chomp.Engine.Scene;
using Xunit;

namespace Chomp.Engine.Tests.Scene;

public class LifecycleTests
{
    /// <summary>
    /// Sets the journal only after AddComponent has returned. Call it inside a SuspendLifecycle
    /// scope, or Awake and OnEnable on an active object will already have run unrecorded.
    /// </summary>
    private static LifecycleProbe Probe(GameObject go, List<string> journal, string label)
    {
        var p = go.AddComponent<LifecycleProbe>();
        p.Journal = journal;
        p.Label = label;
        return p;
    }

    [Fact]
    public void Scene_built_in_one_scope_wakes_everything_before_any_start()
    {
        using var t = new TestHost();
        var j = new List<string>();
        using (t.Host.World.SuspendLifecycle())
        {
            var a = new GameObject("A");
            Probe(a, j, "a");
            var b = GameObject.Create("B", a.Transform);
            Probe(b, j, "b");
        }
        // Closing the scope wakes the objects without a step. Awake and OnEnable run as a pair for
        // each component, parent before child, while Start waits for the first frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, j);
        j.Clear();
        t.Step();
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, j);
    }

    [Fact]
    public void Inactive_object_waits_for_awake_until_activated()
    {
        using var t = new TestHost();
        var j = new List<string>();
        var go = new GameObject("X");
        go.SetActive(false);
        using (t.Host.World.SuspendLifecycle()) Probe(go, j, "x");
        t.Step();
        Assert.Empty(j);
        go.SetActive(true);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable" }, j);
        // Switched off again before any frame has run, so Start never becomes due and the
        // following step must add neither Start nor Update.
        go.SetActive(false);
        Assert.Equal("x.OnDisable", j[^1]);
        t.Step();
        Assert.DoesNotContain("x.Start", j);
        Assert.DoesNotContain("x.Update", j);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_updates()
    {
        using var t = new TestHost();
        var j = new List<string>();
        GameObject parent;
        using (t.Host.World.SuspendLifecycle())
        {
            parent = new GameObject("P");
            var child = GameObject.Create("C", parent.Transform);
            Probe(child, j, "c");
        }
        t.Step();
        j.Clear();
        parent.SetActive(false);
        t.Step();
        Assert.Equal(new[] { "c.OnDisable" }, j);
        j.Clear();
        parent.SetActive(true);
        t.Step();
        // Coming back repeats OnEnable only: Awake and Start happen once in a component's life and
        // ran before the journal was cleared.
        Assert.Equal(new[] { "c.OnEnable", "c.Update", "c.LateUpdate" }, j);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        using var t = new TestHost();
        var j = new List<string>();
        GameObject go;
        using (t.Host.World.SuspendLifecycle())
        {
            go = new GameObject("D");
            var p = Probe(go, j, "d");
            // Destroys the object from inside its own Update. LateUpdate of the same frame must
            // still run before OnDisable and OnDestroy.
            p.OnUpdate = self => EngineObject.Destroy(self.GameObject);
        }
        t.Step();
        Assert.True(go.IsDestroyed);
        // Skips Awake and OnEnable, which were written when the scope closed.
        Assert.Equal(new[] { "d.Start", "d.Update", "d.LateUpdate", "d.OnDisable", "d.OnDestroy" }, j.Skip(2));
        Assert.False(go.IsAlive());
        Assert.Empty(t.Host.World.ActiveScene.RootObjects);
    }

    [Fact]
    public void Destroying_a_parent_destroys_children_first_and_detaches()
    {
        using var t = new TestHost();
        var j = new List<string>();
        GameObject root, mid;
        using (t.Host.World.SuspendLifecycle())
        {
            root = new GameObject("R");
            mid = GameObject.Create("M", root.Transform);
            Probe(mid, j, "m");
            Probe(GameObject.Create("L", mid.Transform), j, "l");
        }
        t.Step();
        j.Clear();
        EngineObject.Destroy(mid);
        Assert.False(mid.IsDestroyed);
        t.Step();
        Assert.True(mid.IsDestroyed);
        Assert.Equal(0, root.Transform.ChildCount);
        // Disabling runs from the parent down and destroying from the leaf up, so a parent's
        // OnDestroy comes after its children's. The filter drops the update entries of the same
        // frame.
        Assert.Equal(new[] { "m.OnDisable", "l.OnDisable", "l.OnDestroy", "m.OnDestroy" },
            j.Where(s => s.EndsWith("OnDisable") || s.EndsWith("OnDestroy")));
    }

    [Fact]
    public void Component_added_at_run_time_wakes_at_once_and_starts_next_frame()
    {
        using var t = new TestHost();
        var go = new GameObject("R");
        t.Step();
        var p = go.AddComponent<LifecycleProbe>();
        var j = new List<string>();
        // Awake and OnEnable ran inside AddComponent, when there was no journal yet, so the list
        // begins with Start. The label is empty, hence the bare leading dot in the expected
        // strings.
        p.Journal = j;
        t.Step();
        Assert.Equal(new[] { "Start", "Update", "LateUpdate" }.Select(s => "." + s), j);
    }

    [Fact]
    public void A_throwing_update_is_reported_and_the_others_run()
    {
        using var t = new TestHost();
        var errors = new List<Exception>();
        // Collects what callbacks throw. The world hands the exception over here and carries on
        // with the next behaviour.
        t.Host.World.OnCallbackError = (e, _) => errors.Add(e);
        var j = new List<string>();
        using (t.Host.World.SuspendLifecycle())
        {
            var bad = Probe(new GameObject("bad"), j, "bad");
            bad.OnUpdate = _ => throw new InvalidOperationException("boom");
            Probe(new GameObject("good"), j, "good");
        }
        t.Step();
        Assert.Single(errors);
        Assert.Contains("good.Update", j);
    }

    [Fact]
    public void Disabled_behaviour_gets_no_update_and_starts_when_enabled()
    {
        using var t = new TestHost();
        var j = new List<string>();
        LifecycleProbe p;
        using (t.Host.World.SuspendLifecycle())
        {
            p = Probe(new GameObject("E"), j, "e");
            // Set while callbacks are held back, so closing the scope runs Awake but not OnEnable.
            // Start waits as well, until the first step after enabling.
            p.Enabled = false;
        }
        t.Step();
        Assert.Equal(new[] { "e.Awake" }, j);
        p.Enabled = true;
        t.Step();
        Assert.Equal(new[] { "e.Awake", "e.OnEnable", "e.Start", "e.Update", "e.LateUpdate" }, j);
    }

    [Fact]
    public void Quit_reaches_every_awoken_behaviour_once()
    {
        var t = new TestHost();
        var j = new List<string>();
        using (t.Host.World.SuspendLifecycle()) Probe(new GameObject("Q"), j, "q");
        t.Step();
        t.Host.Quit();
        t.Host.Quit();
        // Two Quit calls must leave one entry. Dispose comes after this check, so nothing it
        // triggers can affect the count.
        Assert.Single(j, "q.Quit");
        t.Dispose();
    }
}
