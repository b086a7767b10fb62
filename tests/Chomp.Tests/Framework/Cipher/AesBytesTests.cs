/*
 * Pins the in-memory half of the cipher: AESEncrypt and AESDecrypt on byte arrays. Output depends
 * on the key passed in and on a salt and a vector read from Settings.Current, with no random part,
 * so equal inputs give equal cipher text. The tests cover exact bytes, padded lengths, refusals of
 * empty input, damaged cipher text, bad settings and parallel use. CipherFixture supplies the key
 * and the salt text they share.
 */
using System.Security.Cryptography;
using System.Text;
using Chomp.Core;
using Chomp.Framework.Cipher;
using Xunit;

namespace Chomp.Tests.Framework.Cipher;

public sealed class AesBytesTests : CipherFixture
{
    private static readonly byte[] Plain = Encoding.UTF8.GetBytes("Chomp 嚼嚼 archive");

    [Fact]
    public void Encryption_of_a_fixed_input_is_pinned()
    {
        // Stored archives depend on these exact bytes: cipher text only, nothing prepended.
        byte[] cipher = AES.AESEncrypt(Plain, Key);
        // The 20 plain bytes are padded to two blocks, hence 32 bytes or 64 hex digits. A change
        // in key derivation, mode or padding would alter them and make stored archives unreadable.
        Assert.Equal("c41851a6a4eaaf92b34abd52426c960a2f99da1c3f4180814615be79abd1faf6", Convert.ToHexStringLower(cipher));
        Assert.Equal(Plain, AES.AESDecrypt(cipher, Key));
    }

    [Theory]
    [InlineData(1, 16)]
    [InlineData(15, 16)]
    [InlineData(16, 32)]
    [InlineData(17, 32)]
    [InlineData(32, 48)]
    [InlineData(1000, 1008)]
    [InlineData(3_000_005, 3_000_016)] // an archive's size: the body and its last block are undone apart
    public void Cipher_text_is_whole_blocks_and_a_full_block_gains_a_padding_block(int length, int expected)
    {
        // Padding adds 1 to 16 bytes, so the size is (length / 16 + 1) * 16: 15 gives 16, 16 gives
        // 32, and 1000 gives 1008. Random content is enough, as just the length and the round trip
        // are checked.
        byte[] plain = RandomNumberGenerator.GetBytes(length);
        byte[] cipher = AES.AESEncrypt(plain, Key);
        Assert.Equal(expected, cipher.Length);
        Assert.Equal(plain, AES.AESDecrypt(cipher, Key));
    }

