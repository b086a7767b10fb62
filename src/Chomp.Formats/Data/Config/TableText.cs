using System.Text;

namespace Chomp.Data.Config;

/// <summary>Turns table bytes into text.</summary>
public static class TableText
{
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Decodes UTF-8, dropping one leading byte-order mark: editors add it, and it would
    /// otherwise become part of the first column name. Throws on bytes that are not UTF-8.
    /// </summary>
    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(Bom)) bytes = bytes[Bom.Length..];
        return Strict.GetString(bytes);
    }

    /// <summary>For text decoded elsewhere: drops the mark if it is still the first character.</summary>
    public static string StripBom(string text) =>
        text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
}
