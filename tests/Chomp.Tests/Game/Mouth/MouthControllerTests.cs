/*
 * Drives MouthController through taps, snores, whistles, boredom and hiding, and checks which
 * triggers it sets and which sounds it asks for. The animators from MouthFixture have nothing that
 * uses a trigger up, so one that was set stays pending until it is reset. Tests move the clock
 * with Wait, then read PendingMouthTriggers and Sounds.Asked, and clear an old trigger by hand
 * where it would hide the next result.
 */
using Chomp.Game.Mouth;
using Xunit;

namespace Chomp.Tests.Game.Mouth;

public sealed class MouthControllerTests
{
    /// <summary>
    /// Sound checks compare the whole path as the clip loader receives it: this prefix, the name
    /// and the extension.
    /// </summary>
    private const string P = MouthController.MOUTH_SOUND_PATH;

    [Fact]
    public void A_second_tap_during_the_judgement_is_ignored_and_one_after_it_annoys()
    {
        using var f = new MouthFixture();
        var m = f.Mouth;
        m.TouchUpLip();
        Assert.True(f.LipShaking(m.mUpLipAC!));
        Assert.Equal(1, m.mTouchCount);
        f.Wait(0.3);
        // The first tap's shake is still pending here. Without this reset the check after the
        // second tap would see it and could not tell that the tap was ignored.
        m.mUpLipAC!.ResetTrigger("TrgShake");
        m.TouchUpLip();
        Assert.False(f.LipShaking(m.mUpLipAC));
        Assert.Equal(1, m.mTouchCount);

        f.Wait(0.5); // 0.8 s after the first tap: the first routine has ended
        // Fixes the draw, so the annoyed reaction to the second counted tap is the sigh.
        f.NextRandom = 1;
        m.TouchDownLip();
        Assert.True(f.LipShaking(m.mDownLipAC!));
        Assert.Equal(2, m.mTouchCount);
        // After 0.55 s the tap has been judged and the reaction is running; the further 2.1 s
        // below outlast it.
        f.Wait(0.55);
        Assert.Equal(new[] { "TrgSigh" }, f.PendingMouthTriggers());
        Assert.Contains(P + "Annoyed_Sigh.mp3", f.Sounds.Asked);
        Assert.True(m.mIsReacting);
        f.Wait(2.1);
        Assert.False(m.mIsReacting);
    }

    [Fact]
    public void Quiet_after_a_tap_resets_the_count()
    {
        using var f = new MouthFixture();
        f.Mouth.TouchUpLip();
        // After 1.6 s without a tap the count is back at 0 and the timer field at -1. The next tap
        // is then a first one, which brings no reaction.
        f.Wait(1.6);
        Assert.Equal(0, f.Mouth.mTouchCount);
        Assert.Equal(-1, f.Mouth.mResetTouchTimer);
        f.Mouth.TouchUpLip();
        f.Wait(0.6);
        Assert.Empty(f.PendingMouthTriggers());
    }

    [Fact]
    public void The_fourth_counted_tap_is_angry_and_the_fifth_only_shakes()
    {
        using var f = new MouthFixture();
        var m = f.Mouth;
        for (int i = 1; i <= 3; i++)
        {
            m.TouchUpLip();
            // The second tap sets off the annoyed reaction, which needs 2.6 s to run out; the
            // others just need their judgement to end. The count survives that longer wait,
            // although 1.6 s of quiet after a plain tap clears it.
            f.Wait(i == 2 ? 2.6 : 0.6);
        }
        Assert.Equal(3, m.mTouchCount);
        m.TouchUpLip();
        f.Wait(0.55);
        Assert.Equal(new[] { "TrgAngry" }, f.PendingMouthTriggers());
        Assert.Contains(P + "Angry.mp3", f.Sounds.Asked);
        // The count goes back to 0 with the angry reaction, which is why the fifth tap counts as 1
        // and brings no new trigger.
        Assert.Equal(0, m.mTouchCount);
        f.Wait(1.5);
        m.mMouthAC!.ResetTrigger("TrgAngry");
        m.TouchUpLip();
        Assert.Equal(1, m.mTouchCount);
        f.Wait(0.6);
        Assert.Empty(f.PendingMouthTriggers());
    }

