/*
 * Loads the packed food models, effects and sprites through the pool and resource managers and
 * checks them against the food table. The tests loop over ShippedFoodWorld.Foods, and most note
 * problems in a shared list that AssertNoFaults reports at the end, so one run shows the broken
 * rows together. The model test passes each piece to CheckSteps, CheckParts and CheckPhysics; the
 * effect test asserts directly and lets the world run a few frames. xUnit builds a new instance
 * per test, so the world and the fault list start fresh each time.
 */
using System.Globalization;
using Chomp.Content.Prefabs;
using Chomp.Content.Prefabs.Food;
using Chomp.Engine.Particles;
using Chomp.Engine.Physics;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Framework.Pool;
using Chomp.Framework.Res;
using Chomp.Game.Eating;
using Xunit;

namespace Chomp.Tests.Content.Food;

/// <summary>Every food row's models and effect, as the game build packed them, are whole and eatable.</summary>
public sealed class FoodModelContentTests : IDisposable
{
    private readonly ShippedFoodWorld w = new();
    private readonly List<string> _faults = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void Every_food_path_is_a_packed_blueprint_that_instantiates()
    {
        // The three checks are independent: a path can be registered as a blueprint yet be absent
        // from the archive index, which is searched by the CRC-32 of the path. An instance that
        // was made goes back to the pool.
        foreach (var row in ShippedFoodWorld.Foods)
            foreach (var column in new[] { "modelsrc", "listensrc", "effectsrc" })
            {
                string path = row[column], where = $"food {row["id"]} {column} {path}";
                if (!PrefabRegistry.Has(path)) _faults.Add(where + ": no blueprint");
                if (AssetBundleManager.Instance.FindResourceItme(Crc32.GetCrc32(path)) is null) _faults.Add(where + ": not in the archives");
                var go = ObjectManager.Instance.InstantiateObject(path);
                if (go is null) _faults.Add(where + ": does not instantiate");
                else ObjectManager.Instance.ReleaseObject(go);
            }
        AssertNoFaults();
    }

    [Fact]
    public void Every_model_has_parts_with_their_sprites_and_steps_that_outlast_the_bites()
    {
        var atlas = ResourceManager.Instance.LoadResource<SpriteAtlas>(FoodModel.PartsAtlas);
        Assert.NotNull(atlas);
        // A bare EatRoot is enough here, as it is only asked for each food's bite count and
        // interval.
        var root = new GameObject("EatRoot").AddComponent<EatRoot>();
        foreach (var row in ShippedFoodWorld.Foods)
        {
            int id = int.Parse(row["id"], CultureInfo.InvariantCulture);
            var (bites, delta) = root.ScheduleOf(id);
            // Both columns name a model of the same food and share its times and sprites. They
            // differ in the collider: a trigger for modelsrc, a solid box for listensrc.
            foreach (var (column, trigger) in new[] { ("modelsrc", true), ("listensrc", false) })
            {
                string where = $"food {id} {column}";
                var go = ObjectManager.Instance.InstantiateObject(row[column]);
                var piece = go?.GetComponent<FoodCtr>();
                if (piece is null) { _faults.Add(where + ": no food piece"); continue; }
                // With the first bite at time zero, the last falls at (bites - 1) * delta: three
                // bites 4 s apart end with one at 8 s.
                CheckSteps(where, piece, FoodModel.ParseTimes(row["FoodStepTime"]), (bites - 1) * delta);
                CheckParts(where, piece, row["cnname"], atlas!);
                CheckPhysics(where, piece, trigger);
                ObjectManager.Instance.ReleaseObject(go!);
            }
        }
        AssertNoFaults();
    }

    [Fact]
    public void Each_food_has_its_parts_on_one_page_of_its_own_and_the_particles_share_none()
    {
        var atlas = ResourceManager.Instance.LoadResource<SpriteAtlas>(FoodModel.PartsAtlas)!;
        // Sprites on one page hold the same page.
        var pageOf = new Dictionary<ITexture, string>(ReferenceEqualityComparer.Instance);
        var particles = new[] { EatEffectPrefabs.CrumbSprite, EatEffectPrefabs.DropSprite, EatEffectPrefabs.SparkleSprite }
            .Select(n => atlas.GetSprite(n)!.Texture).Distinct().ToList();
        if (particles.Count != 1) _faults.Add($"the particles are on {particles.Count} pages");
        // The particles' page is entered before the foods' pages, so a food that lies on it fails
        // the TryAdd below.
        pageOf[particles[0]] = "the particles";
        foreach (var row in ShippedFoodWorld.Foods)
        {
            string cnname = row["cnname"];
            int n = FoodModel.ParseTimes(row["FoodStepTime"]).Count;
            // A missing sprite adds a null to the distinct pages, so it shows up either as a
            // second page or as a lone null. A row without step times gives zero pages, and the
            // count is tested first so that pages[0] is not read then.
            var pages = Enumerable.Range(0, n).Select(i => atlas.GetSprite(FoodModel.PartName(cnname, i))?.Texture).Distinct().ToList();
            if (pages.Count != 1 || pages[0] is null) { _faults.Add($"food {row["id"]}: parts on {pages.Count} pages"); continue; }
            if (!pageOf.TryAdd(pages[0]!, "food " + row["id"])) _faults.Add($"food {row["id"]} shares a page with {pageOf[pages[0]!]}");
        }
        // Each atlas page must have been claimed by the particles or by a food, so a page that
        // holds neither fails here.
        Assert.Equal(atlas.PageCount, pageOf.Count);
        AssertNoFaults();
    }

