using Chomp.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Chomp.Engine.Backends.Raylib;

/// <summary>
/// Packs rasterised glyphs into one coverage page (a byte a pixel) sized to what they cover. raylib's own packer
/// rounds the page up to a power of two, which for the game's font left about half of a 16 MB page empty; its
/// gray+alpha pixels carry a gray that is white everywhere, so only the coverage is kept and the GPU is told
/// to read it as alpha over white (<see cref="CoverageTexture"/>).
/// </summary>
internal static unsafe class FontAtlasImage
{
    /// <summary>The page and each glyph's place in it (allocated with raylib's allocator, as its font owns them).
    /// The glyphs' own images are freed: drawing reads the page only.</summary>
    public static Image Build(GlyphInfo* glyphs, int count, int padding, out Rectangle* recs)
    {
        var sizes = new (int W, int H)[count];
        for (int i = 0; i < count; i++)
        {
            var im = glyphs[i].Image;
            // A glyph keeps its padding on every side, so neighbours never meet when raylib widens its cut by it.
            sizes[i] = (Math.Max(0, im.Width) + 2 * padding, Math.Max(0, im.Height) + 2 * padding);
        }
        var places = ShelfPacker.Pack(sizes, 0, out int width, out int height);
        long pixels = (long)width * height;
        // MemAlloc zeroes: no coverage between glyphs.
        var data = (byte*)Rl.MemAlloc((uint)pixels);
        recs = (Rectangle*)Rl.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            var im = glyphs[i].Image;
            int ox = places[i].X + padding, oy = places[i].Y + padding;
            recs[i] = new Rectangle(ox, oy, Math.Max(0, im.Width), Math.Max(0, im.Height));
            if (im.Data != null && im.Format == PixelFormat.UncompressedGrayscale)
            {
                var src = (byte*)im.Data;
                for (int y = 0; y < im.Height; y++)
                {
                    new ReadOnlySpan<byte>(src + (long)y * im.Width, im.Width).CopyTo(new Span<byte>(data + (long)(oy + y) * width + ox, im.Width));
                }
            }
            Rl.UnloadImage(im);
            glyphs[i].Image = default;
        }
        return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }
}
