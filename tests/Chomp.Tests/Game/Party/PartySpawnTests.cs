/*
 * Pins down what CreateFood makes of its random draws: the edge a piece starts from, where it
 * heads, how long it takes, and whether it is a food or a bomb. Most tests start a game, stop its
 * own spawning through isPartyStart, swap RandomHelper.Source for a scripted one and call
 * CreateFood by hand. That source is static, so it is put back in a finally block. The remaining
 * tests let the game spawn by itself and look at the live pieces or the pool's count.
 */
using System.Numerics;
using System.Security.Cryptography;
using Chomp.Data;
using Chomp.Data.Config;
using Chomp.Data.Player;
using Chomp.Framework.Pool;
using Chomp.Game.Party;
using Chomp.Tests.Data;
using Xunit;

namespace Chomp.Tests.Game.Party;

public class PartySpawnTests
{
    // The play area is the 1080 x 1920 canvas: x is drawn in [-440, 440], y in [-860, 860].
    // Draws: x, y, side, kind, seconds; each scripted value v gives (low bound + v).
    public static TheoryData<int, Vector2, Vector2, float> Sides => new()
    {
        { 1, new(-400, -960), new(-400, 1060), 7 },
        { 2, new(-400, 960), new(-400, -1060), 7 },
        { 3, new(-540, -800), new(640, -800), 6 },
        { 4, new(540, -800), new(-640, -800), 6 },
    };

    /// <summary>
    /// The script draws x = -440 + 40 = -400 and y = -860 + 60 = -800. Sides 1 and 2 keep that x
    /// and run between bottom and top, sides 3 and 4 keep that y and run between left and right;
    /// the end lies 100 units past the far edge, as 960 + 100 = 1060.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sides))]
    public void A_piece_starts_on_its_edge_and_crosses_to_beyond_the_opposite_one(int side, Vector2 start, Vector2 end, float seconds)
    {
        using var f = new PartyGameFixture();
        f.Start();
        // The game's own spawns would use up the scripted draws and add pieces that NewPiece could
        // mistake for the expected one.
        f.Core.isPartyStart = false;
        var kept = RandomHelper.Source;
        try
        {
            // The side draw starts at 1, hence side - 1. The last value, 2, gives 7 seconds on the
            // vertical paths and 6 on the horizontal ones, so their low bounds are 5 and 4.
            RandomHelper.Source = new ScriptedRandom(40, 60, side - 1, 3, 2);
            var piece = NewPiece(f, () => f.Core.CreateFood());
            Assert.Equal(start, piece.RectTransform!.AnchoredPosition);
            var mover = piece.GetComponent<PartyPiece>()!.Mover!;
            Assert.True(mover.IsMoving);
            Assert.Equal(end, mover.Destination);
            Assert.Equal(seconds, mover.Duration);
            Assert.Equal(PartyPaths.TagFood, piece.Tag);
            Assert.Equal(ConfigManager.Instance.CfgData["food"]["3"]["cnname"], piece.GetComponent<PartyFood>()!.img!.Sprite!.Name);
        }
        finally { RandomHelper.Source = kept; }
    }

    // Game type, kind drawn (v) → tag, or null when nothing is spawned.
    [Theory]
    [InlineData(1, 0, PartyPaths.TagBoom)]
    [InlineData(1, 5, PartyPaths.TagFood)]
    [InlineData(2, 0, PartyPaths.TagFood)] // golden time draws from 1: no bombs
    public void The_kind_draw_makes_bombs_only_in_normal_time(int gameType, int kind, string tag)
    {
        using var f = new PartyGameFixture();
        f.Start();
        f.Core.isPartyStart = false;
        f.Core.GameType = gameType;
        var kept = RandomHelper.Source;
        try
        {
            RandomHelper.Source = new ScriptedRandom(0, 0, 0, kind, 0);
            var piece = NewPiece(f, () => f.Core.CreateFood());
            Assert.Equal(tag, piece.Tag);
            var sprite = piece.GetComponent<PartyFood>()!.img!.Sprite!.Name;
            // In golden time the draw starts at 1, so a scripted 0 is food row 1; in normal time a
            // 5 is row 5 and 0 is the bomb.
            Assert.Equal(tag == PartyPaths.TagBoom ? PartyPaths.BombSprite : ConfigManager.Instance.CfgData["food"][(gameType == 2 ? kind + 1 : kind).ToString()]["cnname"], sprite);
        }
        finally { RandomHelper.Source = kept; }
    }

