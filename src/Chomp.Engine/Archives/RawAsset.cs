namespace Chomp.Engine.Archives;

/// <summary>An asset kept as its bytes; the fallback for kinds nobody decodes yet.</summary>
public class RawAsset : LoadedAsset
{
    private byte[] _bytes;

    public RawAsset(string name, string kind, byte[] bytes) : base(name, kind)
    {
        _bytes = bytes;
    }

    public byte[] Bytes => _bytes;

    protected override void OnRelease() => _bytes = Array.Empty<byte>();
}
