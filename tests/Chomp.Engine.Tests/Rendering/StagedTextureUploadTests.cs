using Chomp.Engine.Rendering;
using Xunit;

namespace Chomp.Engine.Tests.Textures;

public sealed class StagedTextureUploadTests
{
    // A renderer that keeps each texture's bytes, taking rows or not as told.
    // IRenderer again, so the row methods here take the place of the interface's defaults.
    private sealed class PixelRenderer(bool rows, int failAfter = int.MaxValue) : Fakes.DrawNothingRenderer, IRenderer
    {
        public readonly List<Pixels> Made = new();
        private int _updates;

        public sealed class Pixels(int w, int h) : ITexture
        {
            public int Width { get; } = w;
            public int Height { get; } = h;
            public byte[] Rgba { get; } = new byte[w * h * 4];
            public bool Disposed { get; private set; }
            public void Dispose() => Disposed = true;
        }

        public override ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
        {
            var t = new Pixels(width, height);
            rgba[..t.Rgba.Length].CopyTo(t.Rgba);
            Made.Add(t);
            return t;
        }

        public ITexture? CreateBlankTexture(int width, int height)
        {
            if (!rows) return null;
            var t = new Pixels(width, height);
            Made.Add(t);
            return t;
        }

        public bool UpdateTextureRows(ITexture texture, int firstRow, int count, ReadOnlySpan<byte> rgba)
        {
            if (++_updates > failAfter) return false;
            var t = (Pixels)texture;
            rgba[..(count * t.Width * 4)].CopyTo(t.Rgba.AsSpan(firstRow * t.Width * 4));
            return true;
        }
    }

    private static byte[] Numbered(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 7 + i / 4096);
        return rgba;
    }

    public static TheoryData<bool, int, int, int> Cases => new()
    {
        // Rows taken: a 2048-wide picture of 1536 rows goes up in bands of a step each.
        { true, int.MaxValue, 2048, 1536 },
        // A picture within one band, or a renderer without rows: whole at once.
        { true, int.MaxValue, 512, 200 },
        { false, int.MaxValue, 2048, 1536 },
        // Rows refused part-way: the rest goes whole, the half-filled texture is let go.
        { true, 2, 2048, 1536 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_row_arrives_and_the_texture_shows_only_when_whole(bool rows, int failAfter, int w, int h)
    {
        var renderer = new PixelRenderer(rows, failAfter);
        var rgba = Numbered(w, h);
        using var upload = new StagedTextureUpload(renderer, w, h, rgba);
        int steps = 0;
        while (!upload.IsDone)
        {
            Assert.Null(upload.Take());
            upload.Step();
            steps++;
            Assert.True(steps < 100);
        }
        var texture = Assert.IsType<PixelRenderer.Pixels>(upload.Take());
        Assert.Equal(rgba, texture.Rgba);
        Assert.False(texture.Disposed);
        int bandRows = StagedTextureUpload.BytesPerStep / (w * 4);
        bool staged = rows && h > bandRows;
        Assert.Equal(staged && failAfter == int.MaxValue ? (h + bandRows - 1) / bandRows : staged ? failAfter + 1 : 0, steps);
        // The texture handed out is the only one left alive.
        Assert.All(renderer.Made.Where(t => t != texture), t => Assert.True(t.Disposed));
    }

    [Fact]
    public void Giving_up_part_way_lets_the_texture_go()
    {
        var renderer = new PixelRenderer(rows: true);
        var upload = new StagedTextureUpload(renderer, 2048, 1536, Numbered(2048, 1536));
        upload.Step();
        upload.Dispose();
        Assert.True(renderer.Made.Single().Disposed);
        Assert.Null(upload.Take());
    }
}
