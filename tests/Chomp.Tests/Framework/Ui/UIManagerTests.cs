/*
 * Exercises the UI manager's whole panel life: opening by path onto a layer's canvas, showing,
 * closing, and then either parking in the pool or destroying. Pooled panels come from templates
 * registered by UiFixture and are expected back as the same instance, while built-in dialogs are
 * looked up by resource name and built anew after closing. Failures are expected in the error log
 * with a null or unchanged result, not as exceptions. Destruction and timed returns need a stepped
 * frame before they can be checked.
 */
using Chomp.Content.Builtin;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Framework.Ui;
using Xunit;

namespace Chomp.Tests.Framework.UiTests;

public sealed class UIManagerTests : IDisposable
{
    private readonly UiFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Opening_a_path_twice_keeps_one_instance_and_shows_it_twice()
    {
        var first = (CountingPanel)_f.UI.OpenUI(UiFixture.PanelPath, UIOrder.Common, "a")!;
        // The second call differs in both layer and arguments, so it shows that an open panel is
        // moved to the new canvas and shown again with the new arguments, not merely returned.
        var second = _f.UI.OpenUI(UiFixture.PanelPath, UIOrder.PopupWindow, "b", 2);

        Assert.Same(first, second);
        Assert.Equal(2, first.Shows.Count);
        Assert.Equal(new object?[] { "b", 2 }, first.Shows[1]);
        Assert.Same(_f.UI.PopupWindowCanvasHigh!.Transform, first.Transform.Parent);
        Assert.Same(first, _f.UI.FindUI(UiFixture.PanelPath));
    }

    [Fact]
    public void Close_then_reopen_reuses_the_parked_panel()
    {
        var panel = _f.UI.OpenUI(UiFixture.PanelPath)!;
        _f.UI.CloseUI(UiFixture.PanelPath);
        // A parked panel no longer counts as open: it is missing from FindUI, yet the pool holds
        // it, inactive, under the same path.
        Assert.Null(_f.UI.FindUI(UiFixture.PanelPath));
        Assert.Equal(1, _f.Pool.ParkedCount(UiFixture.PanelPath));
        Assert.False(panel.GameObject.ActiveInHierarchy);

        // Running a frame gives any deferred destruction time to take effect, so the reuse below
        // proves the panel was really kept.
        _f.Step();
        var again = _f.UI.OpenUI(UiFixture.PanelPath);

        Assert.Same(panel, again);
        Assert.True(panel.GameObject.ActiveInHierarchy);
        Assert.Equal(0, _f.Pool.ParkedCount(UiFixture.PanelPath));
    }

    [Theory]
    [InlineData(0, "DesignCanvas")]
    [InlineData(1, "CommonCanvasHigh")]
    [InlineData(2, "PopupWindowCanvasHigh")]
    [InlineData(3, "TipCanvasHigh")]
    [InlineData(4, "DesignCanvas")]
    [InlineData(-1, "DesignCanvas")]
    public void Each_layer_opens_on_its_canvas(int order, string canvas)
    {
        // Orders 4 and -1 land on the same canvas as 0, so a value without a canvas of its own
        // still gives the panel a parent.
        var panel = _f.UI.OpenUI(UiFixture.PanelPath, (UIOrder)order)!;
        Assert.Equal(canvas, panel.Transform.Parent!.GameObject.Name);
        Assert.Same(_f.UiRoot, panel.Transform.Parent.Parent);
    }

    [Fact]
    public void Init_makes_the_ten_canvases_in_stacking_order_and_keeps_those_the_scene_has()
    {
        var names = UIManager.CanvasLayout.Select(c => c.Name).ToArray();
        Assert.Equal(10, names.Length);
        var orders = names.Select(n => _f.UiRoot.Find(n)!.GameObject.GetComponent<Canvas>()!.SortingOrder).ToArray();
        // Sorting the orders must leave them as they are, which means CanvasLayout is listed from
        // back to front. Equal neighbours would also pass.
        Assert.Equal(orders.OrderBy(o => o), orders);
        Assert.NotNull(_f.UI.UICamera);
        Assert.Equal("UICamera", _f.UI.UICamera!.GameObject.Name);

        var kept = _f.UI.CommonCanvasHigh;
        // A second Init on the same root must find the existing canvases by name. Building them
        // again would raise the child count from 10 and leave panels on the old ones.
        _f.UI.Init(_f.UiRoot, null);
        Assert.Same(kept, _f.UI.CommonCanvasHigh);
        Assert.Equal(10, _f.UiRoot.ChildCount);
    }

    [Fact]
    public void Closing_an_unknown_name_logs_and_changes_nothing()
    {
        _f.UI.OpenUI(UiFixture.PanelPath);
        _f.UI.CloseUI("Assets/Nope.prefab");

        Assert.Contains(UiFixture.Errors(), e => e.Contains("关闭UI失败 没有找到该UI:Assets/Nope.prefab"));
        Assert.NotNull(_f.UI.FindUI(UiFixture.PanelPath));
    }

    [Theory]
    [InlineData("Assets/Missing.prefab")]
    [InlineData(UiFixture.NoScriptPath)]
    public void A_missing_template_or_panel_script_is_logged_and_gives_null(string path)
    {
        // The two rows fail at different points: the first path has no registered template, while
        // the second builds an object that carries no panel component. Neither may leave an entry
        // behind in FindUI.
        Assert.Null(_f.UI.OpenUI(path));
        Assert.Contains(UiFixture.Errors(), e => e.Contains(path));
        Assert.Null(_f.UI.FindUI(path));
    }

