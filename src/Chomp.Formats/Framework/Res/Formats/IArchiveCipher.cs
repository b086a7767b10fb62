namespace Chomp.Framework.Res.Formats;

/// <summary>The cipher applied to a pack after the file tag. May throw on bytes it cannot decrypt.</summary>
public interface IArchiveCipher
{
    byte[] Encrypt(byte[] data);
    byte[] Decrypt(byte[] data);

    /// <summary>As <see cref="Decrypt(byte[])"/> over a slice (a file's bytes after its tag), without copying it first.</summary>
    byte[] Decrypt(ReadOnlySpan<byte> data) => Decrypt(data.ToArray());

    /// <summary>The unit a range of the text must be read in to be decrypted on its own; 0 when it cannot be.</summary>
    int RangeUnit => 0;

    /// <summary>Decrypts whole units from inside the text into <paramref name="plain"/>; <paramref name="previous"/> is the
    /// unit before them in the text, empty at its start.</summary>
    void DecryptRange(ReadOnlySpan<byte> previous, ReadOnlySpan<byte> units, Span<byte> plain) => throw new NotSupportedException();
}

/// <summary>Leaves bytes as they are; for tests and for builds before the real cipher is wired.</summary>
public sealed class PassThroughArchiveCipher : IArchiveCipher
{
    public static readonly PassThroughArchiveCipher Instance = new();
    public byte[] Encrypt(byte[] data) => data;
    public byte[] Decrypt(byte[] data) => data;
    public int RangeUnit => 1;
    public void DecryptRange(ReadOnlySpan<byte> previous, ReadOnlySpan<byte> units, Span<byte> plain) => units.CopyTo(plain);
}
