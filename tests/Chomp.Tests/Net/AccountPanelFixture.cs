extern alias devserver;
using Xunit;
using Chomp.Core;
using Chomp.Engine.Diagnostics;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Framework.Ui;
using Chomp.Net;
using Chomp.Testing;
using Chomp.Tests.Core.Boot;
using DevLog = devserver::Chomp.DevServer.RequestLog;
using GameServer = devserver::Chomp.DevServer.Game.GameServer;
using GameServerOptions = devserver::Chomp.DevServer.Game.GameServerOptions;

namespace Chomp.Tests.Net;

/// <summary>
/// The real game booted headless, with the online switch on and the development server
/// in-process (or none), every engine log line captured, and a hook for escaped exceptions.
/// </summary>
internal sealed class AccountPanelFixture : IDisposable
{
    private readonly List<string> _thrown = new();

    private AccountPanelFixture(string data, GameServer? server, bool online)
    {
        DataDir = data;
        Server = server;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        TaskScheduler.UnobservedTaskException += OnUnobserved;
        Boot = new BootHost(data, s =>
        {
            s.Set("client:IsNet", online ? "true" : "false");
            s.Set("client:ServerIp", "127.0.0.1");
            s.Set("client:Port", (server?.Port ?? 9).ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
        // The game's own archives: the portrait, the atlases and the home screen's prefabs.
        Chomp.Framework.Res.AssetBundleManager.Instance.LoadPathOverride = RepoPaths.GameStreamingAssets + "/";
        EngineLog.InfoOut = Captured;
        EngineLog.ErrorOut = Captured;
    }

    public string DataDir { get; }
    public BootHost Boot { get; }
    public GameServer? Server { get; }
    public StringWriter Captured { get; } = new();

    /// <summary>Boots with the switch on; the server shares the game's shipped settings.</summary>
    public static async Task<AccountPanelFixture> Online(bool withServer = true)
    {
        string data = Path.Combine(Path.GetTempPath(), "chomp-online-" + Guid.NewGuid().ToString("N"));
        GameServer? server = null;
        if (withServer)
        {
            // The server in this process reads the game's settings, as the boot below will load them.
            Settings.Current = Settings.Load(Path.Combine(AppContext.BaseDirectory, Settings.FileName));
            server = await GameServer.StartAsync(new GameServerOptions { Port = 0, Pbkdf2Iterations = 1000 }, new DevLog());
        }
        var f = new AccountPanelFixture(data, server, online: true);
        if (!f.StepUntil(() => f.Panel != null)) throw new InvalidOperationException("the account panel did not open");
        return f;
    }

    /// <summary>Boots offline, then opens the panel by hand, with no connection at all.</summary>
    public static AccountPanelFixture Offline()
    {
        string data = Path.Combine(Path.GetTempPath(), "chomp-online-" + Guid.NewGuid().ToString("N"));
        var f = new AccountPanelFixture(data, null, online: false);
        f.StepUntil(() => GameStart.Instance is { LoadingFinished: true });
        UIManager.Instance.OpenUI(ConStr.StartUI, UIOrder.Common);
        return f;
    }

    public StartUI? Panel => UIManager.Instance.FindUI(ConStr.StartUI) as StartUI;

    public StartUI P => Panel ?? throw new InvalidOperationException("no account panel");

    public bool StepUntil(Func<bool> done, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Boot.Step();
            // The socket threads get up to a millisecond to queue a reply or reach the condition.
            SpinWait.SpinUntil(() => NetManager.Instance is { UnHandleMsgs.Count: > 0 } || done(), 1);
        }
        return done();
    }

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Boot.Step();
    }

    /// <summary>A tap on the button, as the event system delivers it.</summary>
    public static void Tap(Button? b)
    {
        Assert.NotNull(b);
        Assert.True(b!.GameObject.ActiveInHierarchy, b.GameObject.Name + " is hidden");
        b.OnClick.Invoke();
    }

    /// <summary>The texts of the tips on show.</summary>
    public static string[] Tips()
    {
        var canvas = UIManager.Instance.TipCanvasHigh;
        if (canvas == null) return Array.Empty<string>();
        return canvas.GameObject.GetComponentsInChildren<Text>(false).Select(t => t.Value).Where(v => v.Length > 0).ToArray();
    }

    public int Requests(int cmd) => Server!.Log.Entries.Count(e => e.Method == "CMD " + cmd);

    private void OnUnhandled(object? sender, UnhandledExceptionEventArgs e)
    {
        lock (_thrown) _thrown.Add(e.ExceptionObject.ToString() ?? "?");
    }

    private void OnUnobserved(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        lock (_thrown) _thrown.Add(e.Exception.ToString());
    }

    public void Dispose()
    {
        NetManager.Instance?.Close();
        Boot.Dispose();
        if (Server != null) Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        TaskScheduler.UnobservedTaskException -= OnUnobserved;
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
        lock (_thrown)
        {
            if (_thrown.Count > 0) throw new Xunit.Sdk.XunitException("a thread threw: " + string.Join("\n", _thrown));
        }
    }
}
