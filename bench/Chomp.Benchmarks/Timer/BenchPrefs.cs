using Chomp.Engine.Preferences;

namespace Chomp.Benchmarks.Timer;

/// <summary>A preference store that holds nothing, so the frame measured is the engine's and the timer's.</summary>
internal sealed class BenchPrefs : IPreferenceStore
{
    public int GetInt(string key, int defaultValue = 0) => defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => defaultValue;
    public string GetString(string key, string defaultValue = "") => defaultValue;
    public void SetInt(string key, int value) { }
    public void SetFloat(string key, float value) { }
    public void SetString(string key, string value) { }
    public bool HasKey(string key) => false;
    public void DeleteKey(string key) { }
    public void DeleteAll() { }
    public void Commit() { }
    public void Dispose() { }
}
