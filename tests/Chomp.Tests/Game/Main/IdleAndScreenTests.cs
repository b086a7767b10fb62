/*
 * Checks two things the home screen does around eating: the idle mouth sounds that come when
 * nothing happens, and what opening another screen does to the table, the mouth and the camera.
 * The idle test replays a small script second by second and compares the sounds heard with a
 * timetable. The screen tests press a button handler directly and read the state left on the
 * eating root, the main screen and the recorded events.
 */
using Chomp.Engine.Scene;
using Chomp.Framework.Ui;
using Xunit;

namespace Chomp.Tests.Game.Main;

public sealed class IdleAndScreenTests
{
    // Actions at whole seconds: "eat" starts eating, "done" ends it, "touch" is activity.
    [Theory]
    [InlineData("", "Whistle@10 Boring@20 Snore@30")]
    [InlineData("eat@5 done@15", "Whistle@20 Boring@30")]
    [InlineData("eat@15 done@25", "Whistle@10 Boring@30")]
    [InlineData("touch@15", "Whistle@10 Whistle@25")]
    [InlineData("eat@5 touch@12 done@14", "Whistle@20 Boring@30")]
    public void The_idle_sequence_pauses_while_eating_and_restarts_on_activity(string actions, string expected)
    {
        // The expected rows fit steps on a ten-second beat: a step that falls while eating is
        // skipped, not delayed. With "eat@5 done@15" the beat at 10 is silent, so the whistle
        // comes at 20. A touch restarts the beat (15 gives 25), but not during eating: a restart
        // at 12 would put the last row's whistle at 22, not 20.
        using var f = new HomeFixture();
        // "eat@5 done@15" becomes 5 to "eat" and 15 to "done"; the empty script gives an empty
        // plan. A second can hold one action only, since a repeated key throws.
        var plan = actions.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(a => a.Split('@')).ToDictionary(a => int.Parse(a[1]), a => a[0]);
        f.Main.ResetAction();
        f.Eat.Sounds.Asked.Clear();
        var heard = new List<string>();
        for (int s = 1; s <= 32; s++)
        {
            // Only sounds asked for during this second are looked at. Snore is noted the first
            // time only, so its repeats do not lengthen the result.
            int before = f.Eat.Sounds.Asked.Count;
            f.Eat.Wait(1);
            foreach (var p in f.Eat.Sounds.Asked.Skip(before))
                if (HomeFixture.Kind(p) is { } k && !(k == "Snore" && heard.Any(h => h.StartsWith("Snore")))) heard.Add(k + "@" + s);
            // The action comes after second s has been listened to, so its effect counts from s
            // onwards.
            if (!plan.TryGetValue(s, out var act)) continue;
            if (act == "eat") f.Eat.Root.isEating = true;
            else if (act == "done") f.Eat.Root.isEating = false;
            else f.Main.ResetAction();
        }
        Assert.Equal(expected, string.Join(" ", heard));
    }

    private sealed class Screen : UIBase
    {
        /// <summary>
        /// Counts the showings, so a screen opened twice by one press is caught.
        /// </summary>
        public int Shown;
        public override void OnShow(params object?[]? paralist) => Shown++;
    }

    [Theory]
    [InlineData("shop", true, true, "click_shop")]
    [InlineData("setting", false, true, "click_setting")]
    [InlineData("party", true, true, null)]
    [InlineData("signin", true, false, null)]
    public void A_screen_change_credits_the_food_clears_the_table_and_covers_the_home(string which, bool clears, bool full, string? evt)
    {
        using var f = new HomeFixture();
        var screen = new GameObject(which).AddComponent<Screen>();
        screen.GameObject.SetActive(false);
        var main = f.Main;
        // Each arm puts the screen in its field before calling the handler that opens it; "signin"
        // takes the last arm.
        Action open = which switch
        {
            "shop" => () => { main.shopUI = screen; main.OnBtnShop(); },
            "setting" => () => { main.settingUI = screen; main.OnBtnSetting(); },
            "party" => () => { main.partyUI = screen; main.OnBtnParty(); },
            _ => () => { main.UISignIn = screen; main.OnBtnSignIn(); },
        };
        int gold = f.Eat.Data.Gold;
        // Starting from zero makes a credit visible: it shows as a raised bar value or, if the bar
        // filled, as more gold.
        f.Eat.Data.CurEatValue = 0;
        var eaten = f.Eat.Root.CreateFood(1, null)!;
        eaten.OnEat();
        f.Eat.Wait(1);
        // A second, untouched food tells the screens that clear the table from the settings, which
        // leave it there.
        f.Eat.Root.CreateFood(2, null);

        open();

        Assert.False(f.Eat.Root.isEating);
        Assert.True(f.Eat.Data.CurEatValue > 0 || f.Eat.Data.Gold > gold, "the half-eaten food is credited");
        Assert.Equal(clears ? 0 : 1, f.Eat.Root.GetCreatedFoodCount(2));
        Assert.False(main.mIsMainUITop);
        Assert.Equal(!full, f.Eat.Mouth.mIsDisplay);
        Assert.Equal(!full, f.Cam.Enabled);
        Assert.False(main.DecorateRoot!.GameObject.ActiveSelf);
        Assert.True(screen.GameObject.ActiveSelf);
        Assert.Equal(1, screen.Shown);
        // With no expected event, no "click_" event at all may have been sent; otherwise the named
        // one must appear exactly once.
        Assert.Equal(evt is null ? 0 : 1, evt is null ? f.Events.Sent.Count(e => e.Name.StartsWith("click_")) : f.Events.Count(evt));

        main.UISignIn = null; // the calendar marks its daily pop; this stand-in does not, so it would pop again
        main.ShowKD(true, full);
        Assert.True(main.mIsMainUITop);
        Assert.True(f.Eat.Mouth.mIsDisplay);
        Assert.True(f.Cam.Enabled);
    }

    [Fact]
    public void Listen_mode_without_its_screen_keeps_the_home_up_after_clearing_the_table()
    {
        using var f = new HomeFixture();
        f.Eat.Root.CreateFood(2, null);
        f.Main.OnBtnListenMode();
        Assert.Equal(0, f.Eat.Root.GetCreatedFoodCount(2));
        Assert.Equal(1, f.Events.Count("click_headset"));
        Assert.True(f.Main.mIsMainUITop);
        Assert.True(f.Eat.Mouth.mIsDisplay);
        Assert.True(f.Cam.Enabled);
    }
}
