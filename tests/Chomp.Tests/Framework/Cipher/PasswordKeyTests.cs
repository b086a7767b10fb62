/*
 * Checks PasswordKey.Derive against one fixed vector and, on random input, against the .NET class
 * PasswordDeriveBytes with SHA-1. The vector asks for 32 bytes, more than the 20 of one SHA-1
 * digest, so it also covers the step that extends the output.
 */
using System.Security.Cryptography;
using System.Text;
using Chomp.Framework.Cipher;
using CsCheck;
using Xunit;

namespace Chomp.Tests.Framework.Cipher;

public sealed class PasswordKeyTests
{
    [Fact]
    public void Key_of_a_text_matches_the_hash_chain()
    {
        // T100 followed by the first 12 bytes of SHA-1("1" ‖ T99), computed independently.
        byte[] salt = Enumerable.Range(0, 16).Select(i => (byte)i).ToArray();
        Assert.Equal("450987a324024cf342ddf0e0f105026efa133d549947cfa75b7ec11dd7a5825b",
            Convert.ToHexStringLower(PasswordKey.Derive(Encoding.UTF8.GetBytes("钥匙key"), salt, 100, 32)));
    }

    [Fact]
    public void Derivation_agrees_with_the_classic_framework_derivation()
    {
        // Up to 70 bytes take as many as four 20-byte digests. Empty passwords and salts are drawn
        // too, but iterations start at 1 because PasswordDeriveBytes rejects zero.
        var gen = Gen.Select(Gen.Byte.Array[0, 40], Gen.Byte.Array[0, 24], Gen.Int[1, 120], Gen.Int[1, 70]);
        gen.Sample((password, salt, iterations, length) =>
        {
#pragma warning disable SYSLIB0041, CA5373, CA5379
            using var oracle = new PasswordDeriveBytes(password, salt, "SHA1", iterations);
            byte[] expected = oracle.GetBytes(length);
#pragma warning restore SYSLIB0041, CA5373, CA5379
            return expected.AsSpan().SequenceEqual(PasswordKey.Derive(password, salt, iterations, length));
        }, iter: 300);
    }
}
