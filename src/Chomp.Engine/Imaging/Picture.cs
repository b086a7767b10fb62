namespace Chomp.Engine.Imaging;

/// <summary>A decoded picture: straight (not premultiplied) RGBA, rows from the top.</summary>
public sealed record Picture(int Width, int Height, byte[] Rgba, bool HasAlpha);