    [Fact]
    public void Every_effect_plays_its_particles_when_switched_on()
    {
        foreach (string path in ShippedFoodWorld.Foods.Select(r => r["effectsrc"]).Distinct())
        {
            var go = ObjectManager.Instance.InstantiateObject(path)!;
            var fx = go.GetComponentInChildren<ParticleSystem>();
            Assert.True(fx != null, path + " has a particle system");
            Assert.True(fx!.Sprite != null, path + " has its particle sprite");
            Assert.True(fx.PlayOnAwake && fx.Bursts.Count > 0 && fx.GravityModifier > 0 && fx.AlphaOverLifetime != null, path + " bursts, falls and fades");
            // Emission needs both time and updates: the clock moves 50 ms on, then two frames let
            // the particle system installed by ShippedFoodWorld run.
            w.World.Clock.AdvanceSeconds(0.05);
            w.World.Frames(2);
            Assert.True(fx.ParticleCount > 0, path + " emits when instantiated");
            ObjectManager.Instance.ReleaseObject(go);
        }
    }

    /// <summary>
    /// Compares the piece's step times with the table's, value for value and in order. Equal
    /// neighbours are allowed, a step back is not. The final step must come strictly after the last
    /// bite: with that bite at 8 s, 8 fails and 8.5 passes. The Count guard keeps t[^1] from
    /// throwing on an empty list, which the comparisons above judge.
    /// </summary>
    private void CheckSteps(string where, FoodCtr piece, List<double> tableTimes, double lastBite)
    {
        var t = piece.FoodStepTime;
        if (piece.FoodStepObj.Count < 1) _faults.Add(where + ": no step part");
        if (t.Count < piece.FoodStepObj.Count) _faults.Add(where + $": {t.Count} step times for {piece.FoodStepObj.Count} parts");
        if (!t.SequenceEqual(tableTimes)) _faults.Add(where + ": step times differ from the table");
        for (int i = 1; i < t.Count; i++)
            if (t[i] < t[i - 1]) _faults.Add(where + $": step time {i} goes back");
        if (t.Count > 0 && t[^1] <= lastBite) _faults.Add(where + $": finishes at {t[^1]} s, before its last bite at {lastBite} s");
    }

    /// <summary>
    /// Part i must carry the sprite that FoodModel.PartName gives for the same index, so the order
    /// of FoodStepObj counts. A part without its sprite is reported and left out of the size
    /// comparison.
    /// </summary>
    private void CheckParts(string where, FoodCtr piece, string cnname, SpriteAtlas atlas)
    {
        var sizes = new HashSet<Vector2Key>();
        for (int i = 0; i < piece.FoodStepObj.Count; i++)
        {
            var part = piece.FoodStepObj[i];
            string name = FoodModel.PartName(cnname, i);
            if (part.Transform.Parent != piece.Transform) _faults.Add(where + $": part {i} is not a child of the piece");
            var sprite = part.GetComponent<SpriteRenderer>()?.Sprite;
            if (sprite is null || sprite.Name != name || !atlas.Contains(name)) { _faults.Add(where + $": part {i} lacks sprite {name}"); continue; }
            sizes.Add(new Vector2Key(sprite.Rect.Width, sprite.Rect.Height));
        }
        // The parts share one frame, so they stack into the whole food.
        if (sizes.Count > 1) _faults.Add(where + ": parts differ in size");
    }

    /// <summary>
    /// Both kinds of piece must start kinematic. Only the solid one is then told to jump in, which
    /// must make its body dynamic so that gravity can move it; a missing body ends the check before
    /// JumpIn.
    /// </summary>
    private void CheckPhysics(string where, FoodCtr piece, bool trigger)
    {
        var box = piece.GetComponent<BoxCollider2D>();
        var body = piece.GetComponent<Rigidbody2D>();
        if (box is null || box.IsTrigger != trigger || box.Size.X <= 0 || box.Size.Y <= 0) _faults.Add(where + $": needs a box collider, trigger {trigger}");
        if (body is null || !body.IsKinematic) _faults.Add(where + ": needs a kinematic body");
        if (body is null || trigger) return;
        piece.JumpIn();
        if (body.IsKinematic) _faults.Add(where + ": does not fall when it jumps in");
    }

    private void AssertNoFaults() => Assert.True(_faults.Count == 0, string.Join("\n", _faults));

    /// <summary>
    /// Gives sizes value equality, so the HashSet in CheckParts holds one entry when the parts'
    /// widths and heights agree exactly.
    /// </summary>
    private readonly record struct Vector2Key(float W, float H);
}
