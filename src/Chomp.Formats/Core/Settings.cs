using System.Globalization;
using System.Text.Json;

namespace Chomp.Core;

/// <summary>
/// Deployment values from "chomp.settings.json" beside the executable, each overridable by an
/// environment variable CHOMP__SECTION__KEY. A file that does not parse is reported with its
/// line and the defaults are used. Values are never logged.
/// </summary>
public sealed class Settings
{
    public const string FileName = "chomp.settings.json";
    private readonly Dictionary<string, string> _values = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>What went wrong reading the file, or null.</summary>
    public string? LoadError { get; private set; }

    public string? SourcePath { get; private set; }

    /// <summary>The file exists but could not be read at all (permissions, a folder in its place).</summary>
    public bool Unreadable { get; private set; }

    /// <summary>Loaded from a path where no file was.</summary>
    public bool Missing { get; private set; }

    public static Settings Current { get; set; } = new();

    public static Settings Load(string? path = null, IDictionary<string, string?>? environment = null) =>
        Read(path).Parse(environment);

    private byte[]? _unparsed;

    /// <summary>The file's bytes read, not yet parsed: whether it is <see cref="Unreadable"/> is known at once,
    /// while the parser's first use (tens of milliseconds) can wait for <see cref="Parse"/> on another thread.</summary>
    public static Settings Read(string? path = null)
    {
        var s = new Settings();
        path ??= Path.Combine(AppContext.BaseDirectory, FileName);
        s.SourcePath = path;
        if (Directory.Exists(path))
        {
            s.Unreadable = true;
            s.LoadError = $"{path}: is a folder, not a settings file";
        }
        else if (!File.Exists(path))
        {
            s.Missing = true;
        }
        else
        {
            try
            {
                s._unparsed = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                s.Unreadable = true;
                s.LoadError = $"{path}: {e.Message}";
            }
        }
        return s;
    }

    /// <summary>Parses what <see cref="Read"/> read and lays the environment over it; once.</summary>
    public Settings Parse(IDictionary<string, string?>? environment = null)
    {
        if (_unparsed is { } bytes)
        {
            _unparsed = null;
            try
            {
                using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions
                {
                    CommentHandling = JsonCommentHandling.Skip,
                    AllowTrailingCommas = true,
                });
                Flatten("", doc.RootElement);
            }
            catch (JsonException e)
            {
                _values.Clear();
                long line = (e.LineNumber ?? 0) + 1;
                LoadError = $"{SourcePath}: line {line}: {e.Message}";
            }
        }
        ApplyEnvironment(environment ?? ReadEnvironment());
        return this;
    }

    private static Dictionary<string, string?> ReadEnvironment()
    {
        var d = new Dictionary<string, string?>();
        foreach (System.Collections.DictionaryEntry e in Environment.GetEnvironmentVariables())
            d[(string)e.Key] = e.Value as string;
        return d;
    }

    private void ApplyEnvironment(IDictionary<string, string?> env)
    {
        const string prefix = "CHOMP__";
        foreach (var (k, v) in env)
        {
            if (v is null || !k.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) continue;
            _values[k[prefix.Length..].Replace("__", ":")] = v;
        }
    }

    private void Flatten(string prefix, JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                    Flatten(prefix.Length == 0 ? p.Name : prefix + ":" + p.Name, p.Value);
                break;
            case JsonValueKind.String:
                _values[prefix] = e.GetString() ?? "";
                break;
            case JsonValueKind.True:
            case JsonValueKind.False:
            case JsonValueKind.Number:
                _values[prefix] = e.GetRawText();
                break;
        }
    }

    /// <summary>Sets a value in memory (tests, command-line switches).</summary>
    public void Set(string key, string value) => _values[key] = value;

    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) ? v : fallback;

    public bool GetBool(string key, bool fallback = false)
    {
        if (!_values.TryGetValue(key, out var v)) return fallback;
        if (bool.TryParse(v, out var b)) return b;
        return Refuse(key, "true or false", fallback ? "true" : "false", fallback);
    }

    public int GetInt(string key, int fallback = 0)
    {
        if (!_values.TryGetValue(key, out var v)) return fallback;
        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return i;
        return Refuse(key, "a whole number", fallback.ToString(CultureInfo.InvariantCulture), fallback);
    }

    public float GetFloat(string key, float fallback = 0)
    {
        if (!_values.TryGetValue(key, out var v)) return fallback;
        if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) return f;
        return Refuse(key, "a number", fallback.ToString(CultureInfo.InvariantCulture), fallback);
    }

    /// <summary>A whole number kept within [<paramref name="min"/>, <paramref name="max"/>]; a value outside is reported once and clamped.</summary>
    public int GetInt(string key, int fallback, int min, int max)
    {
        int v = GetInt(key, fallback);
        if (v >= min && v <= max) return v;
        int clamped = Math.Clamp(v, min, max);
        ReportOnce(key, string.Create(CultureInfo.InvariantCulture, $"[settings] {key} is {v}, outside {min} to {max}; using {clamped}"));
        return clamped;
    }

    // The value's text is not logged: a key or salt could sit under a mistyped name.
    private T Refuse<T>(string key, string wanted, string shown, T fallback)
    {
        ReportOnce(key, $"[settings] {key} is not {wanted}; using the default {shown}");
        return fallback;
    }

    private readonly HashSet<string> _reported = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> _problems = new();

    private void ReportOnce(string key, string line)
    {
        lock (_reported)
        {
            if (!_reported.Add(key)) return;
            _problems.Add(line);
        }
    }

    /// <summary>The bad values met since the last call, each once per key, for the caller to log.</summary>
    public List<string> TakeProblems()
    {
        lock (_reported)
        {
            var taken = new List<string>(_problems);
            _problems.Clear();
            return taken;
        }
    }

    public bool Has(string key) => _values.ContainsKey(key);
}
