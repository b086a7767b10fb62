/*
 * Two separate scenarios share the Player helper, which clicks with the real pointer and steps the
 * window's frames. The first fills the listen bowl with six foods, visits the shop offer of a
 * locked food, plays a full round into its restart, then stops, leaves and checks that the bowl is
 * kept. The second starts with the daily calendar open, signs it, moves the hand-driven clock to
 * the next date, signs again and claims the rest for a video. Within each scenario the steps build
 * on each other, as the coin totals and bowl contents carry over.
 */
using System.Numerics;
using Chomp.Core;
using Chomp.Data.Player;
using Chomp.Engine.Scene;
using Chomp.Game.Eating;
using Chomp.Game.Listen;
using Chomp.Game.Shop;
using Chomp.Testing;
using Xunit;
using Xunit.Abstractions;

namespace Chomp.Window.Tests;

/// <summary>
/// Listen mode and the daily calendar played through the X server's pointer: fill the bowl, hear a
/// food and the pause, stop, leave and come back; sign the popped calendar, sign the next day, and
/// claim the rest for a video.
/// </summary>
public sealed class ListenAndSignInWindowTests
{
    private readonly ITestOutputHelper _out;

    public ListenAndSignInWindowTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Holds the window and pointer only for use; the scenario that created them disposes them.
    /// </summary>
    private sealed class Player(GameWindow w, XTest x11)
    {
        public void Frames(int n) => w.Frames(n);

        public void Click(GameObject target)
        {
            var at = w.PointOn(target);
            // The pointer first stops a little up and to the left, so it reaches the target with a
            // real movement even if it was already resting there.
            x11.Move(w.ScreenOrigin + at - new Vector2(6, 8));
            Frames(2);
            x11.Move(w.ScreenOrigin + at);
            Frames(2);
            x11.Button(true);
            Frames(3);
            x11.Button(false);
            Frames(3);
        }

        public bool Until(Func<bool> done, int frames) => w.FramesUntil(done, frames);
    }

    [PointerFact]
    public void Fill_the_bowl_hear_it_stop_leave_and_find_it_again() => WindowScenario.Run(this, _out, () =>
    {
        using var x11 = XTest.Open();
        using var w = new GameWindow("listen", _out);
        var p = new Player(w, x11);
        p.Frames(90);
        var main = GameStart.Instance!.MainUI!;
        var eat = EatRoot.Instance!;
        var listen = GameStart.Instance!.ListenUI!;

        p.Click(main.btnListen!.GameObject);
        Assert.True(listen.GameObject.ActiveSelf, "the headset button did not open listen mode");
        p.Frames(20);
        w.Shot("listen-empty.png");

        p.Click(listen.btnAdd!);
        var list = main.mItemList!;
        Assert.True(p.Until(() => list.FoodRoot!.GameObject.ActiveInHierarchy, 30), "the listen list did not open");
        var cells = list.ListenFooditems.OfType<ListenFoodItem>().ToList();
        // Each click adds one food, so the bowl holds 1, 2, 21, 1, 2, 21 in that order; the last
        // check of this scenario relies on it.
        foreach (int id in new[] { 1, 2, 21, 1, 2, 21 }) p.Click(cells.First(c => c.Id == id).GameObject);
        Assert.Equal(6, DataManager.Instance.ListenFoods[0].Count);
        // First throws if no cell is locked, so the scenario depends on a new player not owning
        // every food.
        var locked = cells.First(c => c.Lock!.ActiveSelf);
        p.Frames(60);
        w.Shot("listen-full-with-locked-cells.png");
        p.Click(locked.Lock!.Transform.Find("LockBg2")!.GameObject);
        Assert.True(main.GotoShop!.ActiveSelf, "a locked food did not offer the shop");
        p.Frames(20);
        w.Shot("listen-goto-shop.png");
        p.Click(main.GotoShop.Transform.Find("Card/btnClose")!.GameObject);
        Assert.False(main.GotoShop.ActiveSelf);

        p.Click(list.btnFoodClose!.GameObject);
        p.Click(listen.btnPlay!);
        Assert.True(listen.IsPlaying, "play did not start");
        // A food mid-bite, then through a whole round into the pause and its restart.
        p.Frames(60 * 2);
        w.Shot("listen-mid-bite.png");
        // RefillTimer is -1 while no pause is running, so any other value means the round is over.
        // The limit is 3600 frames, one minute of game time.
        Assert.True(p.Until(() => eat.RefillTimer != -1, 60 * 60), "the round never ended");
        // Food in the mouth again shows that the pause has ended and the next round has begun.
        Assert.True(p.Until(() => eat.EatFood != null, 60 * 3), "the bowl did not start over");

        p.Click(listen.btnStop!);
        Assert.False(listen.IsPlaying);
        Assert.Null(eat.EatFood);
        p.Frames(30);
        // Half a second after the stop the bowl must hold six foods, whatever was being eaten at
        // that moment.
        Assert.Equal(6, eat.WanFoods.Count);

        var close = listen.btnClose!.GameObject;
        p.Click(close);
        Assert.False(listen.GameObject.ActiveSelf);
        Assert.True(main.mIsMainUITop);
        p.Click(main.btnListen!.GameObject);
        p.Frames(60);
        // Compares ids in order, so a bowl with the right foods in another order would fail.
        Assert.Equal(new[] { 1, 2, 21, 1, 2, 21 }, eat.WanFoods.Select(g => g.GetComponent<FoodCtr>()!.Id));
        w.Shot("listen-again.png");
    }, usesPointer: true, timeout: TimeSpan.FromMinutes(6)); // a whole bowl round in real frames: near 4 min on a loaded machine

