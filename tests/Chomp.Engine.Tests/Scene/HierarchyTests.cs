/*
 * Pins down how GameObject and Transform trees behave: path lookup, parenting, scene swaps,
 * cloning, ids and component search. Each test opens a TestHost before it makes objects, because
 * the GameObject constructor takes no host and relies on the current one. The tests then build a
 * small tree and read the outcome straight back, without stepping a frame. RefHolder carries the
 * references that cloning has to remap, and Vec3Comparer absorbs float rounding in the transform
 * checks.
 */
using System.Numerics;
using Chomp.Engine.Scene;
using Xunit;

namespace Chomp.Engine.Tests.Scene;

public class HierarchyTests
{
    /// <summary>
    /// Find walks down from the children of the transform, one name per slash segment. "Tips" alone
    /// gives null because it is a grandchild of the root, and a missing last segment gives null
    /// too, not an exception.
    /// </summary>
    [Theory]
    [InlineData("UIRoot/Tips", "Tips")]
    [InlineData("UIRoot", "UIRoot")]
    [InlineData("RecyclePoolTrs", "RecyclePoolTrs")]
    [InlineData("UIRoot/Missing", null)]
    [InlineData("Tips", null)]
    public void Find_follows_a_relative_slash_path(string path, string? expected)
    {
        using var t = new TestHost();
        var root = new GameObject("GameStart");
        var ui = GameObject.Create("UIRoot", root.Transform);
        GameObject.Create("Tips", ui.Transform);
        GameObject.Create("RecyclePoolTrs", root.Transform);
        Assert.Equal(expected, root.Transform.Find(path)?.GameObject.Name);
    }

    [Fact]
    public void World_position_survives_reparenting_and_composes_with_parent()
    {
        using var t = new TestHost();
        var parent = new GameObject("P");
        parent.Transform.LocalPosition = new Vector3(10, 20, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("C");
        child.Transform.LocalPosition = new Vector3(1, 1, 0);
        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        Assert.Equal(new Vector3(1, 1, 0), child.Transform.Position, new Vec3Comparer());
        // Keeping the world position means undoing the parent's offset and then its scale: (1 -
        // 10) / 2 = -4.5 and (1 - 20) / 2 = -9.5.
        Assert.Equal(new Vector3(-4.5f, -9.5f, 0), child.Transform.LocalPosition, new Vec3Comparer());

        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        Assert.Equal(new Vector3(12, 20, 0), child.Transform.Position, new Vec3Comparer());

        // The child's scaled offset is (2, 0); a quarter turn about Z makes it (0, 2), so the
        // child lands at (10, 20 + 2).
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.Equal(new Vector3(10, 22, 0), child.Transform.Position, new Vec3Comparer());
    }

    [Fact]
    public void Persistent_objects_survive_a_scene_swap()
    {
        using var t = new TestHost();
        var keep = new GameObject("Keep");
        GameObject.Create("Child", keep.Transform);
        GameObject.DontDestroyOnLoad(keep);
        var gone = new GameObject("Gone");
        // The swap destroys ordinary objects at once, so no step is needed before the assertions.
        t.Host.World.BeginSceneSwap("Empty");
        Assert.True(gone.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        Assert.Same(t.Host.World.PersistentScene, keep.Transform.Find("Child")!.GameObject.Scene);
    }

    [Fact]
    public void Instantiate_deep_clones_and_remaps_inner_references()
    {
        using var t = new TestHost();
        var template = new GameObject("Food");
        var part = GameObject.Create("Part0", template.Transform);
        part.Transform.LocalPosition = new Vector3(3, 4, 0);
        var holder = template.AddComponent<RefHolder>();
        holder.Inner = part;
        holder.Outer = template; // the root maps to the clone's root
        var stranger = new GameObject("Stranger");
        holder.Foreign = stranger;
        holder.Parts.Add(part);
        holder.Listener = () => { };
        // Tells a copied count from a fresh one: a clone that copies the field and then wakes
        // reaches 5 + 1 = 6, a clone that starts afresh only 1.
        holder.Awakes = 5;

        var clone = GameObject.Instantiate(template);
        var ch = clone.GetComponent<RefHolder>()!;
        Assert.NotSame(holder, ch);
        Assert.Same(clone.Transform.Find("Part0")!.GameObject, ch.Inner);
        Assert.Same(clone, ch.Outer);
        Assert.Same(stranger, ch.Foreign);
        Assert.Equal(new Vector3(3, 4, 0), clone.Transform.Find("Part0")!.LocalPosition);
        Assert.Same(ch.Inner, Assert.Single(ch.Parts));
        Assert.NotSame(holder.Parts, ch.Parts);
        Assert.Null(ch.Listener);
        Assert.Equal(6, ch.Awakes); // copied field, then its own Awake
    }

    [Fact]
    public void Instance_ids_are_unique()
    {
        using var t = new TestHost();
        var ids = Enumerable.Range(0, 100).Select(i => new GameObject().InstanceId).ToHashSet();
        Assert.Equal(100, ids.Count);
    }

    [Fact]
    public void GetComponentsInChildren_honours_the_inactive_switch()
    {
        using var t = new TestHost();
        var root = new GameObject("R");
        var off = GameObject.Create("Off", root.Transform);
        off.AddComponent<RefHolder>();
        root.AddComponent<RefHolder>();
        // One RefHolder sits on the root and one on this object, so the plain search finds one and
        // the inclusive search two. The root's own components count as well.
        off.SetActive(false);
        Assert.Single(root.GetComponentsInChildren<RefHolder>());
        Assert.Equal(2, root.GetComponentsInChildren<RefHolder>(includeInactive: true).Length);
    }

    internal sealed class RefHolder : Behaviour
    {
        public GameObject? Inner, Outer, Foreign;
        public List<GameObject> Parts = new();
        public int Awakes;
        public Action? Listener;

        protected internal override void Awake() => Awakes++;
    }

    private sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Values within the tolerance count as equal and must hash alike, which a hash of the
        /// components could not promise; a constant does.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
