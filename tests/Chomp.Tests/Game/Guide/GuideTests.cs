/*
 * Drives the tutorial guide through its two step chains, food (101 to 103) and shop (201 to 202),
 * and checks the active step, the mask and what gets stored. Each test builds its own home fixture
 * first, because the guide, the player data and the preferences are reached through static
 * members. The home screen's start already activates step 101, so a shop test first stores
 * Guide_100 as done and resets mCurStepID to -1 before it calls CheckGuide. Progress then comes
 * from OnClickStep, which acts on the screen, or from FinishStep, which only reports a step as
 * done.
 */
using Chomp.Core;
using Chomp.Data.Player;
using Chomp.Data.Prefs;
using Chomp.Engine.Scene;
using Chomp.Framework.Ui;
using Chomp.Game.Guide;
using Chomp.Tests.Game.Main;
using Xunit;

namespace Chomp.Tests.Game.Guide;

public sealed class GuideTests
{
    private static GuideManager Guide => GuideManager.Instance!;

    // The home screen with real food cells, built as the game's item list builds them.
    private static HomeFixture Home() => new(beforeInit: home =>
    {
        var pool = new Chomp.Framework.Ui.CodeTemplatePool { Fallback = Chomp.Framework.Pool.ObjectManager.Instance };
        Chomp.Content.Home.HomeTemplates.RegisterTemplates(pool);
        // Hooked in before init, so the list already has its pool when step 101 opens the foods
        // and step 102 needs a real cell to take from.
        home.Main.BuildLayout += m => m.mItemList!.CellPool = pool;
    });

    [Fact]
    public void A_fresh_player_is_walked_from_the_food_button_to_the_apple_in_the_mouth()
    {
        using var f = Home();
        // The home screen's start asked the guide: the first step shows over a mask.
        Assert.Equal(101, Guide.mCurStepID);
        Assert.True(Guide.IsInGuide);
        Assert.True(Guide.mOpMask!.ActiveSelf);
        Assert.True(Guide.mCurStep!.GameObject.ActiveSelf);

        Guide.mCurStep.OnClickStep();
        Assert.Equal(Chomp.Game.Items.ItemList.Foods, f.Main.mItemList!.ShownList);
        Assert.Equal(102, Guide.mCurStepID);

        // Compared as a difference, so the check holds whatever pieces the fixture already has
        // out.
        int before = f.Eat.Root.GetCreatedFoodCount(1);
        Guide.mCurStep!.OnClickStep();
        Assert.Equal(before + 1, f.Eat.Root.GetCreatedFoodCount(1));
        Assert.Equal(103, Guide.mCurStepID);
        Assert.True(Guide.IsInGuide);

        // The last entry under food 1 is the piece that the click on step 102 has just brought
        // out.
        var piece = f.Eat.Root.mFoodDic[1][^1];
        // Step 103 is finished by eating and not by a click: starting to eat food 1 ends the
        // chain, hides the mask and stores Guide_100.
        f.Eat.Root.StartEat(piece.GameObject, 1, false);
        Assert.False(Guide.IsInGuide);
        Assert.False(Guide.mOpMask.ActiveSelf);
        Assert.True(PrefsExtend.GetObj<bool>("Guide_100"));
        Assert.Equal([101, 102, 103], Guide.FinishedSteps);
        // Not yet rich: the shop's guide waits.
        Assert.Equal(-1, Guide.mCurStepID);
    }

    /// <summary>
    /// The threshold is inclusive: 99 coins leave the step at -1, 100 coins start step 201.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void The_shop_guide_starts_at_100_coins(int gold, bool starts)
    {
        using var f = Home();
        // With Guide_100 stored the check moves on to the shop's guide; the -1 below drops step
        // 101, which the home screen's start made active.
        PrefsExtend.SetObj("Guide_100", true);
        Guide.mCurStepID = -1;
        DataManager.Instance.Gold = gold;
        Assert.Equal(starts, Guide.CheckGuide());
        Assert.Equal(starts ? 201 : -1, Guide.mCurStepID);
    }

    [Fact]
    public void Only_the_active_step_can_be_finished_and_a_double_tap_runs_one_step()
    {
        using var f = Home();
        // Neither id is the active one, so both calls are ignored and 101 stays current.
        Guide.FinishStep(103);
        Guide.FinishStep(102);
        Assert.Equal(101, Guide.mCurStepID);
        Assert.Empty(Guide.FinishedSteps);
        Guide.FinishStep(101);
        // By now 102 is active, so the repeated 101 no longer matches and is recorded only once.
        Guide.FinishStep(101);
        Assert.Equal([101], Guide.FinishedSteps);
        Assert.Equal(102, Guide.mCurStepID);
    }

