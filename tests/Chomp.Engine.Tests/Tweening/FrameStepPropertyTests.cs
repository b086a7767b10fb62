/*
 * Feeds random frame lengths to a looped tween and checks that its final value and callback counts
 * depend only on the loop type and loop count, not on how time was sliced.
 */
using CsCheck;
using Chomp.Engine.Tweening;
using Xunit;

namespace Chomp.Engine.Tests.Tweening;

public class FrameStepPropertyTests
{
    [Fact]
    public void Whatever_the_frame_steps_a_looped_tween_ends_on_its_target_and_completes_once()
    {
        // Draws a loop type by number, one to four loops, and up to thirty frames, some longer
        // than the 0.25 s loop, so that a frame can cross a loop boundary.
        var gen = Gen.Select(Gen.Int[0, 2], Gen.Int[1, 4], Gen.Double[0.001, 0.3].Array[1, 30]);
        gen.Sample((kind, loops, steps) =>
        {
            using var h = new TweenHost();
            var type = (LoopType)kind;
            var box = new Box();
            int completes = 0, stepCompletes = 0;
            Tween.To(() => box.V, v => box.V = v, 1f, 0.25f).SetEase(Ease.OutBounce).SetLoops(loops, type)
                .OnComplete(() => completes++).OnStepComplete(() => stepCompletes++);
            foreach (var dt in steps) h.Step(dt);
            // Each of these steps outlasts one loop, so even an almost untouched tween finishes:
            // four loops need 1 s and get 9 x 0.3 = 2.7 s. The surplus also shows that completion
            // is not reported twice.
            h.Steps(2 * loops + 1, 0.3); // whatever is left
            float expected = type switch
            {
                LoopType.Yoyo => loops % 2 == 0 ? 0f : 1f,
                LoopType.Incremental => loops,
                _ => 1f,
            };
            return completes == 1 && stepCompletes == loops && Math.Abs(box.V - expected) < 1e-4f;
        }, iter: 200, threads: 1); // one host at a time
    }
}
