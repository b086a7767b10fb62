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
}
