using System.Numerics;
using Chomp.Ads;
using Chomp.Engine.Backends.Headless;
using Xunit;

namespace Chomp.Tests.Game.Play;

/// <summary>The taps of one burst on an ad's close button end with the ad; none reaches the home screen beneath.</summary>
public sealed class AdCloseBurstTests
{
    private static void Tap(HomePointerFixture f, Vector2 at)
    {
        var backend = (HeadlessBackend)f.Host.Backend;
        backend.Enqueue(i => { i.PointerPosition = at; i.SetPointer(true); });
        backend.Enqueue(i => i.SetPointer(false));
        f.Frames(6); // a tap every tenth of a second
    }

    [Fact]
    public void Ten_fast_taps_on_the_close_button_close_the_ad_and_open_nothing_beneath()
    {
        using var f = new HomePointerFixture();
        var net = (SimulatedAdNetwork)VNAdClient.Instance.Network!;
        f.Frames(90);
        Assert.True(VNAdClient.Instance.IsReadyVideo());
        var settingsClicks = 0;
        f.Main.btnSetting!.OnClick.AddListener(() => settingsClicks++);

        VNAdClient.Instance.ShowVideo();
        f.Frames(2);
        Assert.NotNull(net.Overlay);
        var close = f.CentreOf(net.Overlay!.CloseButton.GameObject);
        var setting = f.CentreOf(f.Main.btnSetting.GameObject);
        // The close button sits over the settings button: a tap that falls through lands there.
        var at = new Vector2(setting.X, close.Y);
        Assert.True(f.HitAt(at)!.GameObject.Transform.IsChildOf(net.Overlay.CloseButton.Transform), "the tap point is not on the close button");
        f.Frames(60 * 6); // watched to the end

        for (int i = 0; i < 10; i++) Tap(f, at);
        Assert.Null(net.Overlay);
        Assert.True(f.HitAt(at)!.GameObject.Transform.IsChildOf(f.Main.btnSetting.Transform), "the tap point is not on the settings button");
        Assert.Equal(0, settingsClicks);

        // A later, deliberate tap does reach it.
        f.Frames(30);
        Tap(f, at);
        Assert.Equal(1, settingsClicks);
    }
}
