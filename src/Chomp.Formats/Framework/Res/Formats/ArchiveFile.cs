namespace Chomp.Framework.Res.Formats;

/// <summary>An archive on disk: the tag "AESEncrypt" and then the pack through the cipher.</summary>
public static class ArchiveFile
{
    public static ReadOnlySpan<byte> Tag => "AESEncrypt"u8;

    public static byte[] Wrap(byte[] pack, IArchiveCipher cipher)
    {
        var body = cipher.Encrypt(pack);
        var file = new byte[Tag.Length + body.Length];
        Tag.CopyTo(file);
        body.CopyTo(file.AsSpan(Tag.Length));
        return file;
    }

    /// <summary>The pack inside, or null when the tag is missing or the cipher refuses the bytes.</summary>
    public static byte[]? Unwrap(byte[]? file, IArchiveCipher cipher, out string error)
    {
        error = "";
        if (file is null || file.Length < Tag.Length || !file.AsSpan(0, Tag.Length).SequenceEqual(Tag))
        {
            error = "not tagged";
            return null;
        }
        try
        {
            return cipher.Decrypt(file.AsSpan(Tag.Length));
        }
        catch (Exception e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// <paramref name="length"/> bytes of the pack from <paramref name="packOffset"/>, read and decrypted from the file
    /// alone, without the rest; null with the reason when the cipher cannot, or the file is gone or shorter.
    /// </summary>
    public static byte[]? ReadRange(string path, IArchiveCipher cipher, int packOffset, int length, out string error)
    {
        error = "";
        int unit = cipher.RangeUnit;
        if (unit <= 0) { error = "the cipher reads whole files only"; return null; }
        if (packOffset < 0 || length < 0) { error = "no such range"; return null; }
        long first = packOffset / unit * (long)unit, end = ((long)packOffset + length + unit - 1) / unit * unit;
        int before = first == 0 ? 0 : unit;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            long at = Tag.Length + first - before;
            if (file.Length < at + before + (end - first)) { error = "the file is shorter than the pack it held"; return null; }
            var raw = new byte[before + (end - first)];
            file.Position = at;
            file.ReadExactly(raw);
            var plain = new byte[end - first];
            cipher.DecryptRange(raw.AsSpan(0, before), raw.AsSpan(before), plain);
            return plain.AsSpan((int)(packOffset - first), length).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException)
        {
            error = e.Message;
            return null;
        }
    }
}
