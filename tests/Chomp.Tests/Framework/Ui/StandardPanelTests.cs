/*
 * Drives three ready-made dialogs through a headless UiFixture: the lock screen with its animated
 * caption, the confirm dialog, and a common confirm box built by hand. Tests click a button or
 * move the clock, let frames run, and then read the panel's own fields. xUnit creates the class
 * anew for each test case, so each one gets a new fixture, which Dispose tears down.
 */
using Chomp.Content.Builtin;
using Chomp.Framework.Ui;
using Xunit;

namespace Chomp.Tests.Framework.UiTests;

public sealed class StandardPanelTests : IDisposable
{
    private readonly UiFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_lock_caption_cycles_dots_every_half_second()
    {
        var lockUi = (GameLockUI)_f.UI.OpenUI(GameLockUI.Path)!;
        var seen = new List<string> { lockUi.LoadingTxt!.Value };
        for (int i = 0; i < 4; i++)
        {
            // Four half-second ticks cover the wrap: after three dots the caption returns to one
            // dot, and the bare caption appears only at opening.
            _f.Advance(0.5);
            seen.Add(lockUi.LoadingTxt.Value);
        }
        Assert.Equal(new[] { "加载中", "加载中.", "加载中..", "加载中...", "加载中." }, seen);
    }

    [Fact]
    public void Showing_the_lock_again_keeps_one_caption_timer_and_closing_stops_it()
    {
        var lockUi = (GameLockUI)_f.UI.OpenUI(GameLockUI.Path)!;
        int firstTid = lockUi.tid;
        _f.Advance(0.25);
        _f.UI.OpenUI(GameLockUI.Path);
        // The first timer was already 0.25 s into its half second. Had it survived, it would fire
        // during the next 0.5 s along with the new one and give two dots instead of one.
        Assert.NotEqual(firstTid, lockUi.tid);

        _f.Advance(0.5);
        Assert.Equal("加载中.", lockUi.LoadingTxt!.Value);
        _f.Advance(0.5);
        Assert.Equal("加载中..", lockUi.LoadingTxt.Value);

        _f.UI.CloseUI(GameLockUI.Path);
        Assert.Equal(-1, lockUi.tid);
        _f.Advance(1.0);
        Assert.Equal("加载中..", lockUi.LoadingTxt.Value);
    }

    [Fact]
    public void A_confirm_answer_may_ask_a_nested_question()
    {
        var answers = new List<string>();
        _f.UI.OpenConfirmUI("Update", "Download?", () =>
        {
            answers.Add("sure");
            _f.UI.OpenConfirmUI("Sure?", "Really?", () => answers.Add("nested sure"), () => answers.Add("nested cancel"));
        }, () => answers.Add("cancel"));
        var first = (ConfirmUI)_f.UI.FindUIByResource(ConfirmDialog.Name)!;
        Assert.Equal(("Update", "Download?"), (first.txtTitle!.Value, first.txtContent!.Value));

        first.btnSure!.OnClick.Invoke();
        _f.Step();

        // The nested dialog opens inside the first one's callback, so closing the first must not
        // take the second with it, although both share one resource name.
        var nested = (ConfirmUI)_f.UI.FindUIByResource(ConfirmDialog.Name)!;
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, nested);
        Assert.Equal("Sure?", nested.txtTitle!.Value);

        nested.btnCancle!.OnClick.Invoke();
        _f.Step();
        Assert.Equal(new[] { "sure", "nested cancel" }, answers);
        Assert.Null(_f.UI.FindUIByResource(ConfirmDialog.Name));
        Assert.Empty(UiFixture.Errors());
    }

    [Fact]
    public void Common_confirm_runs_its_action_then_goes()
    {
        var go = LockPanel.Build(_f.UI.PopupWindowCanvasHigh!.Transform);
        var confirm = go.AddComponent<CommonConfirm>();
        confirm.m_ConfirmBtn = go.AddComponent<Chomp.Engine.Ui.Button>();
        int ran = 0;
        confirm.Show("t", "s", () => ran++, null);

        confirm.m_ConfirmBtn.OnClick.Invoke();
        _f.Step();

        Assert.Equal(1, ran);
        Assert.True(go.IsDestroyed);
    }
}
