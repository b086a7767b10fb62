/*
 * Checks when clip events fire as an Animator is stepped by hand: across loops, at the end of a
 * one-shot clip, by method name, and when an event changes the state. Each test puts a clip with
 * events in a controller state, gives the controller to an Animator, and calls Evaluate with fixed
 * steps. Counters captured by the callbacks, or the Receiver's list, record what fired.
 */
using Chomp.Engine.Animation;
using Chomp.Engine.Scene;
using Xunit;

namespace Chomp.Engine.Tests.Animation;

public sealed class AnimationEventTests
{
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// Found by name from the events, so nothing here calls these methods directly; renaming
        /// one breaks the test that names it. Private methods are reached as well as public ones.
        /// </summary>
        private void Chomp() => Calls.Add("chomp");
        private void Say(string word) => Calls.Add(word);
        public void Count(int n) => Calls.Add("n" + n);
    }

    [Theory]
    [InlineData(1f / 16)]
    [InlineData(0.1f)]
    [InlineData(0.7f)] // more than half a loop per frame
    public void Events_fire_once_per_loop_whatever_the_frame_step(float step)
    {
        using var host = new TestHost();
        int atStart = 0, atQuarter = 0;
        var clip = new AnimationClip("loop", 1f, loop: true)
            .AddEvent(0f, () => atStart++)
            .AddEvent(0.25f, () => atQuarter++);
        var controller = new AnimatorController();
        controller.AddState("Loop", clip);
        var an = new GameObject("g").AddComponent<Animator>();
        an.Controller = controller;

        float t = 0;
        // With a step of 0.7 the stops are 0.7, 1.4, 2.1, 2.8 and 3.5. The step from 0.7 to 1.4
        // must fire both the start at 1 and the quarter at 1.25.
        while (t + step <= 3.5f) { an.Evaluate(step); t += step; }
        // Loops begin at 0, 1, 2, 3; quarters at 0.25, 1.25, 2.25, 3.25.
        Assert.Equal(4, atStart);
        // The fourth quarter is due only if the last step got as far as 3.25.
        Assert.Equal(t >= 3.25f ? 4 : 3, atQuarter);
    }

    [Fact]
    public void A_one_shot_clip_fires_its_events_once_even_while_it_holds_the_end()
    {
        using var host = new TestHost();
        int ends = 0;
        var controller = new AnimatorController();
        // The event sits exactly on the clip's end, which the eighth step of 1/16 s reaches; the
        // other 22 steps only hold the last pose.
        controller.AddState("Once", new AnimationClip("once", 0.5f).AddEvent(0.5f, () => ends++));
        var an = new GameObject("g").AddComponent<Animator>();
        an.Controller = controller;
        for (int i = 0; i < 30; i++) an.Evaluate(1f / 16);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Named_events_call_methods_on_the_animators_object_with_their_argument()
    {
        using var host = new TestHost();
        var controller = new AnimatorController();
        // The ten steps below reach 0.625 s, past all four events. No method is called "Missing",
        // and that event must be passed over without an exception.
        controller.AddState("S", new AnimationClip("s", 1f)
            .AddEvent(0.1f, "Chomp").AddEvent(0.2f, "Say", "yum").AddEvent(0.3f, "Count", 3).AddEvent(0.4f, "Missing"));
        var go = new GameObject("g");
        var receiver = go.AddComponent<Receiver>();
        var an = go.AddComponent<Animator>();
        an.Controller = controller;
        for (int i = 0; i < 10; i++) an.Evaluate(0.0625f);
        Assert.Equal(new[] { "chomp", "yum", "n3" }, receiver.Calls);
    }

    [Fact]
    public void An_event_that_jumps_state_stops_the_rest_of_that_frame()
    {
        using var host = new TestHost();
        var controller = new AnimatorController();
        // The callback captures the variable, not its value, so it sees the Animator assigned
        // below, before the first Evaluate.
        Animator an = null!;
        int late = 0;
        controller.AddState("A", new AnimationClip("a", 1f).AddEvent(0.1f, () => an.Play("B")).AddEvent(0.2f, () => late++));
        controller.AddState("B", new AnimationClip("b", 1f));
        an = new GameObject("g").AddComponent<Animator>();
        an.Controller = controller;
        // One step passes both 0.1 and 0.2 s, so the second event was already due when the first
        // one left state A.
        an.Evaluate(0.5f);
        Assert.Equal("B", an.CurrentStateName);
        Assert.Equal(0, late);
    }
}
