using Chomp.Testing;
using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Chomp.Window.Tests;

/// <summary>A scenario whose process dies natively fails that one test, by name, and the run goes on.</summary>
public sealed class ScenarioIsolationTests
{
    private readonly ITestOutputHelper _out;

    public ScenarioIsolationTests(ITestOutputHelper output) { _out = output; }

    [WindowFact]
    public void A_scenario_that_aborts_its_process_fails_with_its_name_and_the_signal()
    {
        var crashing = new CrashingScenarios(_out);
        var failure = Assert.Throws<FailException>(crashing.Aborts);
        Assert.Contains("Chomp.Window.Tests.CrashingScenarios.Aborts", failure.Message);
        Assert.Contains("signal 6 SIGABRT", failure.Message);
        Assert.Contains("the window library gave up", failure.Message);

        failure = Assert.Throws<FailException>(crashing.Asserts);
        Assert.Contains("exited with code 1", failure.Message);
        Assert.Contains("the child saw this", failure.Message);
    }
}

/// <summary>Scenarios for the harness's own test, not tests themselves.</summary>
public sealed class CrashingScenarios(ITestOutputHelper output)
{
    public void Aborts() => WindowScenario.Run(this, output, () => Environment.FailFast("the window library gave up"));

    public void Asserts() => WindowScenario.Run(this, output, () => Assert.Fail("the child saw this"));
}
