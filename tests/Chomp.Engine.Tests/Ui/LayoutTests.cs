/*
 * Builds small UI trees on a headless host, lets the layout components run and compares the
 * resulting rectangles with sums worked out by hand. The constructor installs the event system,
 * registers the UI in the Render phase and makes one canvas, under which Panel and Child create
 * the objects. Tests configure a group and its children first and read rectangles after a
 * Host.Step or a forced rebuild, because sizes set at creation are stale until then. Positions go
 * through TopLeft, which turns y-up local space into distances from the parent's upper-left
 * corner.
 */
using System.Numerics;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Xunit;

namespace Chomp.Engine.Tests.Ui;

public sealed class LayoutTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the host, canvas and rebuild
    /// counter start fresh, and Dispose ends that one host.
    /// </summary>
    private readonly UiTestHost _t = new();
    private readonly Canvas _canvas;

    public LayoutTests()
    {
        UiEventSystem.Install(_t.Host);
        _t.Host.AddSystem(FramePhase.Render, _t.Ui);
        _canvas = UiFactory.CreateCanvas("Canvas");
    }

    public void Dispose() => _t.Dispose();

    /// <summary>A child's top-left corner measured from its parent's top-left, x right and y down.</summary>
    private static Vector2 TopLeft(RectTransform child)
    {
        // The child must sit under another RectTransform, or the cast fails. LocalPosition plus
        // the child's own Rect gives its edges in the space of the parent's Rect. With a parent
        // spanning x -150..150 and y -50..50, a 40x30 child centred at (-130, 35) has its left
        // edge at -150 and its top at 50, which gives (0, 0).
        var parent = ((RectTransform)child.Parent!).Rect;
        var lp = child.LocalPosition;
        var r = child.Rect;
        return new Vector2(lp.X + r.XMin - parent.XMin, parent.YMax - (lp.Y + r.YMax));
    }

    private RectTransform Panel(float w, float h) => UiFactory.CreateRect("Panel", _canvas.Transform, Vector2.Zero, new Vector2(w, h));

    /// <summary>
    /// The 40x30 default is part of the expected sums in the tests that omit a size.
    /// </summary>
    private static RectTransform Child(RectTransform parent, int i, float w = 40, float h = 30) =>
        UiFactory.CreateRect($"C{i}", parent, Vector2.Zero, new Vector2(w, h));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(16)]
    public void A_grid_of_five_columns_fills_rows_from_the_upper_left(int count)
    {
        // The counts cover no child, one child, exactly three full rows, and one child more, which
        // opens a fourth row.
        var panel = Panel(800, 100);
        var grid = panel.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 20);
        // The arguments run left, right, top, bottom: the first cell starts at (7, 3), and 3 + 4
        // is the 7 in the height below.
        grid.Padding = new RectOffset(7, 0, 3, 4);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 5;
        var fitter = panel.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var children = Enumerable.Range(0, count).Select(i => Child(panel, i)).ToList();
        _t.Host.Step();

        for (int i = 0; i < count; i++)
        {
            // Columns are 100 + 10 apart and rows 50 + 20. Child 7 falls in column 2 of row 1, at
            // (7 + 220, 3 + 70) = (227, 73).
            Assert.Equal(new Vector2(7 + i % 5 * 110, 3 + i / 5 * 70), TopLeft(children[i]));
            Assert.Equal(new Vector2(100, 50), children[i].Rect.Size);
        }
        // Adding 4 before the integer division rounds up: 15 children give 3 rows, 16 give 4. Four
        // rows need 7 + 200 + 60 = 267, and an empty grid keeps its padding alone.
        int rows = (count + 4) / 5;
        float height = 7 + (rows == 0 ? 0 : rows * 50 + (rows - 1) * 20);
        Assert.Equal(height, panel.Rect.Height);
    }

    [Fact]
    public void A_vertical_group_stacks_with_spacing_and_padding_and_a_fitter_sizes_the_content()
    {
        // The height of 10 is deliberately far from the result, so the last assertion holds only
        // if the fitter resized the panel.
        var panel = Panel(300, 10);
        var group = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(5, 5, 20, 8);
        group.Spacing = 10;
        // Width is controlled and expanded, so the children's 40 becomes 300 - 5 - 5 = 290. Height
        // is not controlled, so 30, 40 and 50 stay.
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        panel.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var a = Child(panel, 0, 40, 30);
        var b = Child(panel, 1, 40, 40);
        var c = Child(panel, 2, 40, 50);
        _t.Host.Step();

        // Each top is the previous top plus that child's height plus 10: 20, then 20 + 30 + 10 =
        // 60, then 60 + 40 + 10 = 110.
        Assert.Equal(new[] { new Vector2(5, 20), new Vector2(5, 60), new Vector2(5, 110) }, new[] { TopLeft(a), TopLeft(b), TopLeft(c) });
        Assert.All(new[] { a, b, c }, r => Assert.Equal(290f, r.Rect.Width));
        Assert.Equal(20 + 30 + 40 + 50 + 20 + 8, panel.Rect.Height);
    }

    [Fact]
    public void Activating_adding_and_removing_children_rebuild_the_layout_and_a_still_frame_does_not()
    {
        var panel = Panel(300, 10);
        var group = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        panel.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var a = Child(panel, 0);
        var hidden = Child(panel, 1);
        var c = Child(panel, 2);
        // An inactive child must take neither height nor spacing: c starts at 30 + 10 = 40 and the
        // panel is 30 + 10 + 30 = 70 high.
        hidden.GameObject.SetActive(false);
        _t.Host.Step();
        Assert.Equal(40f, TopLeft(c).Y);
        Assert.Equal(70f, panel.Rect.Height);

        // Read once the layout has settled, so any increase over the next three idle frames would
        // be a needless rebuild.
        int rebuilds = LayoutRebuilder.RebuildCount(_t.Host.World);
        for (int i = 0; i < 3; i++) _t.Host.Step();
        Assert.Equal(rebuilds, LayoutRebuilder.RebuildCount(_t.Host.World));

        hidden.GameObject.SetActive(true);
        _t.Host.Step();
        Assert.Equal((40f, 80f), (TopLeft(hidden).Y, TopLeft(c).Y));
        Assert.Equal(110f, panel.Rect.Height);

        var d = Child(panel, 3, 40, 60);
        _t.Host.Step();
        Assert.Equal(120f, TopLeft(d).Y);

        GameObject.Destroy(a.GameObject);
        // Two frames pass after Destroy, so the check does not depend on the removal reaching the
        // layout within the first.
        _t.Host.Step();
        _t.Host.Step();
        Assert.Equal(0f, TopLeft(hidden).Y);
        Assert.Equal(30 + 30 + 60 + 20, panel.Rect.Height);

        // Resizing a child directly must also trigger a rebuild: c grows from 30 to 100, which
        // lifts the panel from 140 to 210.
        c.SizeDelta = new Vector2(40, 100);
        _t.Host.Step();
        Assert.Equal(210f, panel.Rect.Height);
    }

    [Fact]
    public void Layout_elements_override_or_leave_the_layout_and_texts_give_their_height()
    {
        var panel = Panel(300, 10);
        var group = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        // With height control on, the group writes preferred heights into its children, so a
        // becomes 75 high in place of 30.
        group.ChildControlHeight = true;
        panel.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var a = Child(panel, 0);
        a.GameObject.AddComponent<LayoutElement>().PreferredHeight = 75;
        var free = Child(panel, 1);
        // The ignored child keeps its 40x30 and adds nothing to the panel, whose height is 75 + 40
        // = 115.
        free.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        // Two lines at size 20 prefer 40 units, replacing the height of 10 given here. The third
        // line set later adds another 20.
        var label = UiFactory.CreateText("Label", panel, "AB\nCD", 20, Vector2.Zero, new Vector2(300, 10), Color.White);
        _t.Host.Step();

        Assert.Equal(75f, a.Rect.Height);
        Assert.Equal(new Vector2(0, 75), TopLeft(label.RectTransform));
        Assert.Equal(40f, label.RectTransform.Rect.Height);
        Assert.Equal(115f, panel.Rect.Height);
        Assert.Equal(new Vector2(40, 30), free.Rect.Size);

        label.Value = "AB\nCD\nEF";
        _t.Host.Step();
        Assert.Equal(135f, panel.Rect.Height);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 110f, 35f)]
    [InlineData(TextAnchor.LowerRight, 220f, 70f)]
    public void A_row_places_its_children_by_the_alignment(TextAnchor alignment, float x, float y)
    {
        var panel = Panel(300, 100);
        var row = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = alignment;
        var first = Child(panel, 0);
        var second = Child(panel, 1);
        // Lays the row out at once, without a frame. Two 40x30 children leave 220 by 70 of the
        // 300x100 panel free; the centre case takes half of each, (110, 35), and the lower-right
        // case all of it.
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        Assert.Equal(new Vector2(x, y), TopLeft(first));
        Assert.Equal(new Vector2(x + 40, y), TopLeft(second));
    }

    [Fact]
    public void Nested_groups_size_from_the_inside_out()
    {
        var panel = Panel(600, 10);
        var column = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 5;
        column.ChildControlHeight = true;
        panel.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var sections = new List<RectTransform>();
        for (int s = 0; s < 2; s++)
        {
            // The height of 1 is a placeholder that the column replaces with the grid's preferred
            // height, so one step must size the inner grids before the outer column.
            var section = Child(panel, s, 600, 1);
            var grid = section.GameObject.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(100, 100);
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = 3;
            // Four cells in three columns make 2 rows (200 units), seven make 3 (300). With the
            // gap of 5 the second section starts at 205 and the panel is 505 high.
            for (int i = 0; i < 4 + s * 3; i++) Child(section, i);
            sections.Add(section);
        }
        _t.Host.Step();
        Assert.Equal(200f, sections[0].Rect.Height);
        Assert.Equal(300f, sections[1].Rect.Height);
        Assert.Equal(205f, TopLeft(sections[1]).Y);
        Assert.Equal(505f, panel.Rect.Height);
    }
}