    [PointerFact]
    public void Sign_the_popped_calendar_sign_the_next_day_and_claim_the_rest_for_a_video() => WindowScenario.Run(this, _out, () =>
    {
        using var x11 = XTest.Open();
        // With dailyCalendar set, GameWindow does not store the key that marks the calendar as
        // already shown, so it opens on the first day.
        using var w = new GameWindow("signin", _out, configure: s => s.Set("ads:Mode", "auto-close"), dailyCalendar: true);
        var p = new Player(w, x11);
        p.Frames(90);
        var main = GameStart.Instance!.MainUI!;
        var cal = (SignInUI)main.UISignIn!;
        var data = DataManager.Instance;
        Assert.True(cal.IsOpen, "the calendar did not pop on the first day");
        w.Shot("signin-popped.png");
        int gold = data.Gold;

        p.Click(cal.mBtnSigns[0]!.GameObject);
        // The first day's 100 coins are already counted within the ten frames a click takes, while
        // the coins are still flying on screen.
        Assert.Equal(gold + 100, data.Gold);
        w.Shot("signin-coins-flying.png");
        p.Frames(90);
        w.Shot("signin-day1-signed.png");
        p.Click(cal.mBtnClose!.GameObject);
        Assert.False(cal.IsOpen);

        // The next day: the next look at the home screen pops the calendar again.
        w.Clock.SetNow(w.Clock.Now.Date.AddDays(1).AddHours(9));
        p.Frames(60);
        // Going into listen mode and back brings the home screen to the top again, and that return
        // opens the calendar.
        p.Click(main.btnListen!.GameObject);
        p.Click(GameStart.Instance!.ListenUI!.btnClose!.GameObject);
        Assert.True(cal.IsOpen, "the calendar did not pop on the next day");
        p.Click(cal.mBtnSigns[1]!.GameObject);
        // The total since the start is 600: 100 from the first day and 500 from the second.
        Assert.Equal(gold + 600, data.Gold);

        // Claim all on the simulated network: the video plays to its end and the gift flies.
        int foods = data.Foods.Sum(f => f.Count);
        // The gift is recognised by a larger sum over all foods, so the check does not depend on
        // which foods are given.
        p.Click(cal.mBtnGetAll!.GameObject);
        Assert.True(p.Until(() => data.Foods.Sum(f => f.Count) > foods, 60 * 20), "the video never paid the rest of the cycle");
        p.Frames(12);
        w.Shot("signin-gift-flying.png");
        // Claiming the rest completes the cycle, and progress goes back to 0.
        Assert.Equal(0, data.SignInProgress);
        p.Frames(60);
        Assert.False(cal.mBtnGetAll.GameObject.ActiveSelf);
        w.Shot("signin-all-signed.png");
    }, usesPointer: true);
}
