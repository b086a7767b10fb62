using Chomp.Core;
using Chomp.Framework.Cipher;

namespace Chomp.Tests.Framework.Cipher;

/// <summary>Known cipher settings for the test, a scratch folder, and the previous settings put back afterwards.</summary>
public abstract class CipherFixture : IDisposable
{
    protected const string SaltText = "AAECAwQFBgcICQoLDA0ODw=="; // bytes 0..15
    protected const string VectorText = "EBESExQVFhcYGRobHB0eHw=="; // bytes 16..31
    protected const string Key = "钥匙key";

    private readonly Settings _previous = Settings.Current;
    protected readonly string Dir = Directory.CreateTempSubdirectory("chomp-cipher-").FullName;

    protected CipherFixture()
    {
        var s = new Settings();
        s.Set(CipherSettings.SaltKey, SaltText);
        s.Set(CipherSettings.VectorKey, VectorText);
        Settings.Current = s;
    }

    public void Dispose()
    {
        Settings.Current = _previous;
        Directory.Delete(Dir, recursive: true);
    }

    protected string WriteFile(string name, byte[] content)
    {
        string path = Path.Combine(Dir, name);
        File.WriteAllBytes(path, content);
        return path;
    }

    /// <summary>Nothing but the files the test made: no temporary leftovers.</summary>
    protected string[] FilesInDir() => Directory.GetFiles(Dir).Select(Path.GetFileName).Order().ToArray()!;
}
