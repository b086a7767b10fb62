using System.Reflection;
using Xunit;

namespace Chomp.Tests;

/// <summary>The layers' boundaries, read from what the built assemblies reference.</summary>
public class ArchitectureTests
{
    private static readonly Dictionary<string, Assembly> s_layers = new()
    {
        ["engine"] = typeof(Chomp.Engine.GameHost).Assembly,
        ["game"] = typeof(Chomp.Core.GameStart).Assembly,
        ["formats"] = typeof(Chomp.Core.Settings).Assembly,
    };

    public static TheoryData<string, string> ForbiddenReferences => new()
    {
        { "engine", "Chomp" },          // the engine knows nothing of the game
        { "game", "Raylib-cs" },        // the game draws and listens only through the engine
        { "formats", "Chomp" },         // the formats stand below everything that reads them
        { "formats", "Chomp.Engine" },
        { "formats", "Raylib-cs" },
    };

    private static string[] References(string layer) =>
        s_layers[layer].GetReferencedAssemblies().Select(a => a.Name!).ToArray();

    [Theory]
    [MemberData(nameof(ForbiddenReferences))]
    public void Layer_does_not_reference(string layer, string forbidden)
    {
        Assert.DoesNotContain(forbidden, References(layer));
    }

    [Theory]
    [InlineData("game", "Chomp.Engine")]
    [InlineData("game", "Chomp.Formats")]
    public void Layer_references(string layer, string used)
    {
        // Guards the tests above against reading the wrong assembly.
        Assert.Contains(used, References(layer));
    }
}
