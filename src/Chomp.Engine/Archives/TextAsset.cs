using System.Text;

namespace Chomp.Engine.Archives;

/// <summary>A text asset: its bytes, and its text decoded as UTF-8 on first use.</summary>
public sealed class TextAsset : RawAsset
{
    private string? _text;

    public TextAsset(string name, byte[] bytes) : base(name, AssetKinds.Text, bytes) { }

    public string Text => _text ??= DecodeUtf8(Bytes);

    private static string DecodeUtf8(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    protected override void OnRelease()
    {
        base.OnRelease();
        _text = null;
    }
}
