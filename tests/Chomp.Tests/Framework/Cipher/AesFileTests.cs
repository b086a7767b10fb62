/*
 * Covers the cipher applied to files on disk. AESFileEncrypt replaces a file with a tag plus
 * cipher text, AESFileDecrypt reverses that in place, and AESFileByteDecrypt returns the plain
 * bytes and leaves the file as it is. The tag decides what happens: tagged files are not encrypted
 * again, and untagged ones are not decrypted. In-place failures throw, while reading gives null.
 * Tests compare file bytes, and many also list the folder, to show that nothing was lost or left
 * behind.
 */
using System.Security.Cryptography;
using System.Text;
using Chomp.Framework.Cipher;
using CsCheck;
using Xunit;

namespace Chomp.Tests.Framework.Cipher;

public sealed class AesFileTests : CipherFixture
{
    /// <summary>
    /// These 10 bytes mark a file as encrypted. They are stored in the clear before the cipher
    /// text, so the state can be told without a key.
    /// </summary>
    private static readonly byte[] Tag = Encoding.ASCII.GetBytes("AESEncrypt");
    private static readonly byte[] Content = Encoding.UTF8.GetBytes("archive body: 食物 and more bytes");

    [Fact]
    public void Encrypted_file_is_the_tag_then_the_cipher_text()
    {
        string path = WriteFile("a.bin", Content);
        AES.AESFileEncrypt(path, Key);
        Assert.Equal(Tag.Concat(AES.AESEncrypt(Content, Key)).ToArray(), File.ReadAllBytes(path));
        // The folder must hold just the original name, so a temporary file used while writing may
        // not remain.
        Assert.Equal(new[] { "a.bin" }, FilesInDir());
    }

    [Fact]
    public void Encrypting_twice_equals_encrypting_once()
    {
        string path = WriteFile("a.bin", Content);
        AES.AESFileEncrypt(path, Key);
        byte[] once = File.ReadAllBytes(path);
        AES.AESFileEncrypt(path, Key);
        // The tag is found before the key matters: a different key adds no second layer, and the
        // file still opens with the first one.
        AES.AESFileEncrypt(path, "some other key");
        Assert.Equal(once, File.ReadAllBytes(path));
    }

    [Fact]
    public void Reading_gives_the_plain_bytes_without_changing_the_file_and_decrypting_restores_it()
    {
        string path = WriteFile("a.bin", Content);
        AES.AESFileEncrypt(path, Key);
        byte[] encrypted = File.ReadAllBytes(path);

        Assert.Equal(Content, AES.AESFileByteDecrypt(path, Key));
        Assert.Equal(encrypted, File.ReadAllBytes(path));

        AES.AESFileDecrypt(path, Key);
        Assert.Equal(Content, File.ReadAllBytes(path));
        AES.AESFileDecrypt(path, Key); // no tag any more: left alone
        Assert.Equal(Content, File.ReadAllBytes(path));
        Assert.Equal(new[] { "a.bin" }, FilesInDir());
    }

    [Fact]
    public void A_missing_file_is_left_missing()
    {
        string path = Path.Combine(Dir, "none.bin");
        AES.AESFileEncrypt(path, Key);
        AES.AESFileDecrypt(path, Key);
        // A missing file is not an error for any of the three calls, and none of them creates it.
        Assert.Null(AES.AESFileByteDecrypt(path, Key));
        Assert.Empty(FilesInDir());
    }