    public static TheoryData<string, string> Refusals => new()
    {
        { "encrypt-empty", "明文不得为空" },
        { "encrypt-null", "明文不得为空" },
        { "encrypt-empty-and-no-key", "明文不得为空" },
        { "encrypt-empty-key", "密钥不得为空" },
        { "encrypt-null-key", "密钥不得为空" },
        { "decrypt-empty", "密文不得为空" },
        { "decrypt-null", "密文不得为空" },
        { "decrypt-empty-key", "密钥不得为空" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Empty_inputs_and_keys_are_refused_with_the_exact_text(string caseName, string expected)
    {
        // One whole block, so the empty key is what gets refused and not the length of the cipher
        // text.
        byte[] block = new byte[16];
        // The calls are wrapped in lambdas so that they throw inside the assertion. When both text
        // and key are empty, the text's message is expected, which fixes the order of the two
        // checks.
        Func<byte[]> call = caseName switch
        {
            "encrypt-empty" => () => AES.AESEncrypt(Array.Empty<byte>(), Key),
            "encrypt-null" => () => AES.AESEncrypt(null!, Key),
            "encrypt-empty-and-no-key" => () => AES.AESEncrypt(Array.Empty<byte>(), ""),
            "encrypt-empty-key" => () => AES.AESEncrypt(Plain, ""),
            "encrypt-null-key" => () => AES.AESEncrypt(Plain, null!),
            "decrypt-empty" => () => AES.AESDecrypt(Array.Empty<byte>(), Key),
            "decrypt-null" => () => AES.AESDecrypt(null!, Key),
            "decrypt-empty-key" => () => AES.AESDecrypt(block, ""),
            _ => throw new ArgumentOutOfRangeException(nameof(caseName)),
        };
        var e = Assert.ThrowsAny<ArgumentException>(() => call());
        // Compares the whole message: an ArgumentException given a parameter name would append it
        // to the text and fail here.
        Assert.Equal(expected, e.Message);
    }

    public static TheoryData<string> BadCipherTexts => new() { "wrong-key", "truncated", "garbage", "flipped-last-block" };

    [Theory]
    [MemberData(nameof(BadCipherTexts))]
    public void Bad_cipher_text_fails_the_check(string caseName)
    {
        byte[] plain = Encoding.UTF8.GetBytes("a longer plain text spanning blocks");
        // The 35 plain bytes become 48. Cutting 3 leaves 45, not a whole number of blocks. Index
        // ^17 is the last byte of the middle block; with chained blocks, changing it changes the
        // final padding byte from 13 to 13 ^ 0x5A = 87, which is above 16 and so invalid.
        byte[] cipher = AES.AESEncrypt(plain, Key);
        Action call = caseName switch
        {
            // The other key is picked so that its garbage fails the padding check.
            "wrong-key" => () => AES.AESDecrypt(cipher, "another key"),
            "truncated" => () => AES.AESDecrypt(cipher[..^3], Key),
            "garbage" => () => AES.AESDecrypt(new byte[] { 1, 2, 3, 4, 5 }, Key),
            "flipped-last-block" => () => { cipher[^17] ^= 0x5A; AES.AESDecrypt(cipher, Key); },
            _ => throw new ArgumentOutOfRangeException(nameof(caseName)),
        };
        Assert.ThrowsAny<CryptographicException>(call);
    }

    [Fact]
    public void Different_salt_or_vector_gives_a_different_cipher_text()
    {
        // Baseline for both comparisons. The salt is put back before the vector is changed, so
        // each later result differs from this one by a single setting.
        byte[] first = AES.AESEncrypt(Plain, Key);
        Settings.Current.Set(CipherSettings.SaltKey, "/////////////////////w==");
        byte[] otherSalt = AES.AESEncrypt(Plain, Key);
        Settings.Current.Set(CipherSettings.SaltKey, SaltText);
        Settings.Current.Set(CipherSettings.VectorKey, "/////////////////////w==");
        byte[] otherVector = AES.AESEncrypt(Plain, Key);
        Assert.NotEqual(first, otherSalt);
        Assert.NotEqual(first, otherVector);
        Assert.NotEqual(otherSalt, otherVector);
    }

    [Theory]
    [InlineData(CipherSettings.SaltKey, "")]
    [InlineData(CipherSettings.SaltKey, "c2hvcnQ=")]
    [InlineData(CipherSettings.VectorKey, "not base64 at all, not!!")]
    public void Bad_settings_are_reported_by_name_without_their_value(string setting, string value)
    {
        Settings.Current.Set(setting, value);
        var e = Assert.Throws<InvalidOperationException>(() => AES.AESEncrypt(Plain, Key));
        // The message must name the setting so it can be found, yet not echo its value. The empty
        // value skips the second check because every string contains the empty string.
        Assert.Contains(setting, e.Message);
        if (value.Length > 0) Assert.DoesNotContain(value, e.Message);
    }

    [Fact]
    public void Calls_from_many_threads_at_once_each_get_the_right_answer()
    {
        string[] keys = Enumerable.Range(0, 8).Select(i => "key" + i).ToArray();
        // Computed one at a time before the parallel loop, so the comparison values cannot suffer
        // from the races being tested.
        var expected = keys.Select(k => AES.AESEncrypt(Plain, k)).ToArray();
        Parallel.For(0, 2000, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            // Neighbouring iterations use different keys, and each of the 8 keys comes up 250
            // times. State shared between calls would show as one key's output under another.
            int k = i % keys.Length;
            byte[] cipher = AES.AESEncrypt(Plain, keys[k]);
            Assert.Equal(expected[k], cipher);
            Assert.Equal(Plain, AES.AESDecrypt(cipher, keys[k]));
        });
    }
}
