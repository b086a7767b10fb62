/*
 * Runs the game in a real window, once in English and once in Chinese, and measures the words on
 * task-locked shop cells. Both tests hand Check to WindowScenario.Run. Check waits for the main
 * screen, then opens the lipstick and decoration lists in turn, saves a picture of each and
 * examines its locked cells. WorldRect turns a text box and its padlock into plain rectangles, so
 * that an overlap can be found by comparing edges.
 */
using Chomp.Core;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Game.Items;
using Chomp.Testing;
using Xunit;
using Xunit.Abstractions;

namespace Chomp.Window.Tests;

/// <summary>Task-locked lipstick and sticker cells, measured with the real font: their words fit, readable, clear of the padlock.</summary>
public sealed class TaskLockWindowTests
{
    /// <summary>The smallest text a cell may draw: 12 window pixels at 540x960.</summary>
    private const int ReadableSize = 24;

    private readonly ITestOutputHelper _out;

    public TaskLockWindowTests(ITestOutputHelper output) { _out = output; }

    [WindowFact]
    public void Task_locks_read_cleanly_in_english() => WindowScenario.Run(this, _out, () => Check("en"));

    [WindowFact]
    public void Task_locks_read_cleanly_in_chinese() => WindowScenario.Run(this, _out, () => Check("zh"));

    private void Check(string language)
    {
        using var w = new GameWindow("locks-" + language, _out, language: language);
        // The main UI is read straight after these frames, and the ! marks check nothing at run
        // time: too few frames would end in a null reference, not a clear assertion.
        w.Frames(90);
        var main = GameStart.Instance!.MainUI!;
        var list = main.mItemList!;
        int checkedCells = 0;
        foreach (var (open, cells, name) in new (Button, List<IItemCell>, string)[]
                 { (main.btnKouhong!, list.Kouhongitems, "lipstick"), (main.btnDecorate!, list.Decorateitems, "decoration") })
        {
            open.OnClick.Invoke();
            w.Frames(40);
            w.Shot($"task-locks-{name}-{language}.png");
            foreach (var cell in cells.OfType<LockedItemCell>().Where(c => !c.IsOwned && c.getKey == ItemLock.ByTask))
            {
                var text = cell.txtCount!;
                var padlock = cell.Lock!.Transform.Find(ItemLock.LockIconName)!.GameObject;
                Assert.True(padlock.ActiveInHierarchy && text.GameObject.ActiveInHierarchy, $"{name} {cell.Id}: the padlock or its words are hidden");
                // Layout comes first, as the font size and text extents read below are its
                // results.
                Assert.True(text.EnsureLayout(w.Raylib.Renderer), "no font");
                var box = text.RectTransform.Rect;
                Assert.True(text.ResolvedFontSize >= ReadableSize, $"{name} {cell.Id}: '{text.Value}' is drawn at {text.ResolvedFontSize}, under {ReadableSize}");
                // Half a unit of slack absorbs rounding: a box 120 wide accepts text of 120.5 but
                // not 120.6.
                Assert.True(text.Layout.Width <= box.Width + 0.5f && text.Layout.Height <= box.Height + 0.5f,
                    $"{name} {cell.Id}: '{text.Value}' ({text.Layout.Width:F0} x {text.Layout.Height:F0}) spills out of its {box.Width} x {box.Height} box");
                var (t, p) = (WorldRect(text.GameObject), WorldRect(padlock));
                // Strict comparisons let edges touch: a text box ending at x 100 beside a padlock
                // starting at 100 passes.
                Assert.False(t.X < p.Z && p.X < t.Z && t.Y < p.W && p.Y < t.W, $"{name} {cell.Id}: '{text.Value}' is drawn over the padlock");
                checkedCells++;
            }
        }
        // Without this count, lists with no matching cells would pass unmeasured.
        Assert.True(checkedCells >= 2, "no task-locked cells to look at");
        _out.WriteLine($"{checkedCells} task-locked cells read cleanly in {language}");
    }

    /// <summary>
    /// Packs opposite corners as (min x, min y, max x, max y), which holds for unrotated
    /// rectangles.
    /// </summary>
    private static System.Numerics.Vector4 WorldRect(GameObject go)
    {
        Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
        go.RectTransform!.GetWorldCorners(c);
        return new(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }
}
