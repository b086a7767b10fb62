/*
 * Brings up server, host and client in one process for the network benchmarks, and returns from
 * the constructor once the client is connected. Order matters: settings are published before the
 * server starts, and the server's port must be known before the client connects. Callers then
 * drive the manager, and the clock if they need time to pass, themselves.
 */
extern alias devserver;
using Chomp.Core;
using Chomp.Engine;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Diagnostics;
using Chomp.Engine.Platform;
using Chomp.Engine.Preferences;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Net;
using DevLog = devserver::Chomp.DevServer.RequestLog;
using GameServer = devserver::Chomp.DevServer.Game.GameServer;
using GameServerOptions = devserver::Chomp.DevServer.Game.GameServerOptions;

namespace Chomp.Benchmarks.Net;

/// <summary>A headless host with a connected <see cref="NetManager"/> and the game server in-process, under bench keys.</summary>
internal sealed class NetBench : IDisposable
{
    /// <summary>
    /// The round-trip benchmark repeats the message key as a literal when it encrypts its echo
    /// frame, so change the two together.
    /// </summary>
    private static readonly (string Key, string Value)[] Keys =
    {
        ("cipher:Salt", "AAECAwQFBgcICQoLDA0ODw=="),
        ("cipher:IV", "EBESExQVFhcYGRobHB0eHw=="),
        ("cipher:MessageKey", "bench-message-key"),
        ("cipher:PublicKey", "bench-public-key"),
        ("net:MaxFrameBytes", "1048576"),
        ("net:MaxQueuedReplies", "256"),
    };

    public NetBench()
    {
        // Engine logging is static, so this silences it for the whole process and keeps console
        // writes out of the timings.
        EngineLog.InfoOut = TextWriter.Null;
        EngineLog.ErrorOut = TextWriter.Null;
        // The server in this process reads the same settings as the game.
        var settings = new Settings();
        foreach (var (k, v) in Keys) settings.Set(k, v);
        Settings.Current = settings;
        Server = GameServer.Start(new GameServerOptions { Port = 0, Pbkdf2Iterations = 1000, Quiet = true }, new DevLog());
        Host = new GameHost(new HostOptions { Headless = true }, new HeadlessBackend(), Clock, new MemoryPreferenceStore());
        var config = new GameObject("ClientConfig").AddComponent<ClientConfig>();
        config.ServerIp = "127.0.0.1";
        config.Port = Server.Port;
        Net = new GameObject("NetManager").AddComponent<NetManager>();
        Net.ReConnect();
        // Polls for up to 5000 one-millisecond sleeps without stepping the manager, so the
        // connected state has to be set from another thread.
        for (int i = 0; i < 5000 && Net.netState != NetState.Connected; i++) Thread.Sleep(1);
        if (Net.netState != NetState.Connected) throw new InvalidOperationException("no connection to the bench server");
    }

    public ManualClock Clock { get; } = new();
    public GameHost Host { get; }
    public NetManager Net { get; }
    public GameServer Server { get; }

    public void Dispose()
    {
        // Tears down from the client inwards: connection, host, then server, with at most five
        // seconds for the last.
        Net.Close();
        Host.Dispose();
        Server.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
    }
}
