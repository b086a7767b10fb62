/*
 * Tests the coin counter on a manual clock, where each step is one hundredth of a second and frame
 * counts read directly as times. CoinFixture builds the counter and Watch records when its label
 * changes; the tests set the stored balance first and then start an animation. The balance and the
 * label are separate on purpose: the animation moves only the label, which must end on the
 * balance. The remaining tests sample the movement, colour and scale effects partway through and
 * after their end.
 */
using System.Numerics;
using Chomp.Content.Home;
using Chomp.Data.Player;
using Chomp.Data.Prefs;
using Chomp.Engine;
using Chomp.Engine.Preferences;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Game.Shop;
using Chomp.Tests.Core;
using Xunit;

namespace Chomp.Tests.Game.Coins;

/// <summary>A counter built from its template on a canvas, a player state in memory, frames of 1/100 s.</summary>
internal sealed class CoinFixture : IDisposable
{
    private readonly HeadlessFixture _host = new();

    public CoinFixture()
    {
        // Replaced before the counter is built, so preferences used through PrefsExtend stay in
        // memory.
        PrefsExtend.Store = new MemoryPreferenceStore();
        var canvas = UiFactory.CreateCanvas("Canvas");
        Show = CoinShowTemplate.Build(canvas.Transform);
        // A fixed seed makes the scatter of the coins the same on each run.
        Show.mRandom = new Random(7);
        Step(1);
    }

    public CoinShow Show { get; }
    public DataManager Data => DataManager.Instance;
    /// <summary>
    /// Throws when the text is not a whole number, so a test that reads it also checks the format.
    /// </summary>
    public int Label => int.Parse(Show.mTxtCoin!.Value);
    /// <summary>
    /// Coins in flight are children of the icon, so the child count is the number still on their
    /// way.
    /// </summary>
    public int FlyingCoins => Show.mRectCoinIcon!.ChildCount;

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _host.Clock.AdvanceSeconds(0.01);
            _host.Host.Step();
        }
    }

    /// <summary>Runs to <paramref name="seconds"/> after the call, noting each change of the label with its time.</summary>
    public List<(double At, int Value)> Watch(double seconds)
    {
        // The label is sampled after each frame: several changes within one frame count as one,
        // and writing the same value again is not noted.
        var seen = new List<(double, int)>();
        int last = Label;
        for (int f = 1; f <= (int)Math.Round(seconds * 100); f++)
        {
            Step(1);
            if (Label != last) seen.Add((f / 100.0, last = Label));
        }
        return seen;
    }

    public void Dispose()
    {
        _host.Dispose();
    }
}

public class CoinShowTests
{
    /// <summary>
    /// Each arriving coin but the last adds coins / sprites, rounded down but at least 1; the last
    /// sets the stored balance. So 100 / 7 gives six steps of 14, from 114 to 184, then 500, and 2
    /// / 3 still moves by 1.
    /// </summary>
    public static TheoryData<int, int, int[]> Counting => new()
    {
        { 3, 2, [101, 102, 500] },
        { 7, 100, [114, 128, 142, 156, 170, 184, 500] },
        { 2, 2, [101, 500] },
    };

    [Theory]
    [MemberData(nameof(Counting))]
    public void The_label_counts_up_in_steps_and_ends_on_the_stored_balance(int sprites, int coins, int[] expected)
    {
        using var f = new CoinFixture();
        f.Data.Gold = 100;
        f.Show.RefreshCoinsWithoutAni();
        f.Data.Gold = 500; // the caller stores first; the counter only catches up

        f.Show.FlyCoins(Vector3.Zero, sprites, coins);
        var seen = f.Watch(2.0);

        Assert.Equal(expected, seen.Select(s => s.Value));
        Assert.Equal(500, f.Data.Gold);
        Assert.Equal(500, f.Show.ShownCoins);
    }

    [Fact]
    public void Seven_coins_for_a_hundred_step_every_twentieth_of_a_second_from_one_second()
    {
        using var f = new CoinFixture();
        f.Data.Gold = 100;
        f.Show.FlyCoins(Vector3.Zero, 7, 100);
        var seen = f.Watch(2.0);

        // One frame of 1/100 s may pass before a wait is seen to be over.
        double[] due = [1.00, 1.05, 1.10, 1.15, 1.20, 1.25, 1.30];
        Assert.Equal(due.Length, seen.Count);
        // Coin i is due at 1.00 + 0.05 * i seconds. The small allowance below covers rounding, the
        // larger one above covers the late frame.
        for (int i = 0; i < due.Length; i++) Assert.InRange(seen[i].At, due[i] - 0.001, due[i] + 0.015);
    }

    [Fact]
    public void The_balance_is_final_before_the_animation_and_is_never_touched_by_it()
    {
        using var f = new CoinFixture();
        f.Data.Gold = 40;
        f.Show.RefreshCoinsWithoutAni();
        f.Data.Gold += 100;
        f.Show.FlyCoins(Vector3.Zero, 7, 100);
        // 150 frames are 1.5 s, past the last arrival at 1.3 s, so the range check spans the whole
        // animation.
        for (int i = 0; i < 150; i++)
        {
            f.Step(1);
            Assert.Equal(140, f.Data.Gold);
            Assert.InRange(f.Label, 40, 140);
        }
        Assert.Equal(140, f.Label);
    }