    // Files that reading refuses (null) without touching them.
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "empty", Array.Empty<byte>() },
        { "shorter-than-tag", Encoding.ASCII.GetBytes("AESEncr") },
        { "plain", Content },
        { "tag-only", Tag },
        { "tag-then-garbage", Tag.Concat(new byte[] { 9, 8, 7 }).ToArray() },
        { "tag-then-truncated", Tag.Concat(new byte[31]).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Reading_a_file_that_is_not_a_good_archive_gives_null(string caseName, byte[] bytes)
    {
        string path = WriteFile(caseName, bytes);
        // Null covers both a file without the tag and a tagged one whose remainder fails to
        // decrypt, such as 31 bytes, which is not a multiple of 16. A caller cannot tell these
        // apart from the result.
        Assert.Null(AES.AESFileByteDecrypt(path, Key));
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    [Fact]
    public void Reading_or_decrypting_with_the_wrong_key_leaves_the_file_alone()
    {
        string path = WriteFile("a.bin", Content);
        AES.AESFileEncrypt(path, Key);
        byte[] encrypted = File.ReadAllBytes(path);

        var logged = new List<string>();
        // Reading swallows the failure into null and hands one line, starting with the path, to
        // the optional logger. The in-place call below lets the same failure escape.
        Assert.Null(AES.AESFileByteDecrypt(path, "another key", logged.Add));
        Assert.StartsWith("AESFileByteDecrypt " + path + ": ", Assert.Single(logged));
        Assert.ThrowsAny<CryptographicException>(() => AES.AESFileDecrypt(path, "another key"));
        Assert.Equal(encrypted, File.ReadAllBytes(path));
        Assert.Equal(new[] { "a.bin" }, FilesInDir());
    }

    /// <summary>
    /// A null message means the failure comes from the cipher itself, so its type is checked and
    /// its wording is not.
    /// </summary>
    public static TheoryData<string, byte[], string?> FileRefusals => new()
    {
        { "encrypt-empty-file", Array.Empty<byte>(), "明文不得为空" },
        { "encrypt-without-key", Content, "密钥不得为空" },
        { "decrypt-tag-only", Tag, "密文不得为空" },
        { "decrypt-truncated", Tag.Concat(new byte[20]).ToArray(), null },
        // Fixed bytes: random ones end in valid padding one time in 256.
        { "decrypt-garbage", Tag.Concat(Enumerable.Repeat((byte)0xA7, 32)).ToArray(), null },
    };

    [Theory]
    [MemberData(nameof(FileRefusals))]
    public void In_place_failures_reach_the_caller_and_never_change_the_file(string caseName, byte[] bytes, string? message)
    {
        string path = WriteFile(caseName, bytes);
        // The case name drives the test: its prefix picks the operation and its suffix the key. It
        // also serves as the file name, which is why the folder listing is compared with it.
        Action call = caseName.StartsWith("encrypt", StringComparison.Ordinal)
            ? () => AES.AESFileEncrypt(path, caseName.EndsWith("without-key", StringComparison.Ordinal) ? "" : Key)
            : () => AES.AESFileDecrypt(path, Key);
        var e = Assert.ThrowsAny<Exception>(call);
        if (message != null) Assert.Equal(message, Assert.IsType<ArgumentException>(e).Message);
        else Assert.IsAssignableFrom<CryptographicException>(e);
        // The bytes must survive a failure, so the result has to be complete before the file is
        // replaced.
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Equal(new[] { caseName }, FilesInDir());
    }

    [Fact]
    public void File_operations_never_lose_the_original_content()
    {
        // Random bytes would almost never begin with the 10-byte tag, so one source adds it on
        // purpose. The key may be empty, which exercises refusal; the wrong key has at least one
        // character.
        var gen = Gen.Select(
            Gen.OneOf(Gen.Byte.Array[0, 200], Gen.Byte.Array[0, 60].Select(b => Tag.Concat(b).ToArray())),
            Gen.String[0, 12],
            Gen.String[1, 12]);
        // Samples run on several threads: each gets its own folder.
        gen.Sample((original, key, wrongKey) =>
        {
            string dir = Directory.CreateDirectory(Path.Combine(Dir, Guid.NewGuid().ToString("N"))).FullName;
            string path = Path.Combine(dir, "p.bin");
            File.WriteAllBytes(path, original);
            // Recorded from the original bytes, because after a successful encryption the file
            // starts with the tag in either case.
            bool tagged = original.AsSpan().StartsWith(Tag);
            bool encrypted = Try(() => AES.AESFileEncrypt(path, key));
            byte[] now = File.ReadAllBytes(path);
            if (!encrypted || tagged)
            {
                // Refused (empty file or key) or already tagged: untouched.
                Assert.Equal(original, now);
                return;
            }
            // Reading with another key never changes the file; the right key gets the original back.
            if (wrongKey != key) AES.AESFileByteDecrypt(path, wrongKey);
            // Compared with the encrypted bytes and not the original: this shows that the read
            // with the wrong key wrote nothing.
            Assert.Equal(now, File.ReadAllBytes(path));
            Assert.Equal(original, AES.AESFileByteDecrypt(path, key));
            // Decrypting comes last because it removes the tag, after which AESFileByteDecrypt
            // would return null.
            AES.AESFileDecrypt(path, key);
            Assert.Equal(original, File.ReadAllBytes(path));
            Assert.Single(Directory.GetFiles(dir));
        }, iter: 300);
    }

    private static bool Try(Action a)
    {
        // Treats just ArgumentException as a refusal. Another exception, such as an I/O failure,
        // passes through and fails the sample.
        try { a(); return true; }
        catch (ArgumentException) { return false; }
    }
}
