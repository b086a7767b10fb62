/*
 * Checks the animator's state machine on a MouthRig: triggers, any-state transitions, bool and
 * float conditions, exit time, speed, cross-fades, disabling and allocation. A test sets
 * parameters on rig.Animator, advances it with Steps, where one step is 1/16 s, and then reads the
 * state name, the normalized time or the jaw's height. A parameter takes effect on the next step,
 * not when it is set. The step that takes an instant transition leaves the new state at time 0, so
 * the 0.5 s bite ends eight steps after the one that entered it.
 */
using Chomp.Engine.Animation;
using Xunit;

namespace Chomp.Engine.Tests.Animation;

public sealed class AnimatorStateMachineTests
{
    [Fact]
    public void Trigger_plays_the_bite_once_then_exit_time_returns_to_idle()
    {
        using var rig = new MouthRig();
        rig.Steps(4);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);

        rig.Animator.SetTrigger("TrgEat");
        rig.Steps(1);
        Assert.Equal("Eat", rig.Animator.CurrentStateName);
        Assert.False(rig.Animator.GetBool("TrgEat")); // used up by the transition
        // The first pose of the bite is applied in the same step that enters it.
        Assert.Equal(-1f, rig.JawY, 4);

        rig.Steps(7); // 7/16 s into a 0.5 s clip
        Assert.Equal("Eat", rig.Animator.CurrentStateName);
        rig.Steps(1); // reaches 1.0 normalized
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
        Assert.Equal(0f, rig.Animator.NormalizedTime);
    }

    /// <summary>
    /// The trigger moves Whistle to Eat, but once in Eat the same trigger must not start the bite
    /// again.
    /// </summary>
    [Fact]
    public void Any_state_transition_leaves_any_state_but_does_not_restart_itself_unless_allowed()
    {
        using var rig = new MouthRig();
        rig.Animator.SetTrigger("TrgWhistle");
        rig.Steps(2);
        Assert.Equal("Whistle", rig.Animator.CurrentStateName);

        rig.Animator.SetTrigger("TrgEat");
        rig.Steps(1);
        Assert.Equal("Eat", rig.Animator.CurrentStateName);
        rig.Steps(4);
        // Four steps of 1/16 s into a 0.5 s clip make 0.5; the next step takes it to 0.625, where
        // a restart would give 0.
        float before = rig.Animator.NormalizedTime;

        rig.Animator.SetTrigger("TrgEat");
        rig.Steps(1);
        Assert.Equal("Eat", rig.Animator.CurrentStateName);
        Assert.True(rig.Animator.NormalizedTime > before, "the bite restarted from an any-state transition to itself");
        Assert.True(rig.Animator.GetBool("TrgEat"), "the trigger stays pending until a transition uses it");
    }

    [Fact]
    public void Any_state_transition_to_self_restarts_when_allowed()
    {
        // Index 0 is the transition into Eat, so this relies on the order in which the rig adds
        // its any-state transitions.
        using var rig = new MouthRig(c => c.AnyStateTransitions[0].CanTransitionToSelf = true);
        rig.Animator.SetTrigger("TrgEat");
        // One step enters the bite and four advance it to 0.5, so the later 0 can only come from a
        // restart.
        rig.Steps(5);
        Assert.True(rig.Animator.NormalizedTime > 0.4f);
        rig.Animator.SetTrigger("TrgEat");
        rig.Steps(1);
        Assert.Equal("Eat", rig.Animator.CurrentStateName);
        Assert.Equal(0f, rig.Animator.NormalizedTime);
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_a_silent_no_op()
    {
        using var rig = new MouthRig();
        rig.Steps(2);
        rig.Animator.SetTrigger("TrgNope");
        rig.Animator.ResetTrigger("TrgNope");
        rig.Animator.SetBool("Nope", true);
        rig.Animator.SetFloat("Nope", 3);
        rig.Animator.SetTrigger("Sleeping"); // a bool, not a trigger
        rig.Animator.SetBool("TrgEat", true); // a trigger, not a bool
        rig.Animator.Play("NoSuchState");
        // Had either mistyped call worked, these steps would have left Idle for Sleep or Eat.
        rig.Steps(2);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
        Assert.False(rig.Animator.GetBool("Sleeping"));
        Assert.False(rig.Animator.HasParameter("TrgNope"));
    }

    [Fact]
    public void Reset_trigger_cancels_a_pending_one()
    {
        using var rig = new MouthRig();
        rig.Steps(1);
        rig.Animator.SetTrigger("TrgEat");
        rig.Animator.ResetTrigger("TrgEat");
        // Without the reset, this step would have entered Eat.
        rig.Steps(1);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
    }

    /// <summary>
    /// The count is 8 / speed rounded up, as 0.5 s is eight steps at speed 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 8)]
    [InlineData(2f, 4)]
    [InlineData(0.5f, 16)]
    [InlineData(1.5f, 6)] // 0.5 s / 1.5 = 1/3 s: the sixth sixteenth passes it
    public void Speed_scales_how_long_the_bite_lasts(float speed, int framesToIdle)
    {
        using var rig = new MouthRig();
        rig.Steps(1);
        rig.Animator.Speed = speed;
        rig.Animator.SetTrigger("TrgEat");
        // This step only enters the bite at time 0 and is not part of framesToIdle.
        rig.Steps(1);
        Assert.Equal("Eat", rig.Animator.CurrentStateName);
        // One step short of the end must still be Eat, which pins the length from both sides.
        rig.Steps(framesToIdle - 1);
        Assert.Equal("Eat", rig.Animator.CurrentStateName);
        rig.Steps(1);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
    }

    /// <summary>
    /// The mood's threshold is 0.5, which a float holds exactly, so the equal case does not hang on
    /// rounding.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, "Sleep")]
    [InlineData(false, 0.75f, "Grin")]
    [InlineData(false, 0.5f, "Idle")] // greater, not equal
    [InlineData(false, 0.25f, "Idle")]
    public void Bool_and_float_conditions_choose_the_state(bool sleeping, float mood, string expected)
    {
        using var rig = new MouthRig();
        rig.Steps(1);
        rig.Animator.SetBool("Sleeping", sleeping);
        rig.Animator.SetFloat("Mood", mood);
        rig.Steps(1);
        Assert.Equal(expected, rig.Animator.CurrentStateName);
    }

    [Fact]
    public void A_held_bool_keeps_the_state_and_clearing_it_leaves()
    {
        using var rig = new MouthRig();
        rig.Animator.SetBool("Sleeping", true);
        // The first step enters Sleep and the other 39 play about 2.44 s of it.
        rig.Steps(40);
        Assert.Equal("Sleep", rig.Animator.CurrentStateName);
        Assert.True(rig.Animator.NormalizedTime > 1f, "a looping state's normalized time counts loops");
        rig.Animator.SetBool("Sleeping", false);
        // Leaving needs no exit time: one step is enough wherever the loop stands.
        rig.Steps(1);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
    }

    [Fact]
    public void Exit_time_waits_for_the_condition_and_the_end_together()
    {
        using var rig = new MouthRig();
        rig.Animator.SetFloat("Mood", 1f);
        rig.Steps(2);
        Assert.Equal("Grin", rig.Animator.CurrentStateName);
        rig.Steps(10); // clip over, but the mood still holds
        Assert.Equal("Grin", rig.Animator.CurrentStateName);
        // The clip has already ended, so the mood was the last thing holding the state, and one
        // step leaves it.
        rig.Animator.SetFloat("Mood", 0f);
        rig.Steps(1);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
    }

    [Fact]
    public void Play_jumps_to_a_state_at_a_normalized_time()
    {
        using var rig = new MouthRig();
        rig.Steps(1);
        rig.Animator.Play("Eat", 0.5f);
        // Unlike a transition's step, the step after Play advances the new state: 1/16 s of a 0.5
        // s clip adds 0.125.
        rig.Steps(1);
        Assert.Equal("Eat", rig.Animator.CurrentStateName);
        Assert.Equal(0.5f + 0.125f, rig.Animator.NormalizedTime, 4);
        // The jaw starts the bite at -1 and drops 2 a second; 0.625 of the clip is 0.3125 s, so -1
        // - 0.625.
        Assert.Equal(-1.625f, rig.JawY, 4);
    }

    [Fact]
    public void Cross_fade_blends_the_two_poses_and_reports_the_transition()
    {
        // 0.25 s is four steps, so each step after the start moves a quarter of the weight from
        // Idle to Eat.
        using var rig = new MouthRig(c => c.AnyStateTransitions[0].WithDuration(0.25f));
        rig.Steps(8); // idle at 0.5 s: jaw 0.5
        rig.Animator.SetTrigger("TrgEat");
        rig.Steps(1); // fade starts
        Assert.True(rig.Animator.IsInTransition);
        Assert.Equal("Eat", rig.Animator.NextStateName);
        // Both states keep advancing during the fade, and at equal weights the jaw is the plain
        // average, -0.28125.
        rig.Steps(2); // half-way: idle at 0.6875 s (0.6875), eat at 0.125 s (-1.25)
        Assert.Equal((0.6875f - 1.25f) / 2, rig.JawY, 4);
        rig.Steps(2);
        Assert.False(rig.Animator.IsInTransition);
        Assert.Equal("Eat", rig.Animator.CurrentStateName);
    }

    [Fact]
    public void Disabling_starts_over_in_the_default_state_unless_asked_to_keep_it()
    {
        using var rig = new MouthRig();
        rig.Animator.SetBool("Sleeping", true);
        rig.Steps(2);
        rig.Animator.Enabled = false;
        rig.Animator.Enabled = true;
        // Parameters go back to their defaults too; otherwise the next step would enter Sleep
        // again.
        Assert.False(rig.Animator.GetBool("Sleeping"));
        rig.Steps(1);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);

        rig.Animator.KeepStateOnDisable = true;
        rig.Animator.SetBool("Sleeping", true);
        rig.Steps(1);
        // This half disables through the object rather than the component, and the kept state is
        // read before another step runs.
        rig.Root.SetActive(false);
        rig.Steps(3);
        rig.Root.SetActive(true);
        Assert.Equal("Sleep", rig.Animator.CurrentStateName);
    }

    [Fact]
    public void Steady_playback_allocates_nothing()
    {
        using var rig = new MouthRig();
        rig.Animator.SetTrigger("TrgEat");
        for (int i = 0; i < 40; i++) rig.Animator.Evaluate(1f / 16); // warm: every state and binding touched
        // The count covers this thread only, and Evaluate is called directly so that the animator
        // alone is measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // Twenty steps leave room for the whole bite and the return to Idle, so the 200 steps
            // cover ten full rounds of transitions.
            if (i % 20 == 0) rig.Animator.SetTrigger("TrgEat");
            rig.Animator.Evaluate(1f / 16);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
