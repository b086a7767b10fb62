namespace Chomp.Engine.Scene;

/// <summary>Named colour properties of a surface ("_Color" is the main tint).</summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new();

    public Color Color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;
    public void SetColor(string name, Color value) => _colors[name] = value;
}
