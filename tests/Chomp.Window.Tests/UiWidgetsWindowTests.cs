/*
 * Exercises interactive widgets in a real window through two scenarios. ClickConfirm starts the
 * game's own host, opens the confirm dialog, and moves and clicks the system pointer over its
 * button, stepping the host between actions so that each one is noticed. DrawInputAndList builds
 * input fields, a long list and a shrinking title on a bare engine host, scrolls the list halfway
 * and saves a picture. Each uses a temporary data folder, deleted once its host is disposed.
 */
using System.Numerics;
using Chomp.Content;
using Chomp.Content.Builtin;
using Chomp.Core;
using Chomp.Engine.Preferences;
using Chomp.Engine;
using Chomp.Engine.Backends.Raylib;
using Chomp.Engine.Platform;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Engine.Ui;
using Chomp.Framework.Ui;
using Chomp.Testing;
using Xunit;
using Xunit.Abstractions;
using Rl = Raylib_cs.Raylib;

namespace Chomp.Window.Tests;

/// <summary>
/// The game's own confirm dialog on the game's host, answered by the X server's pointer; and an input
/// field with Chinese text over a scrolled list, looked at in a screenshot.
/// </summary>
public sealed class UiWidgetsWindowTests
{
    private readonly ITestOutputHelper _out;

    public UiWidgetsWindowTests(ITestOutputHelper output)
    {
        _out = output;
    }

    /// <summary>
    /// Removes any picture left by an earlier run, so a file found afterwards was written by this
    /// one. A missing file is no error to File.Delete.
    /// </summary>
    private static string Shot(string name)
    {
        var dir = RepoPaths.ScreenshotDir;
        var shot = Path.Combine(dir, name);
        File.Delete(shot);
        return shot;
    }

    [PointerFact]
    public void The_confirm_dialog_runs_the_confirm_action_once_when_its_button_is_clicked() => WindowScenario.Run(this, _out, ClickConfirm, usesPointer: true);

    [WindowFact]
    public void An_input_field_with_chinese_text_over_a_scrolled_list_draws() => WindowScenario.Run(this, _out, DrawInputAndList);

    /// <summary>
    /// Settings.Current and the singletons are process-wide state: the old settings are kept aside
    /// and put back in the finally block, and the singletons are reset both before and after.
    /// </summary>
    private void ClickConfirm()
    {
        var shot = Shot("ui-confirm-dialog.png");
        var data = Directory.CreateTempSubdirectory("chomp-confirm-window-").FullName;
        var oldSettings = Settings.Current;
        SingletonRegistry.ResetAll();
        Settings.Current = Settings.Load();
        int sure = 0, cancel = 0;
        try
        {
            var options = new HostOptions { WindowWidth = 540, WindowHeight = 960, DataDir = data, Title = "chomp-confirm-test" };
            var backend = new RaylibBackend { OpenAudio = false, KeepLastFrame = true };
            using (var host = Program.CreateHost(options, new SystemClock(), backend))
            {
                FirstScene.Build(host, Settings.Current);
                // Steps until the popup canvas exists, giving up after 30 frames; the assertion
                // below then reports the failure.
                for (int i = 0; i < 30 && UIManager.Instance.PopupWindowCanvasHigh is null; i++) host.Step();
                Assert.NotNull(UIManager.Instance.PopupWindowCanvasHigh);
                // The callbacks just count, so the end of the test can tell one confirm from none,
                // from two, or from a cancel.
                UIManager.Instance.OpenConfirmUI("欢迎", "吃了食物?", () => sure++, () => cancel++);
                for (int i = 0; i < 10; i++) host.Step();
                var dialog = Assert.IsType<ConfirmUI>(UIManager.Instance.FindUIByResource(ConfirmDialog.Name));
                // Measured after the ten steps above, once the dialog has been opened and laid
                // out.
                var at = WindowCentre(dialog.btnSure!.GameObject.RectTransform!, backend.Renderer.ScreenSize);
                _out.WriteLine($"confirm button at window pixel {at}");

                using (var x11 = XTest.Open())
                {
                    // The pointer moves in desktop coordinates, so the window's position is added
                    // to the point inside the window. A window at (100, 50) and a button at (270,
                    // 600) give (370, 650).
                    x11.Move(Rl.GetWindowPosition() + at);
                    for (int i = 0; i < 4; i++) host.Step();
                    Assert.True(UiEventSystem.Current!.IsPointerOverUi, $"the pointer did not reach the window (input at {host.Input.PointerPosition})");
                    // Being over some UI is not enough: the topmost hit must be the button itself,
                    // or the click would go to whatever covers it.
                    Assert.Same(dialog.btnSure.GameObject, UiEventSystem.Current.Pointer.CurrentRaycast?.GameObject);
                    // Looked at while the button shows its pressed tint.
                    x11.Button(true);
                    // Frames run between press and release so that the host sees two separate
                    // changes; the picture is taken while the button is still held.
                    for (int i = 0; i < 3; i++) host.Step();
                    Assert.True(backend.SaveScreenshot(shot));
                    x11.Button(false);
                    for (int i = 0; i < 6; i++) host.Step();
                }
                // The click must also have closed the dialog.
                Assert.Null(UIManager.Instance.FindUIByResource(ConfirmDialog.Name));
                host.DefaultFont?.Dispose();
            }
        }
        finally
        {
            Settings.Current = oldSettings;
            SingletonRegistry.ResetAll();
            Directory.Delete(data, true);
        }
        _out.WriteLine($"screenshot: {shot}");
        // Compared after the cleanup, so a wrong count still leaves settings, singletons and the
        // folder restored.
        Assert.Equal((1, 0), (sure, cancel));
    }

