/*
 * Drives touches through the headless backend's input queue and checks the effects they leave
 * behind. One test builds the click object over the eating set-up and samples its live count while
 * a finger is held and after it lifts; the other holds a finger in the booted game and inspects
 * the particle systems under the click object's parent.
 */
using Chomp.Content.Home;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Particles;
using Chomp.Game.Main;
using Xunit;

namespace Chomp.Tests.Game.Main;

public sealed class ClickTests
{
    [Fact]
    public void A_held_finger_makes_a_capped_trickle_of_effects_that_go_away()
    {
        using var f = new HomeFixture();
        var click = HomeScreen.BuildClick(f.Main.Transform, f.Cam);
        var backend = (HeadlessBackend)f.Eat.World.Host.Backend;
        backend.Enqueue(input => { input.PointerPosition = new System.Numerics.Vector2(100, 100); input.SetPointer(true); });
        int most = 0;
        // Two seconds of holding in 0.01 s waits. The peak is kept rather than the last count, so
        // the equality below fails both when the cap is passed and when it is not reached.
        for (int i = 0; i < 200; i++)
        {
            f.Eat.Wait(0.01);
            most = Math.Max(most, click.LiveEffects);
        }
        Assert.Equal(Click.MaxLive, most);
        backend.Enqueue(input => input.SetPointer(false));
        f.Eat.Wait(3.2);
        Assert.Equal(0, click.LiveEffects);
    }

    [Fact]
    public void The_touch_effect_in_the_booted_game_draws_the_dot_not_a_flat_square()
    {
        // The effect's template is made before the atlases can be read.
        using var game = new BootedGame();
        var click = Assert.Single(game.Main.GameObject.GetComponentsInChildren<Click>());
        game.Hold(new System.Numerics.Vector2(20, 500), 3);
        var effects = click.Transform.Parent!.GameObject.GetComponentsInChildren<ParticleSystem>()
            .Where(p => p.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(effects);
        Assert.All(effects, p => Assert.Equal("sparkle", p.Sprite?.Name));
    }
}
