namespace Chomp.Engine.Preferences;

/// <summary>
/// A store that lives only in memory, for tests and benchmarks. It counts writes and commits so a
/// test can tell that a step wrote nothing.
/// </summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    /// <summary>Set, delete and delete-all calls so far.</summary>
    public int WriteCount { get; private set; }

    public int CommitCount { get; private set; }

    public int Count => _values.Count;

    public IEnumerable<string> Keys => _values.Keys;

    public int GetInt(string key, int defaultValue = 0) => PreferenceReads.Int(_values, key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => PreferenceReads.Float(_values, key, defaultValue);

    public string GetString(string key, string defaultValue = "") => PreferenceReads.Text(_values, key, defaultValue);

    public void SetInt(string key, int value) => Put(key, PreferenceValue.OfInt(value));
    public void SetFloat(string key, float value) => Put(key, PreferenceValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, PreferenceValue.OfText(value));
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        WriteCount++;
        _values.Remove(key);
    }

    public void DeleteAll()
    {
        WriteCount++;
        _values.Clear();
    }

    public void Commit() => CommitCount++;

    /// <summary>Every value as "kind:value" text by key, in key order, for whole-state comparisons.</summary>
    public SortedDictionary<string, string> Snapshot()
    {
        var d = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in _values)
        {
            d[k] = v.Kind switch
            {
                PreferenceKind.Int => "int:" + v.Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
                PreferenceKind.Float => "float:" + v.Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
                _ => "text:" + v.Text,
            };
        }
        return d;
    }

    public void Dispose() => GC.SuppressFinalize(this);

    private void Put(string key, PreferenceValue v)
    {
        ArgumentNullException.ThrowIfNull(key);
        WriteCount++;
        _values[key] = v;
    }
}
