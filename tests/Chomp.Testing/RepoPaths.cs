namespace Chomp.Testing;

/// <summary>Where the repository and the projects' build outputs are, seen from a test or benchmark output folder.</summary>
public static class RepoPaths
{
    private static readonly Lazy<string> s_root = new(FindRoot);

    public static string Root => s_root.Value;

    /// <summary>The build output of a project ("src/Chomp", "tests/Chomp.PrefsKillChild") in the same
    /// configuration and framework as the running code (which sits in &lt;project&gt;/bin/&lt;configuration&gt;/&lt;framework&gt;/).</summary>
    public static string OutputOf(string project)
    {
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd('/'));
        return Path.Combine(Root, project, "bin", framework.Parent!.Name, framework.Name);
    }

    /// <summary>A file of <see cref="OutputOf"/>; a missing one (a project not built) throws, naming it.</summary>
    public static string OutputFile(string project, string file)
    {
        string path = Path.Combine(OutputOf(project), file);
        return File.Exists(path) ? path : throw new FileNotFoundException("not built: " + path, path);
    }

    /// <summary>
    /// The first build of <paramref name="project"/> that holds <paramref name="entry"/>: the running code's own
    /// configuration first, then Release, then Debug. Benchmarks run in Release against whichever game was built.
    /// </summary>
    public static string? FindOutput(string project, string entry)
    {
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd('/')).Name;
        foreach (string dir in new[] { OutputOf(project), Path.Combine(Root, project, "bin", "Release", framework), Path.Combine(Root, project, "bin", "Debug", framework) })
        {
            string path = Path.Combine(dir, entry);
            if (File.Exists(path) || Directory.Exists(path)) return dir;
        }
        return null;
    }

    /// <summary>The game's build output beside the running tests.</summary>
    public static string GameOutput => OutputOf("src/Chomp");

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

    // Benchmark runners may start from a generated folder elsewhere; the working folder is the fallback.
    private static string FindRoot()
    {
        foreach (string start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Chomp.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root (Chomp.slnx) not found above " + AppContext.BaseDirectory);
    }
}
