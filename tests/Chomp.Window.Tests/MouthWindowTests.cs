/*
 * Puts the mouth through its animations in a real window and saves a picture of each at a chosen
 * frame. Frame counts stand for time, as every frame moves the clock by 1/60 s, so a change in an
 * animation's length means changing the counts as well. Three of the pictures are read back from
 * disk at the end: Luma compares one point of the idle and the eating mouth, and Differs compares
 * the idle mouth with the whistle. The others are there to be looked at.
 */
using Chomp.Content;
using Chomp.Core;
using Chomp.Engine.Backends.Raylib;
using Chomp.Engine.Platform;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Framework.Res;
using Chomp.Game.Mouth;
using Chomp.Testing;
using Xunit;
using Xunit.Abstractions;
using Rl = Raylib_cs.Raylib;

namespace Chomp.Window.Tests;

/// <summary>The game scene in a real window: the idle mouth, the mouth opened wide for a bite, a whistle.</summary>
public sealed class MouthWindowTests
{
    private readonly ITestOutputHelper _out;

    public MouthWindowTests(ITestOutputHelper output)
    {
        _out = output;
    }

    [WindowFact]
    public void The_mouth_idles_opens_for_a_bite_and_whistles() => WindowScenario.Run(this, _out, () =>
    {
        {
            using var w = new GameWindow("mouth", _out);
            var host = w.Host;
            var backend = w.Raylib;
            void Frames(int n) => w.Frames(n);
            string Shot(string name) => w.Shot(name);

            Frames(90);
            var main = GameStart.Instance!.MainUI!;
            Assert.True(main.GameObject.ActiveInHierarchy, "the main screen took over from the start-up screen");
            Assert.False(GameStart.Instance.StartScreenObject.IsAlive(), "the start-up screen is gone");
            var mouth = main.MyMouth!;
            Assert.NotNull(main.bizuishang!.Sprite);
            var idle = Shot("mouth-idle.png");

            mouth.PlayMouthAni(MouthTrigger.TrgEat, 1.5f);
            Frames(20); // a third of a second in: wide open
            Assert.Equal("Eat", mouth.mMouthAC!.CurrentStateName);
            var open = Shot("mouth-eat-open.png");
            // That makes 110 frames, about 1.8 seconds, since the trigger; by then the bite has
            // played out and the state is Idle again.
            Frames(90);
            Assert.Equal("Idle", mouth.mMouthAC.CurrentStateName);

            mouth.PlayMouthAni(MouthTrigger.TrgIdle, 1);
            mouth.Whistle(1);
            Frames(66);
            var whistle = Shot("mouth-whistle.png");

            mouth.Snore();
            Frames(160);
            Shot("mouth-snore.png");
            mouth.WakeUp();
            Frames(200);

            // The tap reactions, caught at their height, for looking at.
            foreach (var (trigger, frames) in new[] { (MouthTrigger.TrgLick, 33), (MouthTrigger.TrgAngry, 30), (MouthTrigger.TrgSurprise, 30), (MouthTrigger.TrgSigh, 84), (MouthTrigger.TrgPrrr, 40) })
            {
                mouth.PlayMouthAni(trigger, 1);
                Frames(frames);
                // The first three letters of the trigger's name are cut off, so TrgLick is saved
                // as mouth-lick.png.
                Shot("mouth-" + trigger.ToString()[3..].ToLowerInvariant() + ".png");
                // Lets the reaction run out before the next trigger, so one picture does not show
                // the end of another animation.
                Frames(200);
            }
            main.OnClickUpLip();
            Frames(8);
            Shot("mouth-shake.png");

            // The open mouth shows its dark inside where the closed lips meet; the idle mouth shows lip colour there.
            int cx = 270, cy = 960 / 2 - (int)(1.7f * 96);
            // With cy = 480 - (int)163.2 = 317, the point read is (270, 337). It must be more than
            // 20 levels darker in the eating picture, so a slight change of shade does not pass as
            // an open mouth.
            Assert.True(Luma(open, cx, cy + 20) < Luma(idle, cx, cy + 20) - 20, "the eating mouth is not open");
            Assert.True(Differs(idle, whistle), "the whistle looks like the idle mouth");
        }
    });

    /// <summary>
    /// Gives brightness from 0 to 255, with green weighing most; pure red comes to about 76. The
    /// image lies in native memory, which the garbage collector does not free, hence the finally.
    /// </summary>
    private static double Luma(string file, int x, int y)
    {
        var img = Rl.LoadImage(file);
        try
        {
            var c = Rl.GetImageColor(img, x, y);
            return 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
        }
        finally { Rl.UnloadImage(img); }
    }

    /// <summary>
    /// Samples every fourth pixel in both directions and needs more than 200 clear differences, so
    /// a few stray pixels do not count. The size of the first picture is used for both, so they
    /// must come from the same window size.
    /// </summary>
    private static bool Differs(string a, string b)
    {
        var ia = Rl.LoadImage(a);
        var ib = Rl.LoadImage(b);
        try
        {
            int differing = 0;
            for (int y = 0; y < ia.Height; y += 4)
            for (int x = 0; x < ia.Width; x += 4)
            {
                var p = Rl.GetImageColor(ia, x, y);
                var q = Rl.GetImageColor(ib, x, y);
                // The three channel differences are added up: 20 in each gives 60 and does not
                // count, 21 in each gives 63 and does.
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) differing++;
            }
            return differing > 200;
        }
        finally
        {
            Rl.UnloadImage(ia);
            Rl.UnloadImage(ib);
        }
    }
}
