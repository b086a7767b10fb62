using System.Security.Cryptography;
using System.Text;

namespace Chomp.DevServer.Game;

/// <summary>A user: id and a salted PBKDF2 hash of the password, never the password.</summary>
public sealed class Account
{
    public const int SaltBytes = 16;
    public const int HashBytes = 32;

    private Account(string name, string id, byte[] salt, byte[] hash)
    {
        Name = name;
        Id = id;
        Salt = salt;
        Hash = hash;
    }

    public string Name { get; }
    public string Id { get; }
    public byte[] Salt { get; }
    public byte[] Hash { get; }

    public static Account Create(string name, string id, string password, int iterations)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return new Account(name, id, salt, Derive(password, salt, iterations));
    }

    /// <summary>Compares in fixed time, so the answer's timing tells nothing about the hash.</summary>
    public bool Verify(string password, int iterations) =>
        CryptographicOperations.FixedTimeEquals(Derive(password, Salt, iterations), Hash);

    /// <summary>Spends the same work as a real check, for names that have no account.</summary>
    public static void VerifyNobody(string password, int iterations) =>
        Derive(password, new byte[SaltBytes], iterations);

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
