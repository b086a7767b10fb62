using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Chomp.Engine.Backends.Raylib;

/// <summary>A full 2x2-box mip chain for a one-byte coverage atlas, laid out as raylib uploads it (levels back to back).</summary>
internal static unsafe class FontMipmaps
{
    /// <summary>The image with every level down to 1x1; the one passed in is freed.</summary>
    public static Image WithMipChain(Image image)
    {
        int w = image.Width, h = image.Height;
        int levels = 1 + (int)Math.Floor(Math.Log2(Math.Max(w, h)));
        long total = 0;
        for (int i = 0, lw = w, lh = h; i < levels; i++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
            total += (long)lw * lh;
        var data = (byte*)Rl.MemAlloc((uint)total);
        long baseSize = (long)w * h;
        Buffer.MemoryCopy(image.Data, data, total, baseSize);
        byte* src = data;
        for (int i = 1, sw = w, sh = h; i < levels; i++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            byte* dst = src + (long)sw * sh;
            for (int y = 0; y < dh; y++)
            {
                byte* r0 = src + (long)Math.Min(2 * y, sh - 1) * sw;
                byte* r1 = src + (long)Math.Min(2 * y + 1, sh - 1) * sw;
                byte* o = dst + (long)y * dw;
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    o[x] = (byte)((r0[x0] + r0[x1] + r1[x0] + r1[x1] + 2) >> 2);
                }
            }
            src = dst;
            sw = dw;
            sh = dh;
        }
        Rl.UnloadImage(image);
        return new Image { Data = data, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedGrayscale };
    }
}
