using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Chomp.Core;
using Chomp.Framework.Cipher;

namespace Chomp.Benchmarks.Cipher;

/// <summary>
/// Decrypting a 4 MiB archive through <see cref="AES.AESDecrypt"/> against raw AES-CBC on the same
/// bytes with a ready key: the wrapper (settings, key cache, own cipher object) must stay within 1.25x.
/// </summary>
[MemoryDiagnoser]
public class AesDecryptBenchmarks
{
    private const string KeyText = "benchmark archive key";
    private byte[] _cipher = Array.Empty<byte>();
    private byte[] _vector = Array.Empty<byte>();
    private Aes _raw = null!;

    [GlobalSetup]
    public void Setup()
    {
        var s = new Settings();
        s.Set(CipherSettings.SaltKey, Convert.ToBase64String(RandomNumberGenerator.GetBytes(16)));
        s.Set(CipherSettings.VectorKey, Convert.ToBase64String(_vector = RandomNumberGenerator.GetBytes(16)));
        Settings.Current = s;

        byte[] plain = RandomNumberGenerator.GetBytes(4 * 1024 * 1024);
        _cipher = AES.AESEncrypt(plain, KeyText);
        _raw = Aes.Create();
        _raw.Key = PasswordKey.Get(KeyText);
    }

    [GlobalCleanup]
    public void Cleanup() => _raw.Dispose();

    [Benchmark(Baseline = true)]
    public byte[] RawAesCbcDecrypt() => _raw.DecryptCbc(_cipher, _vector, PaddingMode.PKCS7);

    [Benchmark]
    public byte[] AESDecrypt() => AES.AESDecrypt(_cipher, KeyText);
}
