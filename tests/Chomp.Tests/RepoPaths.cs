namespace Chomp.Tests;

/// <summary>Where the repository and the game's build output are, seen from the test output folder.</summary>
internal static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    /// <summary>The StreamingAssets the content builder wrote beside the game's own build of the same configuration.</summary>
    public static string GameStreamingAssets
    {
        get
        {
            // The tests sit in tests/Chomp.Tests/bin/<configuration>/<framework>/; the game builds beside them.
            var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd('/'));
            return Path.Combine(Root, "src", "Chomp", "bin", framework.Parent!.Name, framework.Name, "StreamingAssets");
        }
    }

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Chomp.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root (Chomp.slnx) not found above " + AppContext.BaseDirectory);
    }
}
