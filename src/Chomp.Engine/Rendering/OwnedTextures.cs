using Chomp.Engine.Scene;

namespace Chomp.Engine.Rendering;

/// <summary>Textures made for one object's pictures alone (not from an atlas or the cache), freed with the object.</summary>
public sealed class OwnedTextures : Component
{
    private readonly List<ITexture> _textures = new();

    /// <summary>Takes the textures of <paramref name="sprites"/>; they are freed when this object is destroyed.</summary>
    public void Own(params ReadOnlySpan<Sprite> sprites)
    {
        foreach (var sprite in sprites) _textures.Add(sprite.Texture);
    }

    protected internal override void OnDestroy()
    {
        foreach (var texture in _textures) texture.Dispose();
        _textures.Clear();
    }
}
