/*
 * Follows the boot from the first loading step to the finished game, one manual frame at a time.
 * Each test builds a boot host over a temporary data folder, steps it a fixed number of frames and
 * reads the running singletons: the start-up object, the player data and the saved-state flag. A
 * step moves the loading on, so the frame count decides how far it has come. Two hosts over the
 * same folder, one disposed before the next, stand for two launches by one player.
 */
using Chomp.Core;
using Chomp.Data.Player;
using Chomp.Data.Prefs;
using Chomp.Engine.Scene;
using Chomp.HotUpdate;
using Xunit;

namespace Chomp.Tests.Core.Boot;

public sealed class BootSequenceTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test its own folder, so a saved state cannot leak into another test's
    /// first launch.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "chomp-boot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created or is still in use raises an IOException, which must not
        // turn a passed test into a failure.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    private static (string Caption, float Slider) Screen()
    {
        // Reads the start-up screen's widgets, so it works only while that screen exists.
        var ui = GameStart.Instance!.StartScreenObject!.GetComponent<HotFixUI>()!;
        return (ui.m_SliderTopTex!.Value, ui.m_Slider!.Value);
    }

    [Fact]
    public void Loading_steps_show_their_caption_and_slider_one_frame_each()
    {
        using var boot = new BootHost(_data);
        var seen = new List<(string, float)>();
        // Seven frames cover the blank first frame, the five captioned steps and one more in which
        // the last caption stays up.
        for (int i = 0; i < 7; i++)
        {
            boot.Step();
            seen.Add(Screen());
        }
        Assert.Equal(new (string, float)[]
        {
            ("", 0f),
            ("加载本地数据... ...", 0.1f),
            ("加载dll... ...", 0.2f),
            ("加载数据表... ...", 0.7f),
            ("加载配置... ...", 0.9f),
            ("加载资源... ...", 1f),
            ("加载资源... ...", 1f),
        }, seen);
        Assert.True(GameStart.Instance!.LoadingFinished);
        Assert.Null(GameStart.Instance.LoadingError);
        Assert.Equal("0.00M/S", GameStart.Instance.StartScreenObject!.GetComponent<HotFixUI>()!.m_Tex!.Value);
    }

    [Fact]
    public void First_launch_writes_the_default_state_and_a_later_launch_keeps_it()
    {
        using (var first = new BootHost(_data))
        {
            // Building the scene alone saves nothing; the default state is written during the
            // frames that follow.
            Assert.False(PrefsExtend.isSaved());
            for (int i = 0; i < 8; i++) first.Step();
            Assert.True(PrefsExtend.isSaved());
            // Moves the gold off its default, so the second launch can tell a kept value from one
            // written afresh.
            DataManager.Instance.Gold += 5;
        }
        int gold;
        using (var second = new BootHost(_data))
        {
            // Read before the first frame, straight from the stored state. Loading must then leave
            // it as it is, or the comparison after eight frames fails.
            gold = DataManager.Instance.Gold;
            for (int i = 0; i < 8; i++) second.Step();
            Assert.True(GameStart.Instance!.LoadingFinished);
            Assert.Equal(gold, DataManager.Instance.Gold);
        }
        Assert.True(gold >= 5);
    }

    [Fact]
    public void A_missing_table_stops_loading_with_the_error_in_the_caption()
    {
        // The empty folder lies inside the data folder, so Dispose removes it too.
        string empty = Path.Combine(_data, "no-tables");
        Directory.CreateDirectory(empty);
        using var boot = new BootHost(_data, tableRoot: empty);
        for (int i = 0; i < 10; i++) boot.Step();
        var gs = GameStart.Instance!;
        Assert.False(gs.LoadingFinished);
        Assert.NotNull(gs.LoadingError);
        var (caption, slider) = Screen();
        Assert.StartsWith("加载失败", caption);
        // The slider stays at the value of the step before the tables, 0.2, because the table step
        // failed before it could show its own 0.7.
        Assert.Equal(0.2f, slider);
        Assert.Contains(Debug.LogErrorBuffer, l => l.LogStr.Contains("加载失败"));
        // A failed load must not save: a state written now would make the next launch look like a
        // returning player's.
        Assert.False(PrefsExtend.isSaved());
    }

    [Fact]
    public void The_background_comes_from_the_stored_colour_and_light()
    {
        using var boot = new BootHost(_data);
        for (int i = 0; i < 8; i++) boot.Step();
        var gs = GameStart.Instance!;
        var c = DataManager.Instance.BgColor;
        float l = DataManager.Instance.BgLightValue;
        // The light scales red, green and blue but not alpha; both cameras and the background
        // plane must end with this same product.
        var expected = new Chomp.Engine.Color(c.R * l, c.G * l, c.B * l, c.A);
        Assert.Equal(expected, gs.mMainCam!.BackgroundColor);
        Assert.Equal(expected, gs.mListenCam!.BackgroundColor);
        Assert.Equal(expected, gs.mBGPlane!.Material.GetColor("_Color"));
    }

    [Theory]
    [InlineData("false", false)]
    [InlineData("true", true)]
    public void The_frame_counter_exists_only_when_asked_for(string show, bool expected)
    {
        // The setting is changed before the scene is built, since the host runs this callback
        // ahead of the first scene.
        using var boot = new BootHost(_data, s => s.Set("client:IsShowFPS", show));
        boot.Step();
        Assert.Equal(expected, GameStart.Instance!.GetComponent<FPS>() != null);
    }

    /// <summary>
    /// The cases sit on both sides of each limit: 15 already counts as yellow and 25 as green,
    /// while 14.99 and 24.99 stay in the band below.
    /// </summary>
    [Theory]
    [InlineData(14.99f, "<color=red>")]
    [InlineData(15f, "<color=yellow>")]
    [InlineData(24.99f, "<color=yellow>")]
    [InlineData(25f, "<color=green>")]
    [InlineData(60f, "<color=green>")]
    public void Frame_counter_colour_follows_the_rate(float fps, string tag) => Assert.Equal(tag, FPS.ColorTagFor(fps));

    [Fact]
    public void The_persistent_hierarchy_has_the_nodes_the_managers_need()
    {
        using var boot = new BootHost(_data);
        var gs = GameStart.Instance!;
        foreach (var path in new[] { "RecyclePoolTrs", "SceneTrs", "UIRoot", "UIRoot/Tips", "EventSystem", "UICamera" })
            Assert.NotNull(gs.Transform.Find(path));
        Assert.Same(gs.Transform.Find("UIRoot/Tips"), gs.Tips);
        Assert.Same(boot.Host.World.PersistentScene, gs.GameObject.Scene);
        // The pool's own flag is off, so objects parked under it are inactive in the hierarchy
        // whatever their own flags say.
        Assert.False(gs.Transform.Find("RecyclePoolTrs")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_singleton_component_is_logged_and_ignored()
    {
        using var boot = new BootHost(_data);
        var first = ClientConfig.Instance;
        // Adding the component does not throw; the newcomer is reported and the first instance
        // stays the one in use.
        new GameObject("Another").AddComponent<ClientConfig>();
        Assert.Same(first, ClientConfig.Instance);
        Assert.Contains(Debug.LogErrorBuffer, l => l.LogStr.Contains("Get a second instance of this class" + typeof(ClientConfig).FullName));
    }
}
