using System.Security.Cryptography;
using Chomp.Framework.Res.Formats;

namespace Chomp.Benchmarks.Res;

/// <summary>AES-256-CBC with a throwaway key, so the decrypt step costs what the real one does.</summary>
public sealed class BenchAesCipher : IArchiveCipher
{
    private readonly Aes _aes = Aes.Create();
    private readonly byte[] _iv = new byte[16];

    public BenchAesCipher()
    {
        _aes.Key = SHA256.HashData("benchmark only"u8);
    }

    public byte[] Encrypt(byte[] data) => _aes.EncryptCbc(data, _iv);
    public byte[] Decrypt(byte[] data) => _aes.DecryptCbc(data, _iv);
}
