using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Chomp.Engine.Backends.Raylib;

/// <summary>
/// Uploads a one-byte coverage image (with its mip levels) as a texture that samples as white with that
/// coverage as alpha: half the memory of gray+alpha. raylib reads a one-channel texture as gray, so the
/// channels are steered to (1, 1, 1, coverage) where the GL can (3.3 and later); elsewhere the pixels are
/// widened to gray+alpha first.
/// </summary>
internal static unsafe class CoverageTexture
{
    private const int Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    private const int Red = 0x1903, One = 1;

    /// <summary>The texture; the image is not freed.</summary>
    public static Texture2D Upload(Image coverage)
    {
        if (coverage.Format != PixelFormat.UncompressedGrayscale) return Rl.LoadTextureFromImage(coverage);
        var glTexParameteri = TexParameteri();
        if (Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43) || glTexParameteri == null) return UploadWidened(coverage);
        var texture = Rl.LoadTextureFromImage(coverage);
        if (texture.Id == 0) return texture;
        Rlgl.EnableTexture(texture.Id);
        glTexParameteri(Texture2D, SwizzleR, One);
        glTexParameteri(Texture2D, SwizzleG, One);
        glTexParameteri(Texture2D, SwizzleB, One);
        glTexParameteri(Texture2D, SwizzleA, Red);
        Rlgl.DisableTexture();
        return texture;
    }

    // Asked of the GLX library the window already has loaded: binding it from the full libGL mapped about 0.5 MB more
    // for these four calls. Null where there is no GLX (the pixels are then widened).
    private static delegate* unmanaged<int, int, int, void> TexParameteri()
    {
        if (!NativeLibrary.TryLoad("libGLX.so.0", out var glx)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(glx, "glXGetProcAddressARB", out var getProc)) return null;
            fixed (byte* name = "glTexParameteri\0"u8)
                return (delegate* unmanaged<int, int, int, void>)((delegate* unmanaged<byte*, nint>)getProc)(name);
        }
        finally
        {
            NativeLibrary.Free(glx);
        }
    }

    // White gray+alpha pixels, every level back to back as the coverage image lays them.
    private static Texture2D UploadWidened(Image coverage)
    {
        long bytes = 0;
        for (int i = 0, w = coverage.Width, h = coverage.Height; i < coverage.Mipmaps; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            bytes += (long)w * h;
        var wide = (byte*)Rl.MemAlloc((uint)(bytes * 2));
        var from = (byte*)coverage.Data;
        for (long k = 0; k < bytes; k++)
        {
            wide[2 * k] = 255;
            wide[2 * k + 1] = from[k];
        }
        var image = coverage with { Data = wide, Format = PixelFormat.UncompressedGrayAlpha };
        var texture = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        return texture;
    }
}
