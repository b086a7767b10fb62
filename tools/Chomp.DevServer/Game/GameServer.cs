using System.Net;
using System.Net.Sockets;
using Chomp.Core;
using Chomp.Framework.Cipher;
using Chomp.Net;

namespace Chomp.DevServer.Game;

/// <summary>
/// The loopback game server: the account protocol over TCP frames with encrypted bodies, under
/// the game's own settings (keys, salt, vector, frame bound). Binds 127.0.0.1 only.
/// </summary>
public sealed class GameServer : IAsyncDisposable
{
    public const string Part = "game";

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Task> _sessions = new();
    private readonly Lock _lock = new();
    private Task _accepting = Task.CompletedTask;
    private ServiceEcho? _echo;

    private GameServer(GameServerOptions options, RequestLog log, Settings settings)
    {
        Fault = options.Fault;
        SendFirst = options.SendFirst;
        Quiet = options.Quiet;
        Log = log;
        Settings = settings;
        Accounts = new AccountStore(options.Pbkdf2Iterations);
        _listener = new TcpListener(IPAddress.Loopback, options.Port);
    }

    public int Port { get; private set; }
    public RequestLog Log { get; }
    public Settings Settings { get; }
    public AccountStore Accounts { get; }
    public GameFault Fault { get; set; }
    public bool SendFirst { get; set; }
    public bool Quiet { get; set; }
    public int? HttpPort => _echo?.Port;

    /// <summary>How many connections were accepted.</summary>
    public int Accepted { get; private set; }

    /// <summary>Copies a flood may send before the server stops it.</summary>
    public int FloodLimit { get; set; } = 5000;

    /// <summary>From the command line: reads the game's settings beside the server, then starts.</summary>
    public static Task<GameServer> Launch(GameServerOptions options, RequestLog log)
    {
        Settings.Current = Settings.Load();
        if (Settings.Current.LoadError is { } error) throw new InvalidOperationException("settings not read: " + error);
        return StartAsync(options, log);
    }

    /// <summary>
    /// Starts listening. The cipher reads <see cref="Settings.Current"/>, which must hold the game's
    /// settings; a server inside the game's process (tests, benchmarks) shares them with the game.
    /// </summary>
    public static Task<GameServer> StartAsync(GameServerOptions options, RequestLog log) => Task.FromResult(Start(options, log));

    /// <summary>Starts listening at once; see <see cref="StartAsync"/>.</summary>
    public static GameServer Start(GameServerOptions options, RequestLog log)
    {
        var server = new GameServer(options, log, Settings.Current);
        CipherSettings.Check();
        if (string.IsNullOrEmpty(CipherSettings.MessageKey)) throw new InvalidOperationException("setting \"" + CipherSettings.MessageKeyKey + "\" is empty");
        if (string.IsNullOrEmpty(Settings.Current.GetString(NetSettings.PublicKeyKey))) throw new InvalidOperationException("setting \"" + NetSettings.PublicKeyKey + "\" is empty");
        server._listener.Start();
        server.Port = ((IPEndPoint)server._listener.LocalEndpoint).Port;
        server._accepting = server.AcceptLoop();
        if (options.HttpPort >= 0) server._echo = ServiceEcho.Start(options.HttpPort, log);
        return server;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await _listener.AcceptSocketAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException)
            {
                continue;
            }
            client.NoDelay = true;
            var session = new GameSession(this, client, _stop.Token);
            lock (_lock)
            {
                Accepted++;
                _sessions.RemoveAll(t => t.IsCompleted);
                _sessions.Add(session.RunAsync());
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        _echo?.Dispose();
        Task[] all;
        lock (_lock) all = _sessions.Append(_accepting).ToArray();
        try
        {
            await Task.WhenAll(all).WaitAsync(TimeSpan.FromSeconds(5)).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            // A session stuck in a send; its socket is gone with the process.
        }
        _stop.Dispose();
    }
}
