using Chomp.Engine.Scene;
using Xunit;

namespace Chomp.Engine.Tests.Scene;

public class HostDisposalTests
{
    [Fact]
    public void A_disposed_host_leaves_no_current_host_or_world()
    {
        var t = new TestHost();
        t.Step();
        Assert.True(GameHost.HasCurrent);
        Assert.Same(t.Host.World, SceneWorld.Current);

        t.Dispose();

        Assert.False(GameHost.HasCurrent);
        Assert.Throws<InvalidOperationException>(() => SceneWorld.Current);
    }

    [Fact]
    public void Disposing_an_older_host_keeps_the_newer_one_current()
    {
        var older = new TestHost();
        using var newer = new TestHost();
        newer.Step();

        older.Dispose();

        Assert.Same(newer.Host, GameHost.Current);
        Assert.Same(newer.Host.World, SceneWorld.Current);
    }
}
