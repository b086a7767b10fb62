namespace Chomp.Engine.Rendering;

/// <summary>
/// Antialiased shapes drawn into textures at start-up, for screens that must show before any
/// archive is open (the start-up screen). Everything else comes from the content archives.
/// </summary>
public static class ProceduralSprites
{
    /// <summary>A filled rounded rectangle with a one-pixel soft edge, in straight RGBA.</summary>
    public static Sprite RoundedRect(IRenderer renderer, int width, int height, float radius, Color color, string name = "")
    {
        var rgba = RoundedRectPixels(width, height, radius, color);
        return Sprite.Create(renderer.CreateTexture(width, height, rgba), name);
    }

    internal static byte[] RoundedRectPixels(int width, int height, float radius, Color color)
    {
        radius = Math.Clamp(radius, 0, Math.Min(width, height) / 2f);
        var px = new byte[width * height * 4];
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B);
        float hw = width / 2f, hh = height / 2f;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Signed distance to the rounded box, sampled at the pixel centre.
                float qx = MathF.Abs(x + 0.5f - hw) - (hw - radius);
                float qy = MathF.Abs(y + 0.5f - hh) - (hh - radius);
                float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
                float d = outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                int i = (y * width + x) * 4;
                px[i] = r;
                px[i + 1] = g;
                px[i + 2] = b;
                px[i + 3] = ToByte(color.A * coverage);
            }
        }
        return px;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
