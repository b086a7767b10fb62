using Chomp.Testing;
using Xunit;

namespace Chomp.Tests.Build;

/// <summary>
/// Three tiny projects built with the game's content targets (build/ContentBuilder.targets): a game, a
/// builder that copies content/ into the game's StreamingAssets and counts its runs, and a library both
/// use. Built once whole; each case then changes one thing and builds again.
/// </summary>
public sealed class ContentTargetsFixture : IDisposable
{
    private readonly TempFolder _tmp = new("chomp-content-targets");

    public ContentTargetsFixture()
    {
        string targets = Path.Combine(RepoPaths.Root, "build", "ContentBuilder.targets");
        Write("lib/Lib.csproj", Project("Library", ""));
        Write("lib/Lib.cs", "namespace Lib; public static class Tag { public static string Text => \"one\"; }\n");
        Write("builder/Builder.csproj", Project("Exe", "<ProjectReference Include=\"../lib/Lib.csproj\" />"));
        Write("builder/Program.cs", """
            // --content DIR --out DIR --settings FILE: copies the content, counts the run.
            string content = args[1], output = args[3];
            Directory.CreateDirectory(output);
            foreach (var f in Directory.GetFiles(content)) File.Copy(f, Path.Combine(output, Path.GetFileName(f)), true);
            File.AppendAllText(Path.Combine(output, "runs.txt"), Lib.Tag.Text + "\n");
            """);
        Write("game/Game.csproj", Project("Exe", "<ProjectReference Include=\"../lib/Lib.csproj\" />",
            "<ChompContentDir>$(MSBuildThisFileDirectory)../content/</ChompContentDir>" +
            "<ChompContentBuilderProject>$(MSBuildThisFileDirectory)../builder/Builder.csproj</ChompContentBuilderProject>",
            $"<Import Project=\"{targets}\" />"));
        Write("game/Program.cs", "System.Console.WriteLine(Lib.Tag.Text);\n");
        Write("game/chomp.settings.json", "{}\n");
        Write("content/apple.csv", "id,name\n1,apple\n");
        Write("content/pear.csv", "id,name\n2,pear\n");
        First = Build();
    }

    public string Root => _tmp.Path;

    public BuildRun First { get; }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    public string StreamingAssets => PathOf("game/bin/Debug/net10.0/StreamingAssets");

    public int PackRuns => File.Exists(Path.Combine(StreamingAssets, "runs.txt")) ? File.ReadAllLines(Path.Combine(StreamingAssets, "runs.txt")).Length : 0;

    public void Write(string relative, string text)
    {
        string path = PathOf(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Builds the game as `dotnet build` does; no build server outlives it.</summary>
    public BuildRun Build()
    {
        int before = PackRuns;
        var run = ChildProcess.Run(ChildProcess.DotnetHost, ["build", PathOf("game/Game.csproj"), "--disable-build-servers", "-v:n"], null,
            TimeSpan.FromMinutes(5), Root);
        Assert.False(run.TimedOut, "the build did not finish");
        Assert.True(run.ExitCode == 0, "the build failed:\n" + run.Tail(60));
        // The builder's own "Builder -> path" line appears whenever its build is asked for, up to date or not.
        return new BuildRun(run.Output.Contains("Builder -> ", StringComparison.Ordinal), PackRuns - before, run.Output);
    }

    private static string Project(string kind, string references, string properties = "", string imports = "") => $"""
        <Project Sdk="Microsoft.NET.Sdk">
          <PropertyGroup>
            <OutputType>{kind}</OutputType>
            <TargetFramework>net10.0</TargetFramework>
            <ImplicitUsings>enable</ImplicitUsings>
            {properties}
          </PropertyGroup>
          <ItemGroup>{references}</ItemGroup>
          {imports}
        </Project>
        """;

    public void Dispose() => _tmp.Dispose();
}

public sealed record BuildRun(bool BuilderBuilt, int Packs, string Log);

public sealed class ContentTargetsTests : IClassFixture<ContentTargetsFixture>
{
    private readonly ContentTargetsFixture _f;

    public ContentTargetsTests(ContentTargetsFixture f) => _f = f;

    public enum Change { Nothing, ContentTouched, ContentAdded, ContentRemoved, SettingsTouched, BuilderSource, LibrarySource, BuilderOutputGone }

    private void Make(Change c)
    {
        var now = DateTime.UtcNow;
        switch (c)
        {
            case Change.Nothing: break;
            case Change.ContentTouched: File.SetLastWriteTimeUtc(_f.PathOf("content/apple.csv"), now); break;
            case Change.ContentAdded: _f.Write($"content/added-{Guid.NewGuid():N}.csv", "id\n"); break;
            case Change.ContentRemoved:
                // An old file: only the list of files says it is gone.
                string extra = _f.PathOf($"content/old-{Guid.NewGuid():N}.csv");
                File.WriteAllText(extra, "id\n");
                Assert.True(_f.Build().Packs == 1);
                File.Delete(extra);
                break;
            case Change.SettingsTouched: File.SetLastWriteTimeUtc(_f.PathOf("game/chomp.settings.json"), now); break;
            case Change.BuilderSource: File.SetLastWriteTimeUtc(_f.PathOf("builder/Program.cs"), now); break;
            // Its public surface stays, so the builder's own assembly is not compiled again; what it runs on is new.
            case Change.LibrarySource: File.SetLastWriteTimeUtc(_f.PathOf("lib/Lib.cs"), now); break;
            case Change.BuilderOutputGone: Directory.Delete(_f.PathOf("builder/bin"), true); break;
        }
    }

    [Fact]
    public void A_first_build_builds_the_builder_and_packs_the_content()
    {
        Assert.True(_f.First.BuilderBuilt, _f.First.Log);
        Assert.Equal(1, _f.First.Packs);
        Assert.Equal("id,name\n1,apple\n", File.ReadAllText(Path.Combine(_f.StreamingAssets, "apple.csv")));
    }

    [Theory]
    [InlineData(Change.Nothing, false, false)]
    [InlineData(Change.ContentTouched, false, true)]
    [InlineData(Change.ContentAdded, false, true)]
    [InlineData(Change.ContentRemoved, false, true)]
    [InlineData(Change.SettingsTouched, false, true)]
    [InlineData(Change.BuilderSource, true, true)]
    [InlineData(Change.LibrarySource, true, true)]
    // Built again from its untouched intermediate files, the builder is the one that packed last time.
    [InlineData(Change.BuilderOutputGone, true, false)]
    public void A_build_does_only_the_content_work_a_change_needs(Change change, bool builderBuilt, bool packed)
    {
        // Every case ends on a build, so each starts on an up-to-date tree whatever ran before it.
        Make(change);
        var run = _f.Build();
        Assert.True(builderBuilt == run.BuilderBuilt, $"{change}: builder built {run.BuilderBuilt}, expected {builderBuilt}\n{run.Log}");
        Assert.True((packed ? 1 : 0) == run.Packs, $"{change}: packed {run.Packs} time(s)\n{run.Log}");
    }
}
