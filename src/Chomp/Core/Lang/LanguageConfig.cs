using System.Globalization;
using System.Text.Json;
using Chomp.Engine;
using Chomp.Engine.Platform;

namespace Chomp.Core.Lang;

/// <summary>
/// The built-in language table (resource "LanguageConfig") and the choice between Chinese and
/// English. The language is read again on every call, so it follows the platform at that moment.
/// </summary>
public sealed class LanguageConfig
{
    public const string ResourceName = "LanguageConfig";

    /// <summary>When set, <see cref="DebugEN"/> picks the language instead of the device.</summary>
    public bool IsDebug;
    public bool DebugEN;
    public List<LanguageItem> Items = new();

    internal static LanguageConfig? mInstance;

    private static readonly JsonSerializerOptions s_json = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static LanguageConfig Instance => mInstance ??= Load();

    /// <summary>0 Chinese, 1 English.</summary>
    public int LangIndex
    {
        get
        {
            if (IsDebug) return DebugEN ? 1 : 0;
            return IsChinese(SystemLanguage()) ? 0 : 1;
        }
    }

    /// <summary>The text for a key in the current language, or the key itself when it is not in the table.</summary>
    public string GetLang(string pKey)
    {
        foreach (var item in Items)
        {
            if (string.Equals(item.Key, pKey, StringComparison.Ordinal))
                return LangIndex == 1 ? item.En : item.Ch;
        }
        return pKey;
    }

    /// <summary>
    /// The text for a key with "{0}" replaced by <paramref name="pValue"/>; a plain replacement,
    /// so braces elsewhere in a text can never break it.
    /// </summary>
    public string GetLangReplace(string pKey, string pValue) => GetLang(pKey).Replace("{0}", pValue, StringComparison.Ordinal);

    /// <summary>Chinese, Chinese (Simplified) and Chinese (Traditional), in any of the usual spellings.</summary>
    public static bool IsChinese(string? language)
    {
        if (string.IsNullOrEmpty(language)) return false;
        if (language.Equals("zh", StringComparison.OrdinalIgnoreCase)
            || language.StartsWith("zh-", StringComparison.OrdinalIgnoreCase)
            || language.StartsWith("zh_", StringComparison.OrdinalIgnoreCase))
            return true;
        return language.Equals("Chinese", StringComparison.OrdinalIgnoreCase)
            || language.Equals("ChineseSimplified", StringComparison.OrdinalIgnoreCase)
            || language.Equals("ChineseTraditional", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The platform's language (which honours --lang); the process culture when no host runs.</summary>
    private static string SystemLanguage() =>
        GameHost.HasCurrent ? GameHost.Current.Platform.Language : DesktopPlatform.FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>Reads the built-in table; a missing or broken table leaves every key showing itself.</summary>
    internal static LanguageConfig Load()
    {
        try
        {
            using var stream = typeof(LanguageConfig).Assembly.GetManifestResourceStream(ResourceName);
            if (stream == null)
            {
                Debug.LogError("LanguageConfig: built-in resource missing");
                return new LanguageConfig();
            }
            return Parse(stream);
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Debug.LogError($"LanguageConfig: {e.Message}");
            return new LanguageConfig();
        }
    }

    /// <summary>Builds the reader's converters for the table's types without touching the table in use: their first
    /// use costs about 10 ms, which a worker can pay before the first screen that shows a translated text.</summary>
    public static void WarmReader() => JsonSerializer.Deserialize<LanguageConfig>("""{"IsDebug":false,"Items":[{"Key":"k","Ch":"c","En":"e"}]}""", s_json);

    internal static LanguageConfig Parse(Stream stream)
    {
        var config = JsonSerializer.Deserialize<LanguageConfig>(stream, s_json) ?? new LanguageConfig();
        config.Items ??= new List<LanguageItem>();
        config.Items.RemoveAll(i => i is null);
        return config;
    }
}
