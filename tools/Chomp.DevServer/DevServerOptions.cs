/*
 * Parses the arguments once, then records which names are looked up so that leftovers can be
 * reported. Unused is therefore meaningful only after every part has read its options. It also
 * offers a wait that ends when the process is asked to stop.
 */
namespace Chomp.DevServer;

/// <summary>
/// The command line as "--name value" pairs (a name may repeat). Each server part takes the
/// names it knows; whatever is left over is an error the caller reports.
/// </summary>
public sealed class DevServerOptions
{
    private readonly Dictionary<string, List<string>> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _taken = new(StringComparer.Ordinal);

    public static DevServerOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DevServerOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal) || a.Length < 3)
                throw new ArgumentException("expected --name, got " + a);
            string name = a[2..];
            // A following argument is the value unless it starts with "--", so "-5" is accepted,
            // while "--a --b" gives "a" an empty string.
            string value = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : "";
            if (!o._values.TryGetValue(name, out var list)) o._values[name] = list = new List<string>();
            list.Add(value);
        }
        return o;
    }

    /// <summary>
    /// Does not mark the name as taken, so a flag tested only here still shows up in Unused.
    /// </summary>
    public bool Has(string name) => _values.ContainsKey(name);

    /// <summary>The last value given for <paramref name="name"/>, or null.</summary>
    public string? Get(string name)
    {
        // Marked even when absent; asking is what makes a name known.
        _taken.Add(name);
        return _values.TryGetValue(name, out var list) ? list[^1] : null;
    }

    public IReadOnlyList<string> GetAll(string name)
    {
        _taken.Add(name);
        return _values.TryGetValue(name, out var list) ? list : Array.Empty<string>();
    }

    public int GetInt(string name, int fallback)
    {
        string? v = Get(name);
        if (v is null) return fallback;
        // The fallback covers only an absent name: a bare "--name" holds an empty string and
        // throws, as does a number too large for int.
        return int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new ArgumentException($"--{name} wants a whole number, got '{v}'");
    }

    /// <summary>Names nobody asked for.</summary>
    public IReadOnlyList<string> Unused() => _values.Keys.Where(k => !_taken.Contains(k)).Select(k => "--" + k).ToList();

    public static Task WaitForStopAsync()
    {
        var done = new TaskCompletionSource();
        // Cancelling the default kill lets the caller shut down in its own time. Several triggers
        // may fire, hence TrySetResult, which tolerates repeats.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; done.TrySetResult(); };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => done.TrySetResult();
        var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; done.TrySetResult(); });
        return WaitAndKeep(done.Task, term);
    }

    private static async Task WaitAndKeep(Task stop, IDisposable keep)
    {
        // Holds the SIGTERM registration until the stop arrives; disposing it earlier would remove
        // the handler.
        using (keep) await stop;
    }
}
