/*
 * Turns the argument list into one options object in a single left-to-right pass. Parse starts
 * from the property defaults, and each option overwrites its own property, so a repeated option
 * keeps its last value; only the frame screenshots and the game's own options pile up in lists.
 * Options that need a value pull it through a local function that moves the loop's own index on.
 * Any refusal is an ArgumentException, so a caller gets either a fully checked object or none. The
 * one rule that spans several options is checked after the loop.
 */
using System.Globalization;

namespace Chomp.Engine.Platform;

/// <summary>
/// The game's command line: --data-dir, --lang, --window, --frames, --screenshot, --screenshot-at,
/// --replay, --headless, --help, and the game's own options that take a value (kept in <see cref="Extra"/>).
/// Anything else is refused.
/// </summary>
public sealed class HostOptions
{
    /// <summary>What --help prints before the game's own options.</summary>
    public const string Usage =
        "usage: chomp [options]\n" +
        "  --data-dir DIR        where the player's state is kept (default $XDG_DATA_HOME/Chomp)\n" +
        "  --lang zh|en          the language of the texts\n" +
        "  --window WxH          the window's size, for example 540x960\n" +
        "  --frames N            quit after N frames\n" +
        "  --screenshot FILE     save the last frame as PNG (needs a window)\n" +
        "  --screenshot-at N=FILE  save frame N as PNG, as often as given (needs a window)\n" +
        "  --replay FILE         feed the timed input of FILE to the game\n" +
        "  --headless            no window\n" +
        "  --device desktop|android|ios  the kind of device the desktop stands in for\n" +
        "  --network none|carrier|local  how the network is reached\n" +
        "  --help                this list\n";

    /// <summary>Set by --help: print <see cref="Usage"/> and stop.</summary>
    public bool Help { get; set; }

    /// <summary>
    /// Null when the option was not given, as with the language, frame count and screenshot path
    /// below.
    /// </summary>
    public string? DataDir { get; set; }
    public string? Language { get; set; }
    public int WindowWidth { get; set; } = 540;
    public int WindowHeight { get; set; } = 960;
    public int? Frames { get; set; }
    public string? ScreenshotPath { get; set; }
    public bool Headless { get; set; }

    /// <summary>A file of timed input fed through the input layer (see <see cref="Input.InputReplay"/>).</summary>
    public string? ReplayPath { get; set; }

    /// <summary>Frames to save as PNG once drawn, in the order given.</summary>
    public List<(int Frame, string Path)> ScreenshotsAt { get; } = new();
    public string Title { get; set; } = "Chomp";

    /// <summary>--device desktop|android|ios: the kind of device the desktop stands in for.</summary>
    public DeviceKind Device { get; set; } = DeviceKind.Desktop;

    /// <summary>--network none|carrier|local: how the network is reached.</summary>
    public NetworkReachability Network { get; set; } = NetworkReachability.ViaLocalAreaNetwork;

    /// <summary>Arguments this parser does not know, for the game's own options.</summary>
    public List<string> Extra { get; } = new();

    /// <param name="gameOptions">The game's own options; each takes one value and lands in <see cref="Extra"/> with it.</param>
    public static HostOptions Parse(IReadOnlyList<string> args, IReadOnlyCollection<string>? gameOptions = null)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Advances the loop's own index, so the loop's step then lands on the next option: for
            // "--frames 10 --headless" i goes from 0 to 1 here and to 2 in the loop. A following
            // argument that starts with "--" counts as a missing value; one with a single dash is
            // taken.
            string Next() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                ? args[++i]
                : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--data-dir":
                    o.DataDir = Next();
                    // Next lets an empty or blank argument through, so it has to be refused here.
                    if (string.IsNullOrWhiteSpace(o.DataDir)) throw new ArgumentException("--data-dir needs a folder, not an empty text");
                    break;
                case "--lang":
                    o.Language = Next();
                    if (o.Language is not ("zh" or "en")) throw new ArgumentException("--lang takes zh or en");
                    break;
                case "--window":
                {
                    var v = Next();
                    var parts = v.Split('x', 'X');
                    // NumberStyles.None accepts digits alone, so signs, spaces and separators
                    // fail, as does the empty half of "x960". Both sides must lie in 64 to 8192,
                    // ends included.
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 64 || h < 64 || w > 8192 || h > 8192)
                        throw new ArgumentException($"--window takes WxH, for example 540x960 (got '{v}')");
                    o.WindowWidth = w;
                    o.WindowHeight = h;
                    break;
                }
                case "--frames":
                {
                    var v = Next();
                    // "-5" and numbers too large for an int fail the parse; "0" parses and is
                    // stopped by the range test.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        throw new ArgumentException($"--frames takes a positive whole number (got '{v}')");
                    o.Frames = n;
                    break;
                }
                case "--screenshot": o.ScreenshotPath = Next(); break;
                case "--headless": o.Headless = true; break;
                case "--device":
                    // The names are matched exactly, so "Android" is refused.
                    o.Device = Next() switch
                    {
                        "desktop" => DeviceKind.Desktop,
                        "android" => DeviceKind.Android,
                        "ios" => DeviceKind.Ios,
                        var v => throw new ArgumentException($"--device takes desktop, android or ios (got '{v}')"),
                    };
                    break;
                case "--network":
                    o.Network = Next() switch
                    {
                        "none" => NetworkReachability.NotReachable,
                        "carrier" => NetworkReachability.ViaCarrierDataNetwork,
                        "local" => NetworkReachability.ViaLocalAreaNetwork,
                        var v => throw new ArgumentException($"--network takes none, carrier or local (got '{v}')"),
                    };
                    break;
                case "--replay": o.ReplayPath = Next(); break;
                case "--screenshot-at":
                {
                    var v = Next();
                    int eq = v.IndexOf('=', StringComparison.Ordinal);
                    // eq is -1 without '=' and 0 without a frame number; an '=' in last place
                    // means no file name. Splitting at the first '=' lets the path hold more of
                    // them: "120=home.png" gives eq 3, frame 120 and the path from index 4.
                    if (eq < 1 || eq == v.Length - 1 || !int.TryParse(v.AsSpan(0, eq), NumberStyles.None, CultureInfo.InvariantCulture, out var f) || f < 1)
                        throw new ArgumentException($"--screenshot-at takes FRAME=FILE, for example 120=home.png (got '{v}')");
                    o.ScreenshotsAt.Add((f, v[(eq + 1)..]));
                    break;
                }
                // Parsing goes on after this, so a bad option later in the line still throws even
                // when help was asked for.
                case "--help" or "-h": o.Help = true; break;
                default:
                    // Reached only when no case above matched, so a game option that shares a
                    // built-in name never lands in Extra.
                    if (gameOptions is null || !gameOptions.Contains(a))
                        throw new ArgumentException($"unknown option '{a}' (--help lists them)");
                    // Name and value go in as neighbours, so Extra reads as pairs: names at even
                    // indexes, values at odd ones.
                    o.Extra.Add(a);
                    o.Extra.Add(Next());
                    break;
            }
        }
        // Checked after the loop because the options may come in any order. Help lifts the rule,
        // and with both kinds of screenshot given the message names --screenshot.
        if (o.Headless && !o.Help && (o.ScreenshotPath != null || o.ScreenshotsAt.Count > 0))
            throw new ArgumentException((o.ScreenshotPath != null ? "--screenshot" : "--screenshot-at") + " needs a window; it cannot be used with --headless");
        return o;
    }
}
