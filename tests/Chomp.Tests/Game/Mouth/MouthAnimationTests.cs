/*
 * Runs the mouth rig's state machines step by step and checks what shows: the state reached, the
 * alpha of the lip images and the scale of the parts. A test builds its own MouthRigFixture,
 * starts a reaction through MouthController, and moves time with Step or StepUntil before it reads
 * the animators. StepUntil returns infinity once its limit has passed, so a comparison such as `<
 * 0.3` also proves that the state was reached and its transition finished.
 */
using Chomp.Content.Mouth;
using Chomp.Game.Mouth;
using Xunit;

namespace Chomp.Tests.Game.Mouth;

public sealed class MouthAnimationTests
{
    public static TheoryData<MouthTrigger> MouthTriggers()
    {
        var data = new TheoryData<MouthTrigger>();
        // Reads the triggers from the enum, so a new member is tested without an edit here but
        // needs an entry in MouthAnimations.StateOf. TrgShake stays out because the mouth's
        // animator has no such parameter.
        foreach (var t in Enum.GetValues<MouthTrigger>())
            if (t is not (MouthTrigger.TrgShake or MouthTrigger.TrgIdle)) data.Add(t);
        return data;
    }

    [Theory]
    [MemberData(nameof(MouthTriggers))]
    public void Every_trigger_plays_its_state_and_the_mouth_comes_back_to_idle_whole(MouthTrigger trigger)
    {
        using var f = new MouthRigFixture();
        var ac = f.Mouth.mMouthAC!;
        // The limits below count stepped time, not clip time, so a lower speed here would use up
        // more of them.
        float speed = trigger == MouthTrigger.TrgEat ? 1.5f : 1f;
        f.Mouth.PlayMouthAni(trigger, speed);
        string state = MouthAnimations.StateOf[trigger];
        Assert.True(f.StepUntil(ac, state, 0.3) < 0.3, $"{trigger} did not reach {state}");
        Assert.False(ac.GetBool(trigger.ToString()), "the trigger is used up");

        Assert.True(f.StepUntil(ac, MouthAnimations.Idle, 6) < 6, $"{state} never went back to idle");
        // StepUntil returns in the step that ends the transition, so idle runs for another 0.2 s
        // before the alphas are compared to three decimals.
        f.Step(0.2);
        // Nothing is left over from the reaction: closed lips show, everything else is hidden.
        Assert.Equal(1f, f.Parts.Bizuishang.Color.A, 3);
        Assert.Equal(1f, f.Parts.Bizuixia.Color.A, 3);
        Assert.Equal(0f, f.Parts.Shang.Color.A, 3);
        Assert.Equal(0f, f.Parts.Xia.Color.A, 3);
        Assert.Equal(0f, f.Parts.Zhangzui.Color.A, 3);
        foreach (var (renderer, _) in f.Parts.Extras) Assert.Equal(0f, renderer.Color.A, 3);
    }

    [Fact]
    public void A_bite_opens_the_mouth_wide_and_shows_the_open_image_only_while_open()
    {
        using var f = new MouthRigFixture();
        var ac = f.Mouth.mMouthAC!;
        f.Mouth.PlayMouthAni(MouthTrigger.TrgEat, 1.5f);
        // Collects the loop time of the steps that end with the open image more than half visible;
        // the first and last entries give the span it was open.
        var open = new List<double>();
        for (double t = 0; t < 1.4; t += 1.0 / 60)
        {
            f.Step();
            if (f.Parts.Zhangzui.Color.A > 0.5f) open.Add(t);
            if (f.Parts.Zhangzui.Color.A > 0.5f) Assert.True(f.Parts.Bizuishang.Color.A < 0.5f, "closed lips over the open mouth");
        }
        // Has to come first, since `open[^1]` throws on an empty list.
        Assert.NotEmpty(open);
        // Open for about a third of a second at bite speed, shut well before the chew ends.
        Assert.InRange(open[^1] - open[0], 0.25, 0.5);
        Assert.InRange(open[0], 0, 0.15);
    }

    [Fact]
    public void The_idle_mouth_breathes()
    {
        using var f = new MouthRigFixture();
        var body = f.Mouth.mMouthAC!.Transform.Find(MouthRig.Body)!;
        var seen = new List<float>();
        // 200 steps are about 3.3 s. The lower bound below fails on a still mouth, the upper one
        // on a swing that is too large.
        for (int i = 0; i < 200; i++)
        {
            f.Step();
            seen.Add(body.LocalScale.X);
        }
        Assert.InRange(seen.Max() - seen.Min(), 0.01f, 0.05f);
    }

    [Fact]
    public void The_mouth_has_no_shake_so_setting_it_there_changes_nothing()
    {
        using var f = new MouthRigFixture();
        var ac = f.Mouth.mMouthAC!;
        Assert.False(ac.HasParameter(nameof(MouthTrigger.TrgShake)));
        // Setting an unknown trigger must neither throw nor move the state machine.
        ac.SetTrigger(nameof(MouthTrigger.TrgShake));
        f.Step(0.1);
        Assert.Equal(MouthAnimations.Idle, ac.CurrentStateName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tapped_lip_wobbles_and_settles(bool upper)
    {
        using var f = new MouthRigFixture();
        var lip = upper ? f.Mouth.mUpLipAC! : f.Mouth.mDownLipAC!;
        var other = upper ? f.Mouth.mDownLipAC! : f.Mouth.mUpLipAC!;
        if (upper) f.Mouth.TouchUpLip(); else f.Mouth.TouchDownLip();
        Assert.True(f.StepUntil(lip, "Shake", 0.2) < 0.2);
        // The lips have separate animators, so a tap on one must leave the other in idle.
        Assert.Equal(MouthAnimations.Idle, other.CurrentStateName);
        f.Step(0.1);
        // Read 0.1 s into the wobble, when the scale has to be away from its resting value of 1.
        Assert.NotEqual(1f, lip.Transform.LocalScale.X);
        Assert.True(f.StepUntil(lip, MouthAnimations.Idle, 1.5) < 1.5);
        f.Step(0.2);
        Assert.Equal(1f, lip.Transform.LocalScale.X, 3);
        Assert.Equal(1f, lip.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void A_bite_during_a_bite_starts_over()
    {
        using var f = new MouthRigFixture();
        var ac = f.Mouth.mMouthAC!;
        f.Mouth.PlayMouthAni(MouthTrigger.TrgEat, 1.5f);
        f.StepUntil(ac, "Eat", 0.3);
        // Forty steps, two thirds of a second, carry the clip well past its start, so five steps
        // after a restart still give a smaller NormalizedTime than `before`.
        for (int i = 0; i < 40; i++) f.Step();
        float before = ac.NormalizedTime;
        f.Mouth.PlayMouthAni(MouthTrigger.TrgEat, 1.5f);
        for (int i = 0; i < 5; i++) f.Step(); // through the short cross-fade
        Assert.Equal("Eat", ac.CurrentStateName);
        Assert.True(ac.NormalizedTime < before, "the second bite did not restart the clip");
    }
}
