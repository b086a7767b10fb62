namespace Chomp.Engine.Rendering;

/// <summary>How many textures are alive and how many bytes their pixels (mipmaps included) take.</summary>
public readonly record struct TextureTally(int Count, long Bytes)
{
    public override string ToString() => $"{Count} textures ({Bytes / 1048576.0:F1} MB)";
}
