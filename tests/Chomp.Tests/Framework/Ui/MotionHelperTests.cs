/*
 * Exercises small UI helpers: the notch test for screens, the rotate, move and fade animations,
 * and the pager. The animations start when their object becomes active, so the tests deactivate a
 * node, add and set up the component, activate the node and then advance the clock. Results are
 * read from the node's transform or colour partway through or after the motion.
 */
using System.Numerics;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Framework.Ui;
using Xunit;

namespace Chomp.Tests.Framework.UiTests;

public sealed class MotionHelperTests : IDisposable
{
    private readonly UiFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Some models are settled by name: "iPhone12,8" stays false even at 1125 x 2436. Others fall
    /// to the aspect, where 2436 / 1125 is about 2.165 and counts, yet 2400 / 1080, about 2.222,
    /// does not, so a taller screen alone is not enough.
    /// </summary>
    [Theory]
    [InlineData("iPhone12,8", 1080, 1920, false)]
    [InlineData("iPhone12,8", 1125, 2436, false)] // the model decides before the aspect
    [InlineData("iPhone12,1", 1080, 1920, true)]
    [InlineData("iPhone10,3", 1080, 1920, true)]
    [InlineData("iPhone10,6", 1080, 1920, true)]
    [InlineData("iPhone10,1", 1080, 1920, false)]
    [InlineData("iPhone10,1", 1125, 2436, true)]
    [InlineData("iPhone13,2", 1080, 1920, true)]
    [InlineData("iPhone11,8", 828, 1792, true)]
    [InlineData("iPhone9,1", 750, 1334, false)]
    [InlineData("iPhone", 1080, 1920, false)]
    [InlineData("iPhoneX,Y", 1125, 2436, true)]
    [InlineData("SM-G9550", 1125, 2436, true)]
    [InlineData("SM-G9550", 1080, 2400, false)]
    [InlineData("Desktop X64", 540, 960, false)]
    [InlineData("", 0, 0, false)]
    public void Notch_rule_reads_the_model_then_the_aspect(string model, float w, float h, bool notched) =>
        Assert.Equal(notched, XAdaptor.IsNotched(model, w, h));

    private RectTransform Node(string name)
    {
        var rt = GameObject.CreateUi(name, _f.UI.CommonCanvasHigh!.Transform).RectTransform!;
        rt.SizeDelta = new Vector2(200, 200);
        return rt;
    }

    [Fact]
    public void A_full_spin_turns_all_the_way_round()
    {
        var rt = Node("spin");
        // Inactive while the component is added, so the animation does not start before its fields
        // are set.
        rt.GameObject.SetActive(false);
        var rot = rt.GameObject.AddComponent<UIAniRotate>();
        rot.Rotate = new Vector3(0, 0, 360);
        rot.rotateType = RotateType.Restart;
        rt.GameObject.SetActive(true);

        _f.Advance(0.5);
        // 360 degrees is the same orientation as 0, so a turn by the shortest way would not move
        // at all. An angle well away from both ends shows that it really goes round.
        Assert.InRange(rt.LocalEulerAngles.Z, 20, 340);
    }

    [Theory]
    [InlineData(MoveType.Once, true)]
    [InlineData(MoveType.YoYo, true)]
    [InlineData((MoveType)5, false)]
    public void Moves_start_for_known_loop_kinds_only(MoveType kind, bool moves)
    {
        var rt = Node("mover");
        rt.GameObject.SetActive(false);
        var move = rt.GameObject.AddComponent<UIAniMove>();
        move.moveType = kind;
        move.EndPos = new Vector3(100, 0, 0);
        rt.GameObject.SetActive(true);

        _f.Advance(0.5);
        // Halfway is enough: any clear step towards 100 counts as moving, while the undefined kind
        // 5 must leave the node in place.
        Assert.Equal(moves, rt.LocalPosition.X > 1);
    }

    [Fact]
    public void Reactivating_a_fade_restarts_it_from_opaque()
    {
        var rt = Node("fader");
        var img = rt.GameObject.AddComponent<Image>();
        rt.GameObject.SetActive(false);
        rt.GameObject.AddComponent<UIAniFade>();
        rt.GameObject.SetActive(true);
        _f.Advance(0.5);
        Assert.True(img.Color.A < 0.9f);

        rt.GameObject.SetActive(false);
        rt.GameObject.SetActive(true);
        // Read without advancing the clock, so activation itself must restore full alpha instead
        // of going on from the faded value.
        Assert.Equal(1f, img.Color.A);
    }

    [Fact]
    public void Paging_moves_one_child_width_per_page()
    {
        var strip = Node("strip");
        for (int i = 0; i < 3; i++) GameObject.CreateUi("page" + i, strip).RectTransform!.SizeDelta = new Vector2(720, 1280);
        var pager = strip.GameObject.AddComponent<ScrollHelper>();
        pager.Init();
        pager.OnNext(2);
        _f.Advance(0.5);

        // For pages 720 wide childWidth holds 360, half the width, so it must not be taken for the
        // distance between pages.
        Assert.Equal((360f, 3), (pager.childWidth, pager.childCount));
        // Two pages on is 2 x 720 = 1440 to the left. The last argument is the number of decimal
        // places compared.
        Assert.Equal(-1440f, strip.LocalPosition.X, 1);
    }
}
