/*
 * Checks that RunState returns the same object for a type each time on one host, and a separate
 * one on another.
 */
using Xunit;

namespace Chomp.Engine.Tests.Scene;

public class RunStateTests
{
    [Fact]
    public void Run_state_is_one_per_host_and_never_shared_between_hosts()
    {
        using var a = new TestHost();
        using var b = new TestHost();

        var ofA = a.Host.RunState<List<string>>();
        ofA.Add("a");

        Assert.Same(ofA, a.Host.RunState<List<string>>());
        Assert.Empty(b.Host.RunState<List<string>>());
    }
}
