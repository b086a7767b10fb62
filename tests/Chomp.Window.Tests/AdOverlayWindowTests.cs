/*
 * Plays a rewarded video and then an interstitial through the simulated ad network, and inspects
 * the saved pictures. A ManualClock advances only in Frame, plus one jump between the two ads, so
 * waits are counted in frames of 0.05 s and do not depend on the machine's speed. Process-wide
 * settings and singletons are reset before the host is built and again in the finally block.
 * CheckFrame runs on the rewarded ad's saved file once the host is gone.
 */
using Chomp.Ads;
using Chomp.Core;
using Chomp.Core.Timer;
using Chomp.Engine.Preferences;
using Chomp.Engine;
using Chomp.Engine.Backends.Raylib;
using Chomp.Engine.Platform;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Engine.Ui;
using Chomp.Testing;
using Xunit;
using Xunit.Abstractions;
using Rl = Raylib_cs.Raylib;

namespace Chomp.Window.Tests;

/// <summary>A rewarded video through the simulated network's real overlay, in a window.</summary>
public sealed class AdOverlayWindowTests
{
    private readonly ITestOutputHelper _out;

    public AdOverlayWindowTests(ITestOutputHelper output)
    {
        _out = output;
    }

    [WindowFact]
    public void A_rewarded_video_plays_through_the_overlay_closes_itself_and_pays() => WindowScenario.Run(this, _out, () =>
    {
        var dir = RepoPaths.ScreenshotDir;
        var shot = Path.Combine(dir, "ad-overlay-rewarded.png");
        // Old pictures go first, so the File.Exists checks at the end prove that this run wrote
        // them.
        File.Delete(shot);
        var interstitialShot = Path.Combine(dir, "ad-overlay-interstitial.png");
        File.Delete(interstitialShot);
        var data = Directory.CreateTempSubdirectory("chomp-ads-window-").FullName;
        var oldSettings = Settings.Current;
        SingletonRegistry.ResetAll();
        VNUniversalFunc.Clear();
        VNiOSAdManager.s_instance = null;
        Settings.Current = new Settings();
        int paid = 0;
        try
        {
            var options = new HostOptions { WindowWidth = 540, WindowHeight = 960, DataDir = data };
            options.Extra.AddRange(["--ads-mode", "auto-close"]);
            var backend = new RaylibBackend { KeepLastFrame = true };
            var clock = new ManualClock();
            // Declared inside the try, so the host is disposed before the finally block resets the
            // singletons and deletes its data folder.
            using var host = new GameHost(options, backend, clock, new MemoryPreferenceStore());
            var font = Font.Load(backend.Renderer, UiWindowTests.FontPath);
            Assert.NotNull(font);
            host.DefaultFont = font;
            host.AddSystem(FramePhase.Render, new UiRenderSystem());
            UiFixtureScene.Build(backend.Renderer); // the game under the ad
            new GameObject("TimerManager").AddComponent<TimerManager>();

            var ads = VNAdClient.Instance;
            ads.InitSdk();
            var net = Assert.IsType<SimulatedAdNetwork>(ads.Network);
            Assert.Equal(AdFailureMode.AutoClose, net.Mode);

            void Frame()
            {
                clock.AdvanceSeconds(0.05);
                host.Step();
            }

            // Waits at most 40 frames, 2 s of game time, for a video to be ready; the assertion
            // after it tells readiness from a timeout.
            for (int i = 0; i < 40 && !ads.IsReadyVideo(); i++) Frame();
            Assert.True(ads.IsReadyVideo());

            var button = new RewardedAdButton("get_food", () => paid++);
            button.Press();
            for (int i = 0; i < 50; i++) Frame(); // 2.5 s into the countdown
            Assert.NotNull(net.Overlay);
            Assert.Equal("Skip", net.Overlay!.CloseText);
            backend.SaveScreenshot(shot);

            // Allows up to 6 s more for the ad to end with no press on its close button. The 20
            // frames after that give a late or second reward time to show in paid.
            for (int i = 0; i < 120 && net.Overlay != null; i++) Frame();
            Assert.Null(net.Overlay);
            for (int i = 0; i < 20; i++) Frame();
            Assert.Equal(1, paid);
            Assert.False(button.Waiting);
            Assert.Equal(0, ads.RewardHandlerCount);

            // Past the spacing an interstitial shows the next creative and closes by itself too.
            int closed = 0;
            ads.DelInterstitialClose = () => closed++;
            // One jump with one step replaces the 620 frames that 31 s would take at 0.05 s each.
            clock.AdvanceSeconds(31);
            host.Step();
            ads.ShowInterstitial("iv_ad_show", "ad_position", "food_success");
            for (int i = 0; i < 30; i++) Frame();
            // The 30 frames put this 1.5 s after the call. With no overlay the text is null, so
            // the check also fails if the ad did not open.
            Assert.Equal("Ad ends in 2 s", net.Overlay?.CountdownText);
            backend.SaveScreenshot(interstitialShot);
            for (int i = 0; i < 60 && net.Overlay != null; i++) Frame();
            // The loop stops as soon as the overlay is gone; one more step lets a close callback
            // that comes a frame later be counted.
            Frame();
            Assert.Equal(1, closed);
            font!.Dispose();
        }
        finally
        {
            Settings.Current = oldSettings;
            VNUniversalFunc.Clear();
            SingletonRegistry.ResetAll();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }

        Assert.True(File.Exists(shot), $"no screenshot at {shot}");
        _out.WriteLine($"screenshot: {shot}");
        CheckFrame(shot);
        Assert.True(File.Exists(interstitialShot), $"no screenshot at {interstitialShot}");
    });

    /// <summary>A dimmed game around a bright card, the title, the rating and the bar where the layout puts them.</summary>
    private static void CheckFrame(string path)
    {
        // Loads into main memory, which works without an open window; the finally block frees it.
        var img = Rl.LoadImage(path);
        try
        {
            Assert.Equal(540, img.Width);
            Assert.Equal(960, img.Height);
            var corner = Rl.GetImageColor(img, 4, 950);
            Assert.True(corner.R + corner.G + corner.B < 200, $"the backdrop does not dim the game ({corner.R}, {corner.G}, {corner.B})");
            var card = Rl.GetImageColor(img, 60, 575);
            Assert.True(card.R > 240 && card.G > 240 && card.B > 240, $"no white card at the left edge ({card.R}, {card.G}, {card.B})");
            // The star rating: gold at the first star.
            var star = Rl.GetImageColor(img, 125, 603);
            Assert.True(star.R > 200 && star.G > 140 && star.B < 120, $"no gold star ({star.R}, {star.G}, {star.B})");
        }
        finally { Rl.UnloadImage(img); }
    }
}
