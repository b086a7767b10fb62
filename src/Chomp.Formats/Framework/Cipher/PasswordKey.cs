using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Chomp.Framework.Cipher;

/// <summary>
/// The 32-byte AES key of a key text: PBKDF1 with SHA-1, extended past one hash length by
/// hashing a decimal counter in front of the next-to-last iteration. Derived once per key text and salt.
/// </summary>
internal static class PasswordKey
{
    public const int Iterations = 100;
    public const int KeyLength = 32;
    private const int CacheLimit = 64;

    private static readonly ConcurrentDictionary<(string Salt, string Key), byte[]> s_cache = new();

    public static byte[] Get(string keyText)
    {
        var id = (CipherSettings.SaltText, keyText);
        if (s_cache.TryGetValue(id, out var key)) return key;
        key = Derive(Encoding.UTF8.GetBytes(keyText), CipherSettings.Salt, Iterations, KeyLength);
        // The game uses a handful of key texts; stray ones must not grow the cache without bound.
        if (s_cache.Count >= CacheLimit) s_cache.Clear();
        return s_cache.GetOrAdd(id, key);
    }

    /// <summary>T1 = SHA-1(P ‖ S), Tk+1 = SHA-1(Tk); block 0 is T(n), block i &gt; 0 is SHA-1(i ‖ T(n-1)).</summary>
    [SuppressMessage("Security", "CA5350", Justification = "The derivation every peer of the archives and messages shares; changing it breaks them.")]
    public static byte[] Derive(byte[] password, byte[] salt, int iterations, int length)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(iterations, 1);
        Span<byte> prev = stackalloc byte[SHA1.HashSizeInBytes];
        var seed = new byte[password.Length + salt.Length];
        password.CopyTo(seed, 0);
        salt.CopyTo(seed, password.Length);
        SHA1.HashData(seed, prev);
        for (int i = 1; i < iterations - 1; i++) SHA1.HashData(prev, prev);
        // prev now holds T(n-1) (T1 when n < 3, as the classic derivation does).
        byte[] tail = prev.ToArray();

        var result = new byte[length];
        Span<byte> block = stackalloc byte[SHA1.HashSizeInBytes];
        int done = 0;
        for (int counter = 0; done < length; counter++)
        {
            if (counter == 0)
            {
                SHA1.HashData(tail, block);
            }
            else
            {
                byte[] prefix = Encoding.ASCII.GetBytes(counter.ToString(CultureInfo.InvariantCulture));
                var input = new byte[prefix.Length + tail.Length];
                prefix.CopyTo(input, 0);
                tail.CopyTo(input, prefix.Length);
                SHA1.HashData(input, block);
            }
            int n = Math.Min(block.Length, length - done);
            block[..n].CopyTo(result.AsSpan(done));
            done += n;
        }
        return result;
    }
}