    [Fact]
    public void Closing_twice_parks_once_and_logs_the_second()
    {
        _f.UI.OpenUI(UiFixture.PanelPath);
        _f.UI.CloseUI(UiFixture.PanelPath);
        _f.UI.CloseUI(UiFixture.PanelPath);

        Assert.Equal(1, _f.Pool.ParkedCount(UiFixture.PanelPath));
        // Exactly one error means the first close succeeded and only the second found nothing to
        // close. Parking twice would let the pool hand one panel to two openers.
        Assert.Single(UiFixture.Errors(), e => e.Contains("关闭UI失败"));
    }

    [Fact]
    public void A_panel_closed_while_it_opens_is_parked_and_opens_again_later()
    {
        // The template's first showing closes it at once.
        var panel = (CountingPanel)_f.UI.OpenUI(UiFixture.PanelPath)!;
        // This ordinary open and close only serves to get hold of the instance, so that the hook
        // can be set on it while it is parked.
        _f.UI.CloseUI(panel);
        panel.OnShown = p => _f.UI.CloseUI(p);

        // CloseUI now runs from OnShow, inside OpenUI itself. The caller still gets the panel
        // back, but OpenUI must not list it as open afterwards, or it would be both parked and
        // open.
        var again = _f.UI.OpenUI(UiFixture.PanelPath);

        Assert.Same(panel, again);
        Assert.Null(_f.UI.FindUI(UiFixture.PanelPath));
        Assert.Equal(1, _f.Pool.ParkedCount(UiFixture.PanelPath));
        // With the hook left in place, the next opening would close itself again.
        panel.OnShown = null;
        Assert.Same(panel, _f.UI.OpenUI(UiFixture.PanelPath));
        Assert.Same(panel, _f.UI.FindUI(UiFixture.PanelPath));
    }

    [Fact]
    public void Close_by_panel_destroys_a_builtin_so_the_next_confirm_is_new()
    {
        _f.UI.OpenConfirmUI("t", "c", null, null);
        var dialog = _f.UI.FindUIByResource(ConfirmDialog.Name)!;
        Assert.Same(_f.UI.PopupWindowCanvasHigh!.Transform, dialog.Transform.Parent);

        _f.UI.CloseUI(dialog);
        // The destruction takes effect by the end of a stepped frame, so IsDestroyed is read only
        // after it.
        _f.Step();
        Assert.True(dialog.IsDestroyed);

        _f.UI.OpenConfirmUI("t", "c", null, null);
        Assert.NotSame(dialog, _f.UI.FindUIByResource(ConfirmDialog.Name));
    }

    [Fact]
    public void A_builtin_destroyed_by_other_means_is_built_again()
    {
        _f.UI.OpenConfirmUI("t", "c", null, null);
        var dialog = _f.UI.FindUIByResource(ConfirmDialog.Name)!;
        // Destroying the object directly bypasses CloseUI, so the manager gets no request to
        // forget the dialog. The next opening has to notice the dead instance and build another
        // without logging an error.
        EngineObject.Destroy(dialog.GameObject);
        _f.Step();

        _f.UI.OpenConfirmUI("t2", "c2", null, null);
        var fresh = (ConfirmUI)_f.UI.FindUIByResource(ConfirmDialog.Name)!;

        Assert.NotSame(dialog, fresh);
        Assert.Equal("t2", fresh.txtTitle!.Value);
        Assert.Empty(UiFixture.Errors());
    }

    [Fact]
    public void A_button_wired_twice_runs_only_the_second_action_and_one_sound()
    {
        var panel = _f.UI.OpenUI(UiFixture.PanelPath)!;
        var btn = GameObject.CreateUi("btn", panel.Transform).AddComponent<Button>();
        int a = 0, b = 0;
        panel.AddButtonClickListener(btn, () => a++);
        panel.AddButtonClickListener(btn, () => b++);
        // Clip loads serve as the count of sounds played. The difference is taken because the
        // counter may not start from zero here.
        int loadsBefore = _f.Clips.Loads;

        btn.OnClick.Invoke();

        Assert.Equal((0, 1), (a, b));
        Assert.Equal(1, _f.Clips.Loads - loadsBefore);
        Assert.Single(panel.m_AllButton);
    }

    [Fact]
    public void An_empty_sound_path_wires_the_action_alone_and_closing_unwires_it()
    {
        var panel = _f.UI.OpenUI(UiFixture.PanelPath)!;
        var btn = GameObject.CreateUi("btn", panel.Transform).AddComponent<Button>();
        panel.AddButtonClickListener(btn, () => { }, "");
        Assert.Equal(1, btn.OnClick.Count);

        // The panel is parked for reuse, so a listener left on its button would still be there at
        // the next opening.
        _f.UI.CloseUI(panel);
        Assert.Equal(0, btn.OnClick.Count);
        Assert.Empty(panel.m_AllButton);
    }

    [Fact]
    public void A_tip_shows_its_text_over_everything_and_goes_back_after_its_delay()
    {
        _f.UI.ShowTips(TipTemplate.Path, "hello", 1.5f);
        var tip = _f.UI.TipCanvasHigh!.Transform.GetChild(0);
        Assert.Equal("hello", tip.GameObject.GetComponentInChildren<Text>(true)!.Value);
        Assert.Equal(UIManager.TipPosition, tip.LocalPosition);

        _f.Advance(1.0);
        Assert.Equal(0, _f.Pool.ParkedCount(TipTemplate.Path));
        // The clock now stands at 1.6 s, just past the 1.5 s delay, while the check at 1.0 s was
        // still before it.
        _f.Advance(0.6);
        Assert.Equal(1, _f.Pool.ParkedCount(TipTemplate.Path));
        Assert.Equal(0, _f.UI.TipCanvasHigh.Transform.ChildCount);
    }
}