    [Fact]
    public void Hiding_during_a_reaction_ends_the_series()
    {
        using var f = new MouthFixture();
        var m = f.Mouth;
        m.TouchUpLip();
        f.Wait(0.6);
        m.TouchUpLip();
        f.Wait(0.7); // inside the annoyed wait
        // Hiding clears both the flag and the count, so the tap after the mouth is shown again
        // counts as 1, not 3.
        m.SetDisplay(false);
        Assert.False(m.mIsReacting);
        Assert.Equal(0, m.mTouchCount);
        m.SetDisplay(true);
        m.TouchUpLip();
        Assert.Equal(1, m.mTouchCount);
    }

    [Fact]
    public void Snoring_repeats_and_waking_whistles_once()
    {
        using var f = new MouthFixture();
        var m = f.Mouth;
        m.WakeUp();
        Assert.Empty(f.PendingMouthTriggers()); // not snoring: nothing, not even a whistle

        m.Snore();
        Assert.Equal(new[] { "TrgSnore" }, f.PendingMouthTriggers());
        Assert.Single(f.Sounds.Asked, P + "Snore.mp3");
        // Just over 7 s is enough for one repeat, which makes two snores.
        f.Wait(7.1);
        Assert.Equal(2, f.Sounds.Asked.Count(s => s == P + "Snore.mp3"));

        m.Snore(); // at once again, and the interval restarts
        Assert.Equal(3, f.Sounds.Asked.Count(s => s == P + "Snore.mp3"));
        f.Wait(5);
        Assert.Equal(3, f.Sounds.Asked.Count(s => s == P + "Snore.mp3"));

        m.WakeUp();
        Assert.False(m.mIsSnoring);
        Assert.Equal(new[] { "TrgWhistle" }, f.PendingMouthTriggers());
        Assert.Contains(P + "Whistle_01.mp3", f.Sounds.Asked);
        // Longer than one snore interval, so a repeat left running after waking would show up as a
        // fourth request.
        f.Wait(8);
        Assert.Equal(3, f.Sounds.Asked.Count(s => s == P + "Snore.mp3"));
    }

    [Fact]
    public void A_hidden_mouth_keeps_snoring_state_for_the_first_wake_up()
    {
        using var f = new MouthFixture();
        var m = f.Mouth;
        m.Snore();
        m.SetDisplay(false);
        // The hidden mouth must skip its repeat, so the count of snores stays at one although the
        // interval has passed.
        f.Wait(8);
        Assert.Single(f.Sounds.Asked, P + "Snore.mp3");
        m.Whistle(1);
        m.Whistle(-1);
        Assert.DoesNotContain(P + "Whistle_01.mp3", f.Sounds.Asked);
        m.SetDisplay(true);
        // WakeUp whistles just when the mouth was snoring, so this sound shows that the snoring
        // state outlived the hiding.
        m.WakeUp();
        Assert.Contains(P + "Whistle_01.mp3", f.Sounds.Asked);
    }

    [Theory]
    [InlineData(0, "TrgSurprise", "Boring_01")]
    [InlineData(1, "TrgPrrr", "Boring_02")]
    public void Boredom_picks_one_of_two(int draw, string trigger, string sound)
    {
        using var f = new MouthFixture();
        // Stands in for the random draw: 0 gives the surprise with Boring_01, 1 gives TrgPrrr with
        // Boring_02.
        f.NextRandom = draw;
        f.Mouth.Boring();
        Assert.Equal(new[] { trigger }, f.PendingMouthTriggers());
        Assert.Contains(P + sound + ".mp3", f.Sounds.Asked);
    }

    [Fact]
    public void Every_mouth_trigger_replaces_the_pending_one_and_speed_is_applied()
    {
        using var f = new MouthFixture();
        f.Mouth.PlayMouthAni(MouthTrigger.TrgWhistle, 1);
        f.Mouth.PlayMouthAni(MouthTrigger.TrgEat, 1.5f);
        // The exact match also proves that TrgWhistle was reset; otherwise both names would be
        // pending.
        Assert.Equal(new[] { "TrgEat" }, f.PendingMouthTriggers());
        Assert.Equal(1.5f, f.Mouth.mMouthAC!.Speed);
        // While the mouth is hidden PlayMouthAni must change nothing, so TrgEat stays pending and
        // TrgIdle is not set.
        f.Mouth.SetDisplay(false);
        f.Mouth.PlayMouthAni(MouthTrigger.TrgIdle, 1);
        Assert.Equal(new[] { "TrgEat" }, f.PendingMouthTriggers());
    }
}