    [Fact]
    public void No_sprites_pop_the_change_and_leave_the_label_alone()
    {
        using var f = new CoinFixture();
        f.Data.Gold = 80;
        f.Show.RefreshCoinsWithoutAni();
        f.Data.Gold = 180;
        // With no sprites nothing arrives to move the label; the caller gets only the "+100" pop,
        // and the label stays at 80 although 180 is stored.
        f.Show.FlyCoins(Vector3.Zero, 0, 100);
        f.Step(200);
        Assert.Equal(80, f.Label);
        Assert.Equal("+100", f.Show.mTxtCoinChange!.Value);
    }

    [Fact]
    public void A_label_that_does_not_hold_a_number_does_not_stop_the_count()
    {
        using var f = new CoinFixture();
        f.Data.Gold = 10;
        f.Show.RefreshCoinsWithoutAni();
        f.Show.mTxtCoin!.Value = "…";
        f.Show.RefreshCoins(5);
        // 10 + 5 is reached although the text was unreadable, so the count continues from the kept
        // number and not from the label.
        Assert.Equal(15, f.Label);
    }

    [Fact]
    public void Each_coin_scatters_then_flies_home_and_is_gone_when_it_arrives()
    {
        using var f = new CoinFixture();
        f.Show.FlyCoins(new Vector3(0, 2, 0), 7, 100);
        // All seven coins exist from the start; only their arrivals are staggered.
        f.Step(2);
        Assert.Equal(7, f.FlyingCoins);
        var first = f.Show.mRectCoinIcon!.GetChild(0).GameObject.RectTransform!;
        f.Step(50);
        // Sampled at 0.52 s, when the first coin has spread out. Positions are relative to the
        // icon, so a shorter vector later, at 0.80 s, means it is closer to home.
        var scattered = first.AnchoredPosition;
        f.Step(28);
        Assert.True(first.GameObject.IsAlive());
        Assert.True(first.AnchoredPosition.Length() < scattered.Length(), $"{first.AnchoredPosition} {scattered}");
        f.Step(22);
        Assert.False(first.GameObject.IsAlive()); // the first arrives at 1.0 s
        Assert.Equal(6, f.FlyingCoins);
        f.Step(33);
        Assert.Equal(0, f.FlyingCoins); // the last at 1.3 s
    }

    /// <summary>
    /// Only a positive change is green; zero is red but still carries a plus sign.
    /// </summary>
    [Theory]
    [InlineData(5, "+5", 0f, 1f, 0f)]
    [InlineData(0, "+0", 1f, 0f, 0f)]
    [InlineData(-100, "-100", 1f, 0f, 0f)]
    public void The_change_pop_is_signed_and_coloured(int n, string text, float r, float g, float b)
    {
        using var f = new CoinFixture();
        f.Show.PopCoinChange(n);
        var label = f.Show.mTxtCoinChange!;
        Assert.Equal(text, label.Value);
        // The pop starts fully transparent and fades in, so alpha is 0 before the first frame.
        Assert.Equal(new Color(r, g, b, 0f), label.Color);
        // After 0.31 s the label is at its lowest point and opaque; by 1.51 s it is back home and
        // invisible.
        f.Step(31);
        Assert.Equal(-100f, label.RectTransform.AnchoredPosition.Y, 1f);
        Assert.Equal(1f, label.Color.A, 2);
        f.Step(120);
        Assert.Equal(0f, label.RectTransform.AnchoredPosition.Y, 1f);
        Assert.Equal(0f, label.Color.A, 2);
    }

    [Fact]
    public void A_second_pop_restarts_the_movement_and_the_fade()
    {
        using var f = new CoinFixture();
        f.Show.PopCoinChange(5);
        f.Step(100);
        f.Show.PopCoinChange(-3);
        var label = f.Show.mTxtCoinChange!;
        // The restart takes effect in the call itself, before any frame: transparent and at home,
        // whatever the first pop had reached.
        Assert.Equal(0f, label.Color.A);
        Assert.Equal(CoinShow.LabelHome, label.RectTransform.AnchoredPosition);
        f.Step(100); // the first pop would have ended by now
        Assert.Equal(1f, label.Color.A, 2);
        Assert.Equal(-100f, label.RectTransform.AnchoredPosition.Y, 1f);
        Assert.Equal("-3", label.Value);
    }

    [Fact]
    public void Not_enough_coins_shakes_the_label_red_and_puts_it_back_white()
    {
        using var f = new CoinFixture();
        var label = f.Show.mTxtCoin!;
        f.Show.ShowNotEnoughCoin();
        // The colour changes at once; the shake needs frames, so the position is checked only
        // after 0.2 s.
        Assert.Equal(Color.Red, label.Color);
        f.Step(20);
        Assert.NotEqual(CoinShow.LabelHome, label.RectTransform.AnchoredPosition);
        f.Step(40);
        Assert.Equal(Color.White, label.Color);
        Assert.Equal(CoinShow.LabelHome, label.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void A_punched_icon_returns_to_scale_one()
    {
        using var f = new CoinFixture();
        var icon = f.Show.mRectCoinIcon!;
        // Starting from 3 shows that the punch ends on exactly one and does not restore the scale
        // it found.
        icon.LocalScale = new Vector3(3);
        f.Show.PunchIcon(icon);
        f.Step(10);
        Assert.NotEqual(Vector3.One, icon.LocalScale);
        f.Step(30);
        Assert.Equal(Vector3.One, icon.LocalScale);
    }
}
