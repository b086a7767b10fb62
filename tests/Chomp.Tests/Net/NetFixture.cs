/*
 * Builds the headless game host, settings, clock and NetManager that the network tests share, and
 * takes them down again. A test creates the fixture, sets a port through StartServer or its own
 * listener, calls Connect and then steps frames. Settings and the log buffers are process-wide, so
 * global state is reset at both ends. Exceptions that escape on other threads are gathered in
 * _thrown and raised by Dispose.
 */
extern alias devserver;
using Xunit;
using Chomp.Core;
using Chomp.Engine.Preferences;
using Chomp.Engine;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Diagnostics;
using Chomp.Engine.Platform;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Framework.Cipher;
using Chomp.Net;
using Chomp.Tests.Core;
using DevLog = devserver::Chomp.DevServer.RequestLog;
using GameFault = devserver::Chomp.DevServer.Game.GameFault;
using GameServer = devserver::Chomp.DevServer.Game.GameServer;
using GameServerOptions = devserver::Chomp.DevServer.Game.GameServerOptions;

namespace Chomp.Tests.Net;

/// <summary>
/// A headless host on a manual clock with a <see cref="NetManager"/>, test keys in the settings,
/// and a hook that fails the test when any thread throws past its own catch.
/// </summary>
internal sealed class NetFixture : IDisposable
{
    public const string MessageKey = "test-message-key";
    public const string PublicKey = "test-public-key";
    public const string SaltText = "AAECAwQFBgcICQoLDA0ODw==";
    public const string VectorText = "EBESExQVFhcYGRobHB0eHw==";

    /// <summary>
    /// Written by the exception hooks on whatever thread raises them, so it is used under its own
    /// lock.
    /// </summary>
    private readonly List<string> _thrown = new();

    public NetFixture(Action<Settings>? configure = null)
    {
        GameGlobals.Reset();
        Settings = TestSettings();
        // Runs after the test defaults are in place, so a test can override or add keys, and
        // before the host and NetManager are created.
        configure?.Invoke(Settings);
        Settings.Current = Settings;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        TaskScheduler.UnobservedTaskException += OnUnobserved;
        Clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local));
        Host = new GameHost(new HostOptions { Headless = true }, new HeadlessBackend(), Clock, new MemoryPreferenceStore());
        Chomp.Testing.HeadlessHost.Silence(Host);
        Config = new GameObject("ClientConfig").AddComponent<ClientConfig>();
        Config.ServerIp = "127.0.0.1";
        Net = new GameObject("NetManager").AddComponent<NetManager>();
    }

    /// <summary>
    /// Returns a new instance on each call, so a change made by one test doesn't reach another. The
    /// low limits let tests overrun them cheaply: a flood passes 32 queued replies quickly.
    /// </summary>
    public static Settings TestSettings()
    {
        var s = new Settings();
        s.Set(CipherSettings.SaltKey, SaltText);
        s.Set(CipherSettings.VectorKey, VectorText);
        s.Set(CipherSettings.MessageKeyKey, MessageKey);
        s.Set(NetSettings.PublicKeyKey, PublicKey);
        s.Set("net:MaxFrameBytes", "65536");
        s.Set("net:MaxQueuedReplies", "32");
        s.Set("net:ConnectTimeoutSeconds", "5");
        return s;
    }

    public Settings Settings { get; }
    public GameHost Host { get; }
    public ManualClock Clock { get; }
    public ClientConfig Config { get; }
    public NetManager Net { get; }
    public GameServer? Server { get; private set; }

    public async Task<GameServer> StartServer(GameFault fault = GameFault.None, bool first = false)
    {
        // Port 0 takes a free port, which is known only after the start and is then copied to the
        // client's config. Connect must therefore come after this call.
        Server = await GameServer.StartAsync(new GameServerOptions { Port = 0, Fault = fault, SendFirst = first, Pbkdf2Iterations = 1000 }, new DevLog());
        Config.Port = Server.Port;
        return Server;
    }

    /// <summary>One frame of 1/60 s.</summary>
    public void Step()
    {
        // The clock moves first, so the frame already sees the new time and timers due by then can
        // fire in it.
        Clock.AdvanceSeconds(1.0 / 60);
        Host.Step();
    }

    /// <summary>
    /// Steps frames until the condition holds; false when it never did within a few seconds of real time.
    /// Between frames the socket threads get up to a millisecond to queue a reply or reach the condition.
    /// </summary>
    public bool StepUntil(Func<bool> done, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Step();
            SpinWait.SpinUntil(() => Net.UnHandleMsgs.Count > 0 || done(), 1);
        }
        return done();
    }

    public void Connect()
    {
        Net.ReConnect();
        if (!StepUntil(() => Net.netState == NetState.Connected)) throw new InvalidOperationException("no connection: " + Errors());
    }

    public static string[] ErrorLines()
    {
        // Socket threads may log at the same time, so the lines are copied to an array while the
        // lock is held. A lazy query returned from here would run after its release.
        lock (Debug.BufferLock) return Debug.LogErrorBuffer.Select(l => l.LogStr.Trim()).ToArray();
    }

    public static string[] WarningLines()
    {
        lock (Debug.BufferLock) return Debug.LogWarningBuffer.Select(l => l.LogStr.Trim()).ToArray();
    }

    public static string[] InfoLines()
    {
        lock (Debug.BufferLock) return Debug.LogInfoBuffer.Select(l => l.LogStr.Trim()).ToArray();
    }

    public static string Errors() => string.Join(" | ", ErrorLines());

    private void OnUnhandled(object? sender, UnhandledExceptionEventArgs e)
    {
        lock (_thrown) _thrown.Add(e.ExceptionObject.ToString() ?? "?");
    }

    private void OnUnobserved(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        // Raised when a faulted task that nobody observed is finalized, which is why Dispose
        // forces a collection before it removes this hook.
        lock (_thrown) _thrown.Add(e.Exception.ToString());
    }

    public void Dispose()
    {
        // The client closes before the server stops, so the shutdown doesn't look like a lost
        // connection and start a reconnect.
        Net.Close();
        if (Server != null) Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Host.Dispose();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        TaskScheduler.UnobservedTaskException -= OnUnobserved;
        GameGlobals.Reset();
        // Throwing comes last, after the hooks are removed and the globals reset, so a failure
        // here leaves nothing behind for the next test.
        lock (_thrown)
        {
            if (_thrown.Count > 0) throw new Xunit.Sdk.XunitException("a thread threw: " + string.Join("\n", _thrown));
        }
    }
}
