/*
 * Hashes a string's UTF-8 bytes to 32 bits, one table lookup per byte, with a table built at type
 * initialisation and only read afterwards.
 */
using System.Text;

namespace Chomp.Framework.Res;

/// <summary>The standard CRC-32 (reflected 0xEDB88320) over UTF-8: the identity of every resource path.</summary>
public static class Crc32
{
    private static readonly uint[] Table = BuildTable();

    internal static ReadOnlySpan<uint> TableForTests => Table;

    private static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    public static uint GetCrc32(string msg)
    {
        // Null and empty share 0, which Compute also gives for no bytes: ~0xFFFFFFFF.
        if (string.IsNullOrEmpty(msg)) return 0;
        // The worst case is 3 * (length + 1) bytes, so up to 169 characters (510 bytes) use the
        // stack and longer ones an array.
        int max = Encoding.UTF8.GetMaxByteCount(msg.Length);
        if (max <= 512)
        {
            Span<byte> buf = stackalloc byte[max];
            int n = Encoding.UTF8.GetBytes(msg, buf);
            return Compute(buf[..n]);
        }
        return Compute(Encoding.UTF8.GetBytes(msg));
    }

    public static uint Compute(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in data) crc = Table[(int)((crc ^ b) & 0xFF)] ^ (crc >> 8);
        return ~crc;
    }
}
