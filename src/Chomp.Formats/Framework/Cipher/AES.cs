using System.Security.Cryptography;
using System.Text;

namespace Chomp.Framework.Cipher;

/// <summary>
/// The one symmetric cipher: AES-256-CBC with PKCS#7 under a key text, for archive files and
/// message bodies. Each call has its own cipher object, so socket threads may call it too.
/// In-place file operations build the new content in memory and swap it in whole, so a failure
/// never leaves a file empty or half written.
/// </summary>
public static class AES
{
    /// <summary>Opens every encrypted file.</summary>
    public static readonly string AESHead = "AESEncrypt";

    private static readonly byte[] s_head = Encoding.UTF8.GetBytes(AESHead);

    public static byte[] AESEncrypt(byte[] EncryptByte, string strKey)
    {
        if (EncryptByte == null || EncryptByte.Length == 0) throw new ArgumentException("明文不得为空");
        if (string.IsNullOrEmpty(strKey)) throw new ArgumentException("密钥不得为空");
        return For(strKey).EncryptCbc(EncryptByte, CipherSettings.Vector, PaddingMode.PKCS7);
    }

    public static byte[] AESDecrypt(byte[] DecryptByte, string strKey)
    {
        if (DecryptByte == null) throw new ArgumentException("密文不得为空");
        return AESDecrypt(DecryptByte.AsSpan(), strKey);
    }

    /// <summary>Decrypts a slice (a message body inside a receive buffer) without copying it first.</summary>
    public static byte[] AESDecrypt(ReadOnlySpan<byte> DecryptByte, string strKey)
    {
        if (DecryptByte.Length == 0) throw new ArgumentException("密文不得为空");
        if (string.IsNullOrEmpty(strKey)) throw new ArgumentException("密钥不得为空");
        var aes = For(strKey);
        const int block = BlockBytes;
        // The one-shot call decrypts a large input through a pooled buffer as big as the input, and the pool keeps it:
        // an archive's worth of memory for the rest of the run. The last block is undone first to learn the padding,
        // then the rest goes straight into a result of the exact size.
        if (DecryptByte.Length % block != 0) return aes.DecryptCbc(DecryptByte, CipherSettings.Vector, PaddingMode.PKCS7);
        int body = DecryptByte.Length - block;
        Span<byte> tail = stackalloc byte[block];
        ReadOnlySpan<byte> tailVector = body == 0 ? CipherSettings.Vector : DecryptByte.Slice(body - block, block);
        int tailBytes = aes.DecryptCbc(DecryptByte[body..], tailVector, tail, PaddingMode.PKCS7);
        var plain = GC.AllocateUninitializedArray<byte>(body + tailBytes);
        if (body > 0) aes.DecryptCbc(DecryptByte[..body], CipherSettings.Vector, plain.AsSpan(0, body), PaddingMode.None);
        tail[..tailBytes].CopyTo(plain.AsSpan(body));
        return plain;
    }

    public const int BlockBytes = 16;

    /// <summary>Decrypts whole blocks from inside a cipher text, without its padding: <paramref name="previous"/> is the
    /// block before them, empty for the first blocks of the text.</summary>
    public static void AESDecryptBlocks(ReadOnlySpan<byte> previous, ReadOnlySpan<byte> blocks, Span<byte> plain, string strKey)
    {
        if (string.IsNullOrEmpty(strKey)) throw new ArgumentException("密钥不得为空");
        if (blocks.Length == 0) return;
        For(strKey).DecryptCbc(blocks, previous.IsEmpty ? CipherSettings.Vector : previous, plain, PaddingMode.None);
    }

    // One cipher object per thread for the key text it last used: the one-shot calls on it are
    // not safe across threads, and making one per call costs more than the message it encrypts.
    [ThreadStatic] private static Aes? t_aes;
    [ThreadStatic] private static byte[]? t_key;

    private static Aes For(string keyText)
    {
        byte[] key = PasswordKey.Get(keyText);
        if (t_aes != null && ReferenceEquals(t_key, key)) return t_aes;
        t_aes ??= Aes.Create();
        t_aes.Key = key;
        t_key = key;
        return t_aes;
    }

    /// <summary>Tags and encrypts a file in place; a file that already carries the tag is left alone.</summary>
    public static void AESFileEncrypt(string path, string EncrptyKey)
    {
        if (!File.Exists(path)) return;
        byte[] content;
        using (var fs = OpenRead(path))
        {
            if (ReadHead(fs)) return;
            fs.Position = 0;
            content = ReadRest(fs);
        }
        byte[] body = AESEncrypt(content, EncrptyKey);
        Replace(path, s_head, body);
    }

    /// <summary>Decrypts a tagged file in place; an untagged file is left alone.</summary>
    public static void AESFileDecrypt(string path, string EncrptyKey)
    {
        if (!File.Exists(path)) return;
        byte[] rest;
        using (var fs = OpenRead(path))
        {
            if (!ReadHead(fs)) return;
            rest = ReadRest(fs);
        }
        byte[] plain = AESDecrypt(rest, EncrptyKey);
        Replace(path, ReadOnlySpan<byte>.Empty, plain);
    }

    /// <summary>
    /// The plain bytes of a tagged file, or null; the file is not changed. A file that cannot be read
    /// or decrypted is told to <paramref name="logError"/>: this library has no log of its own, so the
    /// game hands it its error log.
    /// </summary>
    public static byte[]? AESFileByteDecrypt(string path, string EncrptyKey, Action<string>? logError = null)
    {
        try
        {
            if (!File.Exists(path)) return null;
            byte[] rest;
            using (var fs = OpenRead(path))
            {
                if (!ReadHead(fs)) return null;
                rest = ReadRest(fs);
            }
            return AESDecrypt(rest, EncrptyKey);
        }
        catch (Exception e)
        {
            logError?.Invoke($"AESFileByteDecrypt {path}: {e.Message}");
            return null;
        }
    }

    private static FileStream OpenRead(string path) =>
        new(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);

    /// <summary>Reads up to the tag's length and says whether the file opens with the tag.</summary>
    private static bool ReadHead(FileStream fs)
    {
        Span<byte> head = stackalloc byte[s_head.Length];
        int n = fs.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        return n == head.Length && head.SequenceEqual(s_head);
    }

    private static byte[] ReadRest(FileStream fs)
    {
        long left = fs.Length - fs.Position;
        if (left > Array.MaxLength) throw new IOException("file too large");
        var bytes = new byte[left];
        fs.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Writes the new content beside the file, then renames it over the file in one step.</summary>
    private static void Replace(string path, ReadOnlySpan<byte> head, byte[] body)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full) ?? ".";
        string temp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Path.GetRandomFileName() + ".tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(head);
                fs.Write(body);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }
}
