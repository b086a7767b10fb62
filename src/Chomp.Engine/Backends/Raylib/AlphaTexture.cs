using System.Runtime.InteropServices;

namespace Chomp.Engine.Backends.Raylib;

/// <summary>
/// Makes a one-channel texture read as white with that channel as alpha, through the GL's swizzle (raylib reads
/// one channel as opaque gray). raylib has no call for it, so the two GL 1.1 entry points the GL library
/// exports are called on the window's thread, with its context current.
/// </summary>
internal static unsafe class AlphaTexture
{
    private const int Texture2D = 0x0DE1, TextureBinding2D = 0x8069;
    private const int SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    private const int One = 1, Red = 0x1903;

    private static readonly Lazy<(nint Bind, nint Parameter, nint Get)> s_gl = new(Find);

    /// <summary>Whether the GL's entry points are there (asked once a window is open).</summary>
    public static bool Available => s_gl.Value is { Bind: not 0, Parameter: not 0, Get: not 0 };

    /// <summary>False when the GL's entry points cannot be had; the texture then reads as gray.</summary>
    public static bool Apply(uint texture)
    {
        if (!Available) return false;
        var (bind, parameter, get) = s_gl.Value;
        int previous;
        ((delegate* unmanaged<int, int*, void>)get)(TextureBinding2D, &previous);
        ((delegate* unmanaged<int, uint, void>)bind)(Texture2D, texture);
        var set = (delegate* unmanaged<int, int, int, void>)parameter;
        set(Texture2D, SwizzleR, One);
        set(Texture2D, SwizzleG, One);
        set(Texture2D, SwizzleB, One);
        set(Texture2D, SwizzleA, Red);
        ((delegate* unmanaged<int, uint, void>)bind)(Texture2D, (uint)previous);
        return true;
    }

    private static (nint, nint, nint) Find()
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return default;
        NativeLibrary.TryGetExport(gl, "glBindTexture", out var bind);
        NativeLibrary.TryGetExport(gl, "glTexParameteri", out var parameter);
        NativeLibrary.TryGetExport(gl, "glGetIntegerv", out var get);
        return (bind, parameter, get);
    }
}