    [Fact]
    public void With_no_foods_normal_time_spawns_bombs_and_golden_time_nothing()
    {
        using var f = new PartyGameFixture();
        // The list is emptied before the start, so the game never has a food to choose from.
        f.Data.Foods = new List<Food>();
        f.Start();
        f.Wait(2);
        Assert.NotEmpty(f.LivePieces);
        Assert.All(f.LivePieces, p => Assert.Equal(PartyPaths.TagBoom, p.Tag));
        // A crossing takes at least 4 seconds and only 3 pass in all, so no earlier bomb can leave
        // and hide a new piece in the count.
        int before = f.LivePieces.Count();
        f.Core.GameType = 2;
        f.Core.interval = PartyCore.GoldenInterval;
        f.Wait(1);
        Assert.Equal(before, f.LivePieces.Count());
    }

    [Fact]
    public void A_food_without_a_row_or_a_picture_is_not_spawned_and_said_once()
    {
        using var f = new PartyGameFixture();
        var rows = ConfigManager.Instance.CfgData["food"];
        rows.Remove("3");
        // The fixture built its atlas from the names as they were before, so this one has no
        // sprite in it.
        rows["4"]["cnname"] = "no such picture";
        f.Start();
        f.Core.isPartyStart = false;
        var kept = RandomHelper.Source;
        // The error buffer is shared and may hold earlier lines; only those logged from here on
        // are examined.
        int logged = Chomp.Core.Debug.LogErrorBuffer.Count;
        try
        {
            // Both broken foods come up twice, so a message repeated at the second attempt would
            // fail the single-line checks.
            foreach (int kind in new[] { 3, 4, 3, 4 })
            {
                RandomHelper.Source = new ScriptedRandom(0, 0, 0, kind, 0);
                int parked = ObjectManager.Instance.ParkedCount(PartyPaths.PartyFood);
                f.Core.CreateFood();
                // An unchanged count means that a rejected food costs the pool no piece.
                Assert.Equal(parked, ObjectManager.Instance.ParkedCount(PartyPaths.PartyFood));
            }
        }
        finally { RandomHelper.Source = kept; }
        var lines = Chomp.Core.Debug.LogErrorBuffer.Skip(logged).Select(l => l.LogStr).ToList();
        Assert.Single(lines, l => l.Contains("no food row 3", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("no food picture no such picture", StringComparison.Ordinal));
        Assert.Empty(f.LivePieces);
    }

    [Fact]
    public void The_pool_holds_two_thousand_pieces_whenever_the_panel_opens()
    {
        using var f = new PartyGameFixture();
        // The fixture has already opened the panel once, so this is the count after the first
        // opening.
        Assert.Equal(PartyCore.PreloadCount, ObjectManager.Instance.ParkedCount(PartyPaths.PartyFood));
        f.Start();
        // Two seconds of play take pieces out of the pool, and the next opening must bring the
        // count back to the same number, neither short nor piled up.
        f.Wait(2);
        f.Panel.OnBtnHome();
        f.Main.OnBtnParty();
        Assert.Equal(PartyCore.PreloadCount, ObjectManager.Instance.ParkedCount(PartyPaths.PartyFood));
    }

    private static Chomp.Engine.Scene.GameObject NewPiece(PartyGameFixture f, Action spawn)
    {
        // LivePieces is evaluated anew at each use, so the set has to be copied before the spawn.
        // Single then fails if the spawn made no piece or more than one.
        var before = f.LivePieces.ToHashSet();
        spawn();
        return f.LivePieces.Single(p => !before.Contains(p));
    }
}
