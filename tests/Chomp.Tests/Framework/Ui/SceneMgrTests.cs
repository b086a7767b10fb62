/*
 * Tests scene changes behind the loading panel. LoadScene opens the panel and resets the progress,
 * and a routine then raises the shown percentage frame by frame towards what the load operation
 * reports. The tests replace the operation's progress curve through OperationStarted to hold or
 * speed up a load, and Run steps the host while recording the percentage. Completion, closing of
 * the panel and the switch of the active scene fall in successive frames, so the number of steps
 * between assertions matters.
 */
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Framework.Ui;
using Xunit;

namespace Chomp.Tests.Framework.UiTests;

public sealed class SceneMgrTests : IDisposable
{
    private readonly UiFixture _f = new();
    private readonly List<SceneLoadOperation> _ops = new();

    public SceneMgrTests()
    {
        // Makes "Next" loadable; a name that is not registered takes the failure path.
        _f.Host.Scenes.Register("Next", s => new GameObject("NextRoot"));
        SceneMgr.Instance.OperationStarted = op => _ops.Add(op);
    }

    public void Dispose() => _f.Dispose();

    // Progress as each frame ends, until the scene is in or the frames run out.
    private List<int> Run(int maxFrames)
    {
        var seen = new List<int>();
        // Stops with the frame that completes the load, so the last value recorded is the one
        // shown at that moment. A stuck load uses up maxFrames.
        for (int i = 0; i < maxFrames && !SceneMgr.Instance.AlreadyLoadScene; i++)
        {
            _f.Step();
            seen.Add(SceneMgr.LoadingProgress);
        }
        return seen;
    }

    [Fact]
    public void A_scene_ready_at_once_still_counts_up_one_per_frame_then_the_panel_closes()
    {
        SceneMgr.Instance.LoadScene("Next");
        _ops.Clear();
        // Set after LoadScene but before any frame is stepped, so it reaches an operation that
        // starts during Run.
        SceneMgr.Instance.OperationStarted = op => op.ProgressCurve = _ => 0.9f;
        var loading = _f.UI.FindUI(SceneMgr.LoadingUIPath);
        Assert.NotNull(loading);

        var seen = Run(300);

        Assert.True(SceneMgr.Instance.AlreadyLoadScene);
        Assert.Equal(100, seen[^1]);
        var climb = seen.SkipWhile(p => p == 0).ToList();
        // The climb shows 1 to 98, one per frame, and then 100; no frame ends on 99.
        Assert.Equal(Enumerable.Range(1, 98).Append(100), climb);
        Assert.Equal("Next", SceneMgr.Instance.CurrentMapName);
        // The panel is still open in the frame that reaches 100 and goes on the next step.
        Assert.NotNull(_f.UI.FindUI(SceneMgr.LoadingUIPath));

        _f.Step();
        Assert.Null(_f.UI.FindUI(SceneMgr.LoadingUIPath));
        Assert.Equal("100%", loading!.Transform.Find("m_Text")!.GameObject.GetComponent<Text>()!.Value);
        _f.Step();
        Assert.Equal("Next", _f.Host.World.ActiveScene.Name);
    }

    [Fact]
    public void A_load_stuck_at_045_climbs_to_45_and_waits()
    {
        SceneMgr.Instance.OperationStarted = op => op.ProgressCurve = _ => 0.45f;
        SceneMgr.Instance.LoadScene("Next");

        var seen = Run(200);

        Assert.False(SceneMgr.Instance.AlreadyLoadScene);
        Assert.Equal(45, seen[^1]);
        // The same value 50 frames from the end shows that the count has settled at 45 and is not
        // just passing through.
        Assert.Equal(45, seen[^50]);
        // Distinct drops the repeats while waiting; what remains must be 1 to 45 without a gap.
        Assert.Equal(Enumerable.Range(1, 45), seen.SkipWhile(p => p == 0).Distinct());
        Assert.NotNull(_f.UI.FindUI(SceneMgr.LoadingUIPath));
    }

    [Fact]
    public void Callbacks_bracket_the_load()
    {
        var calls = new List<string>();
        SceneMgr.Instance.LoadSceneEnterCallBack = () => calls.Add("enter");
        SceneMgr.Instance.LoadSceneOverCallBack = () => calls.Add("over:" + SceneMgr.LoadingProgress);
        SceneMgr.Instance.LoadScene("Next");
        Run(300);
        // The closing callback runs once the progress has reached 100, so it can rely on the final
        // value.
        Assert.Equal(new[] { "enter", "over:100" }, calls);
    }

    [Fact]
    public void A_scene_that_cannot_load_logs_and_closes_the_panel()
    {
        SceneMgr.Instance.LoadScene("Nowhere");
        Run(20);

        Assert.Contains(UiFixture.Errors(), e => e.Contains("Nowhere"));
        Assert.Null(_f.UI.FindUI(SceneMgr.LoadingUIPath));
        // A failed load closes the panel but must not report the scene as loaded.
        Assert.False(SceneMgr.Instance.AlreadyLoadScene);
    }

    [Fact]
    public void A_click_during_a_load_starts_over_and_the_old_routine_stops()
    {
        int over = 0;
        SceneMgr.Instance.LoadSceneOverCallBack = () => over++;
        var panel = _f.UI.OpenUI(UiFixture.PanelPath)!;
        var btn = GameObject.CreateUi("btnLogin", panel.Transform).AddComponent<Button>();
        panel.AddButtonClickListener(btn, () => SceneMgr.Instance.LoadScene("Next"));

        btn.OnClick.Invoke();
        // Thirty frames are enough to get the count moving but not to finish, so the second click
        // lands in the middle of a load.
        Run(30);
        int before = SceneMgr.LoadingProgress;
        Assert.True(before > 0);
        btn.OnClick.Invoke();
        // The reset happens within the click, before another frame runs.
        Assert.Equal(0, SceneMgr.LoadingProgress);

        var seen = Run(400);

        Assert.True(SceneMgr.Instance.AlreadyLoadScene);
        // Two loads were started but only the second may finish; a surviving first routine would
        // call back a second time.
        Assert.Equal(1, over);
        // One routine counts: never more than one step a frame.
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.True(p.Second - p.First <= 1 || p.Second == 100));
        _f.Step();
        Assert.Null(_f.UI.FindUI(SceneMgr.LoadingUIPath));
    }

    [Fact]
    public void Unloading_with_nothing_recorded_does_nothing()
    {
        // With no scene recorded there is nothing to unload, and that must neither throw nor log
        // an error.
        SceneMgr.Instance.UnLoadScene();
        Assert.Empty(SceneMgr.Instance.SceneList);
        Assert.Empty(UiFixture.Errors());
    }
}
