using System.Buffers;
using System.Security.Cryptography;

namespace Chomp.Framework.Res.Formats;

/// <summary>MD5 of a file read in large chunks, as 32 lowercase hex digits.</summary>
public static class FileDigest
{
    public const int ChunkBytes = 256 * 1024;

    /// <summary>Throws what opening or reading the file throws.</summary>
    public static string Md5Hex(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        return Md5Hex(file);
    }

    public static string Md5Hex(Stream stream)
    {
        using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        byte[] buffer = ArrayPool<byte>.Shared.Rent(ChunkBytes);
        try
        {
            int n;
            while ((n = stream.Read(buffer, 0, ChunkBytes)) > 0) md5.AppendData(buffer, 0, n);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        return Convert.ToHexStringLower(md5.GetHashAndReset());
    }
}
