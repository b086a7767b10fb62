using System.Globalization;

namespace Chomp.DevServer.Patches;

/// <summary>What the patch part serves: a folder of archives as one patch version.</summary>
public sealed class PatchServerOptions
{
    public required string Folder { get; init; }
    public int Version { get; init; } = 1;
    /// <summary>0 picks a free port.</summary>
    public int Port { get; init; }
    /// <summary>Bytes a second for every file body; 0 is unthrottled.</summary>
    public long ThrottleBytesPerSecond { get; init; }
    public Dictionary<string, FileFault> Faults { get; init; } = new(StringComparer.Ordinal);
    public ManifestFault ManifestFault { get; init; }

    /// <summary>
    /// --patches DIR --version N --port N --throttle KB_PER_S --fault NAME=KIND[:ARG[:TIMES]] --manifest-fault KIND;
    /// null without --patches.
    /// </summary>
    public static PatchServerOptions? From(DevServerOptions o)
    {
        string? folder = o.Get("patches");
        int version = o.GetInt("version", 1);
        int port = o.GetInt("port", 0);
        int throttleKb = o.GetInt("throttle", 0);
        var faults = new Dictionary<string, FileFault>(StringComparer.Ordinal);
        foreach (string f in o.GetAll("fault"))
        {
            int eq = f.IndexOf('=');
            if (eq <= 0) throw new ArgumentException("--fault wants NAME=KIND, got '" + f + "'");
            faults[f[..eq]] = FileFault.Parse(f[(eq + 1)..]);
        }
        var manifestFault = ManifestFault.None;
        if (o.Get("manifest-fault") is { } mf && !Enum.TryParse(mf.Replace("-", ""), true, out manifestFault))
            throw new ArgumentException("unknown manifest fault '" + mf + "'");
        if (folder is null) return null;
        if (!Directory.Exists(folder)) throw new ArgumentException("--patches: no folder " + folder);
        return new PatchServerOptions
        {
            Folder = Path.GetFullPath(folder),
            Version = version,
            Port = port,
            ThrottleBytesPerSecond = throttleKb * 1024L,
            Faults = faults,
            ManifestFault = manifestFault,
        };
    }

    internal static string Invariant(float f) => f.ToString(CultureInfo.InvariantCulture);
}
