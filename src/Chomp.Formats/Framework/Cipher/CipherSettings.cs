using Chomp.Core;

namespace Chomp.Framework.Cipher;

/// <summary>
/// The cipher's deployment values from the "cipher" section of the settings: salt and vector
/// (16 bytes each, Base64) and the key texts of the archives and the online messages.
/// Parsed once per distinct text; values are never logged.
/// </summary>
public static class CipherSettings
{
    public const string SaltKey = "cipher:Salt";
    public const string VectorKey = "cipher:IV";
    public const string ArchiveKeyKey = "cipher:ArchiveKey";
    public const string MessageKeyKey = "cipher:MessageKey";

    private sealed record Parsed(string SaltText, string VectorText, byte[] Salt, byte[] Vector);

    private static volatile Parsed? s_parsed;

    /// <summary>The key text of the content archives.</summary>
    public static string ArchiveKey => Settings.Current.GetString(ArchiveKeyKey);

    /// <summary>The key text of the online message bodies.</summary>
    public static string MessageKey => Settings.Current.GetString(MessageKeyKey);

    /// <summary>Throws, naming the setting, when the salt or the vector is not 16 bytes.</summary>
    public static void Check() => Current();

    internal static byte[] Salt => Current().Salt;

    internal static byte[] Vector => Current().Vector;

    internal static string SaltText => Current().SaltText;

    private static Parsed Current()
    {
        var s = Settings.Current;
        string salt = s.GetString(SaltKey);
        string vector = s.GetString(VectorKey);
        var p = s_parsed;
        if (p != null && string.Equals(p.SaltText, salt, StringComparison.Ordinal) && string.Equals(p.VectorText, vector, StringComparison.Ordinal))
            return p;
        p = new Parsed(salt, vector, Decode(salt, SaltKey), Decode(vector, VectorKey));
        s_parsed = p;
        return p;
    }

    private static byte[] Decode(string text, string name)
    {
        var bytes = new byte[16];
        // Only the setting's name goes into the message, never its value.
        if (text.Length != 24 || !Convert.TryFromBase64String(text, bytes, out int written) || written != 16)
            throw new InvalidOperationException($"setting \"{name}\" must be 16 bytes as 24 Base64 characters");
        return bytes;
    }
}
