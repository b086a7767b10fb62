using System.Numerics;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Particles;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Xunit;

namespace Chomp.Engine.Tests.Particles;

public sealed class TrailRendererTests
{
    [Fact]
    public void A_trail_lays_points_as_it_moves_and_forgets_them_after_its_time()
    {
        using var host = new TestHost();
        var trail = new GameObject("t").AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.1f;
        for (int i = 0; i < 8; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.25f, 0, 0);
            trail.Sample(i * 0.125f);
        }
        trail.Sample(0.875f); // standing still adds nothing
        Assert.Equal(5, trail.PositionCount); // laid at 0.375 .. 0.875

        var renderer = new HeadlessRenderer();
        renderer.BeginFrame(Color.Black);
        new WorldRenderSystem().Render(host.Host.World, renderer, WorldView.For(null, renderer.ScreenSize));
        Assert.Equal(4, renderer.QuadsThisFrame); // the head point sits on the object: 4 segments remain

        trail.Sample(2f); // everything old is gone; only the standing head remains, and draws nothing
        Assert.Equal(1, trail.PositionCount);
        renderer.BeginFrame(Color.Black);
        new WorldRenderSystem().Render(host.Host.World, renderer, WorldView.For(null, renderer.ScreenSize));
        Assert.Equal(0, renderer.QuadsThisFrame);
    }
}
