using Chomp.Engine.Preferences;

namespace Chomp.Benchmarks.Tweening;

/// <summary>A store that keeps nothing, for hosts that only step frames.</summary>
internal sealed class NullPreferenceStore : IPreferenceStore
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
