namespace Chomp.Testing;

/// <summary>Where the repository and the game's build output are, seen from a test output folder.</summary>
public static class RepoPaths
{
    private static readonly Lazy<string> s_root = new(FindRoot);

    public static string Root => s_root.Value;

    /// <summary>The game's build output of the same configuration and framework as the running tests
    /// (tests sit in tests/&lt;project&gt;/bin/&lt;configuration&gt;/&lt;framework&gt;/).</summary>
    public static string GameOutput
    {
        get
        {
            var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd('/'));
            return Path.Combine(Root, "src", "Chomp", "bin", framework.Parent!.Name, framework.Name);
        }
    }

    public static string GameDll => Path.Combine(GameOutput, "Chomp.dll");

    public static string GameStreamingAssets => Path.Combine(GameOutput, "StreamingAssets");

    /// <summary>Where window tests leave the screenshots they take, for looking at afterwards.</summary>
    public static string ScreenshotDir
    {
        get
        {
            var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Chomp.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root (Chomp.slnx) not found above " + AppContext.BaseDirectory);
    }
}