    /// <summary>
    /// The midpoint of two opposite corners is the centre. The screen height is needed because
    /// world y grows upwards and window y downwards.
    /// </summary>
    private static Vector2 WindowCentre(RectTransform rt, Vector2 screen)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        var world = (c[0] + c[2]) * 0.5f;
        return ScreenSpace.ToWindow(world, screen.Y);
    }

    /// <summary>
    /// The scenario sends no pointer or key input: focus, selection and scrolling are set from
    /// code, then values are asserted and the drawing is left to the screenshot.
    /// </summary>
    private void DrawInputAndList()
    {
        var shot = Shot("ui-input-and-list.png");
        var data = Directory.CreateTempSubdirectory("chomp-input-window-").FullName;
        var options = new HostOptions { WindowWidth = 540, WindowHeight = 960, DataDir = data, ScreenshotPath = shot, Title = "chomp-input-test" };
        var backend = new RaylibBackend { OpenAudio = false };
        using (var host = new GameHost(options, backend, new SystemClock(), new MemoryPreferenceStore()))
        {
            var font = Font.Load(backend.Renderer, UiWindowTests.FontPath, baseSize: 112);
            Assert.NotNull(font);
            host.DefaultFont = font;
            host.AddSystem(FramePhase.Render, new UiRenderSystem());
            UiEventSystem.Install(host);
            var canvas = UiFactory.CreateCanvas("Canvas");
            UiFactory.CreateImage("Bg", canvas.Transform, Vector2.Zero, Vector2.Zero, UiFixtureScene.Background).RectTransform.Stretch();

            var name = UiFactory.CreateInputField("Name", canvas.Transform, new Vector2(0, 780), new Vector2(900, 130), Color.White, "名字", 64);
            name.Value = "欢迎吃食物 Chomp";
            name.ActivateInputField();
            // Selects the first two characters, so the picture shows a highlight over Chinese
            // text.
            name.Select(0, 2);
            var secret = UiFactory.CreateInputField("Secret", canvas.Transform, new Vector2(0, 610), new Vector2(900, 130), Color.White, "音乐", 64);
            secret.ContentType = InputContentType.Password;
            secret.Value = "pa55";
            // Given no value, so that its placeholder is what there is to draw.
            UiFactory.CreateInputField("Empty", canvas.Transform, new Vector2(0, 440), new Vector2(900, 130), Color.White, "还没吃", 64);

            var list = UiFactory.CreateScrollView("List", canvas.Transform, new Vector2(0, -300), new Vector2(900, 1100),
                Color.FromBytes(250, 240, 230), scrollbarWidth: 30, handleColor: Color.FromBytes(232, 80, 91));
            var content = list.Content!;
            var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
            column.Spacing = 12;
            column.Padding = new RectOffset(20, 20, 20, 20);
            column.ChildControlWidth = true;
            column.ChildForceExpandWidth = true;
            // Sizes the content to its rows: 24 x 110, plus 23 gaps of 12, plus 40 of padding
            // makes 2956. That exceeds the 1100-high view, so there is something to scroll.
            content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            for (int i = 0; i < 24; i++)
            {
                // The row's width of 0 is replaced by the column, which controls and expands its
                // children's widths.
                var row = UiFactory.CreateImage($"Row{i}", content, Vector2.Zero, new Vector2(0, 110), i % 2 == 0 ? Color.FromBytes(42, 157, 143) : Color.FromBytes(60, 60, 160));
                var label = UiFactory.CreateText("Label", row.Transform, $"食物 {i + 1}  金币 {(i + 1) * 10}", 56, Vector2.Zero, Vector2.Zero, Color.White, TextAnchor.MiddleLeft);
                label.RectTransform.Stretch();
                // Set after Stretch, so the label fills the row except for 30 units on the left.
                label.RectTransform.OffsetMin = new Vector2(30, 0);
            }
            var title = UiFactory.CreateText("Fit", canvas.Transform, "欢迎吃食物 欢迎吃食物 欢迎吃食物", 200, new Vector2(0, 310), new Vector2(900, 90), Color.FromBytes(90, 50, 40));
            // Size 200 cannot fit a box 90 high, so best fit has to shrink this text.
            title.ResizeTextForBestFit = true;
            title.ResizeTextMaxSize = 200;

            // The first steps let layout settle the content height before the scroll position is
            // set. The later ones show that the position survives further layout and reaches the
            // scrollbar.
            for (int i = 0; i < 3; i++) host.Step();
            list.VerticalNormalizedPosition = 0.5f;
            for (int i = 0; i < 3; i++) host.Step();
            Assert.Equal(0.5f, list.VerticalNormalizedPosition, 2);
            Assert.Equal(0.5f, list.VerticalScrollbar!.Value, 2);
            // One star for each of the four characters in the value; the field's real text must
            // not reach the drawn component.
            Assert.Equal("****", secret.TextComponent!.Value);
            host.Run(2);
            font!.Dispose();
        }
        Directory.Delete(data, true);
        Assert.True(File.Exists(shot));
        _out.WriteLine($"screenshot: {shot}");
    }
}
