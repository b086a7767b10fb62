namespace Chomp.Engine.Preferences;

/// <summary>
/// Integer, float and text values under text keys. Reads come from memory; writes are held
/// until <see cref="Commit"/>, which the host calls at the end of every frame and on quit.
/// Missing values read 0, 0 and "".
/// </summary>
public interface IPreferenceStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes every change since the last commit in one transaction.</summary>
    void Commit();
}
