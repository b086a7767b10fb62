using Chomp.Framework.Cipher;

namespace Chomp.Framework.Res.Formats;

/// <summary>The shipped archive cipher: AES under the archive key text from the settings.</summary>
public sealed class AesArchiveCipher : IArchiveCipher
{
    private readonly string _key;

    public AesArchiveCipher(string keyText)
    {
        if (string.IsNullOrEmpty(keyText)) throw new ArgumentException("the archive key setting is empty");
        _key = keyText;
    }

    public byte[] Encrypt(byte[] data) => AES.AESEncrypt(data, _key);
    public byte[] Decrypt(byte[] data) => AES.AESDecrypt(data, _key);
    public byte[] Decrypt(ReadOnlySpan<byte> data) => AES.AESDecrypt(data, _key);

    // Chained blocks: each one is undone with the one before it, so any run of them can be read alone.
    public int RangeUnit => AES.BlockBytes;
    public void DecryptRange(ReadOnlySpan<byte> previous, ReadOnlySpan<byte> units, Span<byte> plain) => AES.AESDecryptBlocks(previous, units, plain, _key);
}
