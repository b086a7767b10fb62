namespace Chomp.Engine.Preferences;

/// <summary>The three kinds of value a preference can hold; the numbers are stored on disk.</summary>
internal enum PreferenceKind : byte
{
    Int = 0,
    Float = 1,
    Text = 2,
}

/// <summary>One stored preference. A read of another kind than the stored one gives the default.</summary>
internal readonly struct PreferenceValue
{
    public readonly PreferenceKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;

    private PreferenceValue(PreferenceKind kind, int i, float f, string? s)
    {
        Kind = kind;
        Int = i;
        Float = f;
        Text = s;
    }

    public static PreferenceValue OfInt(int v) => new(PreferenceKind.Int, v, 0, null);
    public static PreferenceValue OfFloat(float v) => new(PreferenceKind.Float, 0, v, null);
    public static PreferenceValue OfText(string v) => new(PreferenceKind.Text, 0, 0, v);
}
