using System.Numerics;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Rendering;

/// <summary>
/// A region of a texture drawn as an image. <see cref="Rect"/> is in texture pixels from the
/// texture's top-left corner, as image files and atlases lay them out.
/// </summary>
public sealed class Sprite
{
    public Sprite(ITexture texture, Rect rect, string name = "", float pixelsPerUnit = 100f)
    {
        Texture = texture;
        Rect = rect;
        Name = name;
        PixelsPerUnit = pixelsPerUnit;
        UvMin = new Vector2(rect.XMin / texture.Width, rect.YMin / texture.Height);
        UvMax = new Vector2(rect.XMax / texture.Width, rect.YMax / texture.Height);
    }

    /// <summary>A sprite covering the whole texture.</summary>
    public static Sprite Create(ITexture texture, string name = "") =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), name);

    public string Name { get; }
    public ITexture Texture { get; }
    public Rect Rect { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Texture coordinates of the top-left and bottom-right corners.</summary>
    public Vector2 UvMin { get; }
    public Vector2 UvMax { get; }

    /// <summary>Left, bottom, right, top insets in pixels for sliced drawing (zero: not sliced).</summary>
    public Vector4 Border { get; init; }

    public override string ToString() => Name;
}
