/*
 * Covers loading scenes by registered name: the progress of an asynchronous load, the hold before
 * activation, the swap itself, and the null returned for an unknown name.
 */
using Chomp.Engine.Scene;
using Xunit;

namespace Chomp.Engine.Tests.Scene;

public class SceneLoaderTests
{
    [Fact]
    public void Async_load_holds_at_point_nine_until_activation_then_swaps()
    {
        using var t = new TestHost();
        var old = new GameObject("Old");
        var keep = new GameObject("Keep");
        GameObject.DontDestroyOnLoad(keep);
        t.Host.Scenes.Register("Game", s => new GameObject("Built"));

        var op = t.Host.Scenes.LoadSceneAsync("Game")!;
        op.AllowSceneActivation = false;
        // Plays back scripted progress by call number, with Min repeating the last entry. The raw
        // 0.95 shows up as 0.9, because progress is capped there while activation is withheld.
        op.ProgressCurve = n => new[] { 0.2f, 0.45f, 0.45f, 0.95f }[Math.Min(n, 3)];
        var seen = new List<float>();
        for (int i = 0; i < 6; i++) { t.Step(); seen.Add(op.Progress); }
        Assert.Equal(new[] { 0.2f, 0.45f, 0.45f, 0.9f, 0.9f, 0.9f }, seen);
        Assert.False(old.IsDestroyed);

        op.AllowSceneActivation = true;
        // One step after permission is given, the old scene is gone, the persistent object remains
        // and the registered builder has filled the new scene.
        t.Step();
        Assert.True(op.IsDone);
        Assert.True(old.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        Assert.Equal("Game", t.Host.World.ActiveScene.Name);
        Assert.NotNull(t.Host.World.ActiveScene.Find("Built"));
    }

    [Fact]
    public void Unknown_scene_gives_no_operation()
    {
        using var t = new TestHost();
        Assert.Null(t.Host.Scenes.LoadSceneAsync("Nowhere"));
        Assert.Null(t.Host.Scenes.LoadScene("Nowhere"));
    }
}
