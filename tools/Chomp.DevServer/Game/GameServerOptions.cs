namespace Chomp.DevServer.Game;

/// <summary>What the game part serves and how it misbehaves.</summary>
public sealed class GameServerOptions
{
    /// <summary>0 picks a free port.</summary>
    public int Port { get; init; }
    public GameFault Fault { get; init; }
    /// <summary>Greets each connection with a reply under the public key.</summary>
    public bool SendFirst { get; init; }
    public int Pbkdf2Iterations { get; init; } = 100_000;
    /// <summary>Logs only refusals and failures, not every request (long runs keep the log small).</summary>
    public bool Quiet { get; init; }

    /// <summary>0 picks a free port; below 0 serves no HTTP echo.</summary>
    public int HttpPort { get; init; } = -1;

    /// <summary>--game-port N --game-fault KIND --game-first --game-http-port N; null without --game-port.</summary>
    public static GameServerOptions? From(DevServerOptions o)
    {
        bool first = o.Has("game-first");
        o.Get("game-first");
        int httpPort = o.GetInt("game-http-port", 1500);
        var fault = GameFault.None;
        if (o.Get("game-fault") is { } f && !Enum.TryParse(f.Replace("-", ""), true, out fault))
            throw new ArgumentException("unknown game fault '" + f + "' (" + string.Join(", ", Enum.GetNames<GameFault>()) + ")");
        if (o.Get("game-port") is not { } portText) return null;
        int port = int.TryParse(portText, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int p)
            ? p
            : throw new ArgumentException("--game-port wants a whole number, got '" + portText + "'");
        return new GameServerOptions { Port = port, Fault = fault, SendFirst = first, HttpPort = httpPort };
    }
}
