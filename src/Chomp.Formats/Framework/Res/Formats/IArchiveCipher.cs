namespace Chomp.Framework.Res.Formats;

/// <summary>The cipher applied to a pack after the file tag. May throw on bytes it cannot decrypt.</summary>
public interface IArchiveCipher
{
    byte[] Encrypt(byte[] data);
    byte[] Decrypt(byte[] data);

    /// <summary>As <see cref="Decrypt(byte[])"/> over a slice (a file's bytes after its tag), without copying it first.</summary>
    byte[] Decrypt(ReadOnlySpan<byte> data) => Decrypt(data.ToArray());
}

/// <summary>Leaves bytes as they are; for tests and for builds before the real cipher is wired.</summary>
public sealed class PassThroughArchiveCipher : IArchiveCipher
{
    public static readonly PassThroughArchiveCipher Instance = new();
    public byte[] Encrypt(byte[] data) => data;
    public byte[] Decrypt(byte[] data) => data;
}
