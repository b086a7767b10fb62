/*
 * Checks when a coroutine started on a Behaviour runs, waits and ends. A test takes a fresh host
 * and Runner from Make, starts local iterator methods that write to captured locals, and asserts
 * on those locals after advancing frames with Step or Steps. StartCoroutine itself runs the first
 * part of a routine, so counts and logs already hold an entry before the first step.
 */
using System.Collections;
using Chomp.Engine.Coroutines;
using Chomp.Engine.Scene;
using Xunit;

namespace Chomp.Engine.Tests.Coroutines;

public class CoroutineTests
{
    private sealed class Runner : Behaviour { }

    /// <summary>
    /// The host is made before the object that is to live in it, and the caller owns it: the tests
    /// dispose it through their using declaration.
    /// </summary>
    private static (TestHost, Runner) Make()
    {
        var t = new TestHost();
        var r = new GameObject("runner").AddComponent<Runner>();
        return (t, r);
    }

    [Fact]
    public void Runs_at_once_to_the_first_yield_then_once_a_frame()
    {
        var (t, r) = Make();
        using var _ = t;
        var log = new List<int>();
        IEnumerator Routine()
        {
            log.Add(0);
            yield return null;
            log.Add(1);
            yield return null;
            log.Add(2);
        }
        var co = r.StartCoroutine(Routine());
        Assert.Equal(new[] { 0 }, log);
        t.Step();
        Assert.Equal(new[] { 0, 1 }, log);
        t.Step();
        Assert.Equal(new[] { 0, 1, 2 }, log);
        // The second step runs past the last yield to the end of the iterator, so the handle is
        // done without a further frame.
        Assert.True(co.IsDone);
    }

    /// <summary>
    /// 59 and 61 frames bracket one second at 60 steps a second, leaving a frame of slack on either
    /// side so that rounding in the summed frame times cannot decide the result.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 59, false)]
    [InlineData(1f, false, 61, true)]
    [InlineData(0f, false, 120, false)] // scaled time stands still
    [InlineData(0f, true, 61, true)]    // real time does not
    public void Waits_for_seconds_scaled_or_real(float timeScale, bool realtime, int frames, bool expectDone)
    {
        var (t, r) = Make();
        using var _ = t;
        t.Host.Time.TimeScale = timeScale;
        bool done = false;
        IEnumerator Routine()
        {
            yield return realtime ? new WaitForSecondsRealtime(1f) : new WaitForSeconds(1f);
            done = true;
        }
        r.StartCoroutine(Routine());
        t.Steps(frames);
        Assert.Equal(expectDone, done);
    }

    [Fact]
    public void Nested_routines_and_handles_are_waited_for()
    {
        var (t, r) = Make();
        using var _ = t;
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner-end");
        }
        IEnumerator Other()
        {
            yield return null;
            yield return null;
            log.Add("other-end");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("after-inner");
            // Waits on the handle of a routine that runs on its own, where the yield of Inner()
            // above hands over a bare iterator.
            yield return r.StartCoroutine(Other());
            log.Add("after-other");
        }
        r.StartCoroutine(Outer());
        Assert.Equal(new[] { "inner" }, log);
        // The routines hold three plain yields between them, so five steps leave room to spare:
        // the test fixes the order of the entries, not the frame of each.
        t.Steps(5);
        Assert.Equal(new[] { "inner", "inner-end", "after-inner", "other-end", "after-other" }, log);
    }

    [Fact]
    public void Stop_by_handle_and_deactivation_end_routines()
    {
        var (t, r) = Make();
        using var _ = t;
        int a = 0, b = 0;
        IEnumerator Count(Action inc) { while (true) { inc(); yield return null; } }
        var ca = r.StartCoroutine(Count(() => a++));
        r.StartCoroutine(Count(() => b++));
        t.Step();
        r.StopCoroutine(ca);
        t.Step();
        // Both count once at the start and once in the first step; only b counts in the second,
        // hence 2 and 3.
        Assert.Equal((2, 3), (a, b));
        r.GameObject.SetActive(false);
        t.Steps(3);
        Assert.Equal(3, b);
    }

    [Fact]
    public void End_of_frame_resumes_after_drawing_in_the_same_frame()
    {
        var (t, r) = Make();
        using var _ = t;
        int frameSeen = -1;
        IEnumerator Routine()
        {
            yield return WaitForEndOfFrame.Instance;
            frameSeen = t.Host.Time.FrameCount;
        }
        // Brings the frame count to 1 before the routine starts, so the next step is frame 2. A
        // resume put off to the frame after would leave frameSeen at -1.
        t.Step();
        r.StartCoroutine(Routine());
        t.Step();
        Assert.Equal(2, frameSeen);
    }

    [Fact]
    public void A_throwing_routine_ends_alone()
    {
        var (t, r) = Make();
        using var _ = t;
        t.Host.World.OnCallbackError = (_, _) => { };
        int ok = 0;
        IEnumerator Bad() { yield return null; throw new InvalidOperationException(); }
        IEnumerator Good() { while (true) { ok++; yield return null; } }
        var bad = r.StartCoroutine(Bad());
        r.StartCoroutine(Good());
        t.Steps(3);
        Assert.True(bad.IsDone);
        // One count at the start and one in each of three steps: the exception in the first step
        // cost the other routine no frame.
        Assert.Equal(4, ok);
    }
}
