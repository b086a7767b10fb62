using Chomp.Ads;
using Chomp.Content.Home;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Framework.Res.Formats;
using Chomp.Game.Main;
using Chomp.Tests.Ads;
using Chomp.Tests.Game.Eating;

namespace Chomp.Tests.Game.Main;

/// <summary>
/// The eating set-up with the home screen's controls built on a canvas and started, the ad client
/// over a scripted network whose interstitial spacing has long passed, and analytics recorded.
/// </summary>
internal sealed class HomeFixture : IDisposable
{
    public HomeFixture(Action<ContentPacker>? extra = null, Action<HomeFixture>? beforeInit = null)
    {
        Eat = new EatingFixture(extra: extra);
        VNUniversalFunc.Clear();
        Events = new RecordingEvents();
        VarnelAnalytics.Instance.Events = Events;
        Ads = new FakeAdNetwork { InterstitialReady = true };
        VNAdClient.Instance.Network = Ads;
        VNAdClient.Instance.InitSdk();
        VarnelInterstitialTimer.Instance.startedTime = -1000f;

        var canvas = UiFactory.CreateCanvas("MainCanvas");
        Cam = new GameObject("Main Camera").AddComponent<Camera>();
        Eat.Root.MainCam = Cam.GameObject;
        Main.MyMouth = Eat.Mouth;
        Main.BuildLayout = m => HomeScreen.Build(m, canvas);
        beforeInit?.Invoke(this);
        Main.Init();
        Eat.World.Frames(1);
    }

    public EatingFixture Eat { get; }
    public RecordingMainUI Main => Eat.Main;
    public Camera Cam { get; }
    public FakeAdNetwork Ads { get; }
    public RecordingEvents Events { get; }

    /// <summary>The mouth sounds asked for so far, by kind ("Whistle", "Boring", "Snore").</summary>
    public IEnumerable<string> Sounds => Eat.Sounds.Asked.Select(Kind).Where(k => k != null)!;

    public static string? Kind(string path) =>
        path.Contains("Whistle", StringComparison.Ordinal) ? "Whistle"
        : path.Contains("Boring", StringComparison.Ordinal) ? "Boring"
        : path.Contains("Snore", StringComparison.Ordinal) ? "Snore"
        : null;

    public void Dispose()
    {
        VNUniversalFunc.Clear();
        VNiOSAdManager.s_instance = null;
        Eat.Dispose();
    }
}
