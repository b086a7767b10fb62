/*
 * Drives the in-game log console: messages written through Debug turn into pooled text lines on
 * the next step, kept in one list per level. The tests log, step the fixture, then compare the
 * lists with the texts found under the console's content. Switching a level off holds its messages
 * back, and clearing returns lines to the pool.
 */
using Chomp.Core;
using Chomp.Engine.Ui;
using Chomp.Framework.Ui;
using Xunit;

namespace Chomp.Tests.Framework.UiTests;

public sealed class DebugUITests : IDisposable
{
    private readonly UiFixture _f = new();
    private readonly DebugUI _console;

    public DebugUITests()
    {
        _console = (DebugUI)_f.UI.OpenUI(DebugUI.Path, UIOrder.Tip)!;
        _console.isTestLog = false;
    }

    public void Dispose()
    {
        // Turns off the tracking that outlives the panel, so that later tests do not inherit it.
        Debug.OpenTrack(false);
        _f.Dispose();
    }

    /// <summary>
    /// Texts come in hierarchy order, so index 0 is the topmost line.
    /// </summary>
    private string[] ShownTexts() => _console.Content!.GetComponentsInChildren<Text>().Select(t => t.Value).ToArray();

    [Fact]
    public void Warnings_buffered_while_hidden_show_when_switched_on()
    {
        _console.CheckLogWarning!.IsOn = false;
        Debug.LogWarning("w1");
        Debug.LogWarning("w2");
        Debug.Log("i1");
        _f.Step();
        // While the switch is off a warning makes no line; the two messages wait and become lines
        // on the step after it is turned on.
        Assert.Empty(_console.LogWarnings);
        Assert.Contains(ShownTexts(), t => t.Contains("i1"));

        _console.CheckLogWarning.IsOn = true;
        _f.Step();
        Assert.Equal(2, _console.LogWarnings.Count);
        Assert.Contains("w2", ShownTexts()[0]); // newest on top
    }

    [Fact]
    public void Clearing_returns_the_lines_and_new_ones_start_from_the_first_item()
    {
        Debug.LogError("e1");
        _f.Step();
        // Counts what is there instead of expecting one line, as other messages may have been
        // logged since the console opened.
        int shown = _console.LogInfos.Count + _console.LogErrors.Count;
        Assert.True(shown >= 1);

        _console.btnClear!.OnClick.Invoke();
        Assert.Empty(_console.LogErrors);
        // Each cleared line must be back in the pool under its own prefab path.
        Assert.Equal(shown, _f.Pool.ParkedCount(DebugUI.LogInfoPath) + _f.Pool.ParkedCount(DebugUI.LogErrorPath));

        Debug.LogError("e2");
        _f.Step();
        Assert.Single(_console.LogErrors);
        Assert.Contains("e2", ShownTexts()[0]);
    }

    [Fact]
    public void A_line_shows_its_stack_and_the_close_button_closes()
    {
        Debug.Log("traced");
        _f.Step();
        var line = _console.LogInfos[^1];
        line.GetComponentInChildren<Button>()!.OnClick.Invoke();
        Assert.False(string.IsNullOrEmpty(_console.txtStack!.Value));

        _console.btnClose!.OnClick.Invoke();
        Assert.Null(_f.UI.FindUI(DebugUI.Path));
    }
}
