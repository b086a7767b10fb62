using Chomp.Testing;

namespace Chomp.Window.Tests;

/// <summary>The child side of every window scenario: `dotnet Chomp.Window.Tests.dll --scenario Class.Method`.</summary>
public static class ScenarioRunner
{
    public static int Main(string[] args) => WindowScenario.RunChild(typeof(ScenarioRunner).Assembly, args);
}
