/*
 * Checks that a plain singleton is created on demand and can be swapped, while a scene-bound one
 * gives null without its component.
 */
using Chomp.Core;
using Xunit;

namespace Chomp.Tests.Core.Boot;

public sealed class SingletonTests
{
    private sealed class Plain : Singleton<Plain> { }
    private sealed class Placed : MonoSingleton<Placed> { }

    [Fact]
    public void Plain_singleton_is_made_on_first_use_and_can_be_replaced()
    {
        SingletonRegistry.ResetAll();
        var a = Plain.Instance;
        Assert.Same(a, Plain.Instance);
        var b = new Plain();
        Plain.Instance = b;
        Assert.Same(b, Plain.Instance);
        // Clears the registry again so that b does not outlive this test.
        SingletonRegistry.ResetAll();
    }

    [Fact]
    public void Scene_singleton_is_null_until_its_component_exists() => Assert.Null(Placed.Instance);
}