    [Fact]
    public void A_guide_left_half_way_starts_over_and_a_finished_one_never_returns()
    {
        using var f = Home();
        // Guide_100 is stored at the end of the chain, not per step, so the new guide below begins
        // at 101 and not at 102.
        Guide.FinishStep(101);
        Assert.Equal(102, Guide.mCurStepID);
        // A restart: a new guide object with what was stored.
        var again = new GameObject("Guide2").AddComponent<GuideManager>();
        GuideSteps.Give(again);
        Assert.True(again.CheckGuide());
        Assert.Equal(101, again.mCurStepID);

        PrefsExtend.SetObj("Guide_100", true);
        var third = new GameObject("Guide3").AddComponent<GuideManager>();
        GuideSteps.Give(third);
        Assert.False(third.CheckGuide());
    }

    [Fact]
    public void A_step_with_no_object_logs_ends_its_guide_and_leaves_no_mask()
    {
        using var f = Home();
        var guide = new GameObject("Guide2").AddComponent<GuideManager>();
        // The chain still points from 101 to 102, but no object exists for 102.
        GuideSteps.Give(guide, missing: 102);
        guide.Main = f.Main;
        Debug.ClearLogBuffer();
        Assert.True(guide.CheckGuide());
        // Moving on to the missing 102 logs an error, ends the guide and stores Guide_100 as done,
        // so the next start does not run into the same dead end.
        guide.FinishStep(101);
        Assert.False(guide.IsInGuide);
        Assert.False(guide.mOpMask!.ActiveSelf);
        Assert.True(PrefsExtend.GetObj<bool>("Guide_100"));
        Assert.Contains(Debug.LogErrorBuffer, l => l.LogStr.Contains("Guide step 102 cannot go on"));
    }

    [Fact]
    public void Without_a_shop_the_buy_step_cannot_go_on_and_the_shop_guide_is_remembered()
    {
        using var f = Home();
        f.Main.shopUI = null;
        PrefsExtend.SetObj("Guide_100", true);
        DataManager.Instance.Gold = 150;
        Guide.mCurStepID = -1;
        Assert.True(Guide.CheckGuide());
        // Step 202 follows but needs the shop, so the guide ends here, stores Guide_200 and leaves
        // the home screen on top.
        Guide.FinishStep(201);
        Assert.False(Guide.IsInGuide);
        Assert.True(PrefsExtend.GetObj<bool>("Guide_200"));
        Assert.True(f.Main.mIsMainUITop);
    }

    [Fact]
    public void The_daily_sign_in_waits_while_a_step_shows()
    {
        using var f = Home();
        var calendar = new GameObject("SignIn").AddComponent<UIBase>();
        // Hidden beforehand, so it can only become visible through RefreshUI.
        calendar.GameObject.SetActive(false);
        f.Main.UISignIn = calendar;
        f.Main.RefreshUI(true);
        Assert.False(calendar.GameObject.ActiveSelf);

        PrefsExtend.SetObj("Guide_100", true);
        // Ends the guide by hand: the stored flag, the shown step and both current-step fields
        // have to be cleared, or the refresh would still see a running step.
        Guide.mCurStep?.Show(false);
        Guide.mCurStep = null;
        Guide.mCurStepID = -1;
        f.Main.RefreshUI(true);
        Assert.True(calendar.GameObject.ActiveSelf);
    }

    [Fact]
    public void At_100_coins_the_guide_opens_the_shop_and_buys_with_coins()
    {
        using var f = Home();
        PrefsExtend.SetObj("Guide_100", true);
        DataManager.Instance.Gold = 100;
        Guide.mCurStepID = -1;
        Assert.True(Guide.CheckGuide());
        // Step 201's click opens the shop and hands over to 202; the click on 202, the last of its
        // chain, ends the guide and stores Guide_200.
        Guide.mCurStep!.OnClickStep();
        Assert.True(f.Main.shopUI!.GameObject.ActiveSelf);
        Assert.Equal(202, Guide.mCurStepID);
        Guide.mCurStep!.OnClickStep();
        Assert.False(Guide.IsInGuide);
        Assert.True(PrefsExtend.GetObj<bool>("Guide_200"));
    }
}
