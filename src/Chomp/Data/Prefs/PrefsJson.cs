/*
 * Turns container values into JSON text and back through one shared options object. PrefsExtend
 * uses Serialize and Deserialize for types that have no direct form in the preference store. The
 * two converters in Options take over float and double: writing tries the named non-finite values
 * first, then formats the number and passes it to WriteNumber. Reading accepts a JSON number or
 * one of the three names.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Chomp.Data.Prefs;

/// <summary>
/// The JSON form of stored containers: compact, public fields by name in declaration order,
/// dictionary keys as decimal text, floats in shortest round-trip form with at least ".0".
/// </summary>
public static class PrefsJson
{
    public static readonly JsonSerializerOptions Options = Create();

    private static JsonSerializerOptions Create()
    {
        // The generated context is asked for a type's metadata first; a type it does not list
        // falls back to reflection.
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            // The default encoder writes '+' of Base64 as \u002B; stored text is not HTML.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = JsonTypeInfoResolver.Combine(PrefsJsonContext.Default, new DefaultJsonTypeInfoResolver()),
        };
        o.Converters.Add(new SingleConverter());
        o.Converters.Add(new DoubleConverter());
        // Freezes the options, so a later change throws instead of altering the stored form.
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    private static void WriteNumber(Utf8JsonWriter writer, ReadOnlySpan<char> text)
    {
        // Callers pass at most 32 characters, so 40 leaves room for the added ".0".
        Span<char> buf = stackalloc char[40];
        text.CopyTo(buf);
        int n = text.Length;
        // Only plain whole numbers get the suffix: 2 becomes 2.0, while 0.5 and 1E+20 already show
        // a fraction or exponent.
        if (text.IndexOfAny('.', 'E', 'e') < 0)
        {
            buf[n++] = '.';
            buf[n++] = '0';
        }
        writer.WriteRawValue(buf[..n], skipInputValidation: true);
    }

    /// <summary>
    /// Must run before WriteNumber, which would turn NaN into the raw text NaN.0, and that is not
    /// JSON.
    /// </summary>
    private static bool TryNamed(Utf8JsonWriter writer, double value)
    {
        if (double.IsNaN(value)) writer.WriteStringValue("NaN");
        else if (double.IsPositiveInfinity(value)) writer.WriteStringValue("Infinity");
        else if (double.IsNegativeInfinity(value)) writer.WriteStringValue("-Infinity");
        else return false;
        return true;
    }

    /// <summary>
    /// An unknown name throws JsonException, which PrefsExtend.GetObj catches to set the value
    /// aside.
    /// </summary>
    private static double ReadNamed(ref Utf8JsonReader reader) => reader.GetString() switch
    {
        "NaN" => double.NaN,
        "Infinity" => double.PositiveInfinity,
        "-Infinity" => double.NegativeInfinity,
        var s => throw new JsonException($"'{s}' is not a number"),
    };

    private sealed class SingleConverter : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.String ? (float)ReadNamed(ref reader) : reader.GetSingle();

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
        {
            if (TryNamed(writer, value)) return;
            Span<char> buf = stackalloc char[32];
            value.TryFormat(buf, out int n, "R", CultureInfo.InvariantCulture);
            WriteNumber(writer, buf[..n]);
        }
    }

    private sealed class DoubleConverter : JsonConverter<double>
    {
        public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.String ? ReadNamed(ref reader) : reader.GetDouble();

        public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options)
        {
            if (TryNamed(writer, value)) return;
            // The shortest round-trip text of a double takes at most 24 characters, so it fits.
            Span<char> buf = stackalloc char[32];
            value.TryFormat(buf, out int n, "R", CultureInfo.InvariantCulture);
            WriteNumber(writer, buf[..n]);
        }
    }
}
