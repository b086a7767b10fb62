using System.Reflection;
using Xunit;

namespace Chomp.Tests;

/// <summary>The layers' boundaries, read from what the built assemblies reference.</summary>
public class ArchitectureTests
{
    private static readonly Assembly s_engine = typeof(Chomp.Engine.GameHost).Assembly;
    private static readonly Assembly s_game = typeof(Chomp.Core.GameStart).Assembly;

    public static TheoryData<string, string> ForbiddenReferences => new()
    {
        { "engine", "Chomp" },          // the engine knows nothing of the game
        { "game", "Raylib-cs" },        // the game draws and listens only through the engine
    };

    [Theory]
    [MemberData(nameof(ForbiddenReferences))]
    public void Layer_does_not_reference(string layer, string forbidden)
    {
        var assembly = layer == "engine" ? s_engine : s_game;
        var names = assembly.GetReferencedAssemblies().Select(a => a.Name).ToArray();
        Assert.DoesNotContain(forbidden, names);
    }

    [Fact]
    public void Game_references_the_engine()
    {
        // Guards the test above against reading the wrong assembly.
        Assert.Contains("Chomp.Engine", s_game.GetReferencedAssemblies().Select(a => a.Name));
    }
}
