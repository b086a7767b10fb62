using System.Globalization;
using Chomp.Engine;
using Chomp.Engine.Preferences;

namespace Chomp.Data.Prefs;

/// <summary>
/// Typed values over the engine's preference store. Integers and booleans are stored as integers,
/// floats as floats, text as text, and everything else as compact JSON text. Every typed write
/// also sets "Saved", which tells a first launch from a later one.
/// </summary>
public static class PrefsExtend
{
    public const string SavedKey = "Saved";

    // A store set in place of the host's belongs to that run and ends with it.
    private sealed class StoreChoice
    {
        public IPreferenceStore? Store;
    }

    /// <summary>The store written to: the one set for the running host, else that host's own.</summary>
    public static IPreferenceStore Store
    {
        get
        {
            var host = GameHost.Current;
            return host.RunState<StoreChoice>().Store ?? host.Preferences;
        }
        set => GameHost.Current.RunState<StoreChoice>().Store = value; // null goes back to the host's store
    }

    /// <summary>Goes back to the running host's store.</summary>
    public static void UseHostStore() => Store = null!;

    public static void SetObj<T>(string name, T obj)
    {
        var store = Store;
        if (typeof(T) == typeof(string)) store.SetString(name, (string?)(object?)obj ?? "");
        else if (typeof(T) == typeof(int)) store.SetInt(name, (int)(object)obj!);
        else if (typeof(T) == typeof(long)) store.SetInt(name, checked((int)(long)(object)obj!));
        else if (typeof(T) == typeof(float)) store.SetFloat(name, (float)(object)obj!);
        else if (typeof(T) == typeof(double)) store.SetFloat(name, (float)(double)(object)obj!);
        else if (typeof(T) == typeof(bool)) store.SetInt(name, (bool)(object)obj! ? 1 : 0);
        else store.SetString(name, PrefsJson.Serialize(obj));
        store.SetInt(SavedKey, 1);
    }

    /// <summary>The value under <paramref name="name"/>; a missing container key gives no value (null).</summary>
    public static T? GetObj<T>(string name)
    {
        var store = Store;
        if (typeof(T) == typeof(string)) return (T)(object)store.GetString(name);
        if (typeof(T) == typeof(int)) return (T)(object)store.GetInt(name);
        if (typeof(T) == typeof(long)) return (T)(object)(long)store.GetInt(name);
        if (typeof(T) == typeof(float)) return (T)(object)store.GetFloat(name);
        if (typeof(T) == typeof(double)) return (T)(object)(double)store.GetFloat(name);
        if (typeof(T) == typeof(bool)) return (T)(object)(store.GetInt(name) != 0);
        string text = store.GetString(name);
        if (text.Length == 0) return default;
        try
        {
            return PrefsJson.Deserialize<T>(text);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException or FormatException)
        {
            SetAside(name, "not readable as " + typeof(T).Name + ": " + e.Message);
            return default;
        }
    }

    /// <summary>Prefix of the keys that keep unreadable values aside, never dropped.</summary>
    public const string CorruptPrefix = "corrupt:";

    /// <summary>
    /// Moves the unreadable value under <paramref name="name"/> aside (to "corrupt:" + name), logs it
    /// once, and leaves the key missing, so that key alone falls back to its first-launch default.
    /// </summary>
    public static void SetAside(string name, string reason)
    {
        var store = Store;
        string text = store.HasKey(name) ? store.GetString(name) : "";
        store.SetString(CorruptPrefix + name, text);
        store.DeleteKey(name);
        Chomp.Core.Debug.LogError("[prefs] the stored value of '" + name + "' is unreadable (" + reason + "); kept aside as '"
            + CorruptPrefix + name + "', using its first-launch value");
    }

    /// <summary>Stores the text form of <paramref name="obj"/> unchanged; does not set "Saved".</summary>
    public static void SetStr(string name, object? obj) =>
        Store.SetString(name, Convert.ToString(obj, CultureInfo.InvariantCulture) ?? "");

    public static string GetStr(string name) => Store.GetString(name);

    public static bool isSaved() => Store.GetInt(SavedKey) != 0;
}
