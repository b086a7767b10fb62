/*
 * Drives one button with pointer events from the X server and checks its pressed state, its
 * listener count and the saved picture. Build lays out a 1080x1920 canvas that a 540x960 window
 * shows at half size, and the pixel positions in ClickButton follow from that layout, so moving an
 * element means moving its sample point. Host steps between the pointer actions give each one
 * frames in which to arrive. The click count and the colours are checked after the host is
 * disposed.
 */
using System.Numerics;
using Chomp.Engine.Preferences;
using Chomp.Engine;
using Chomp.Engine.Backends.Raylib;
using Chomp.Engine.Platform;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Engine.Ui;
using Chomp.Testing;
using Xunit;
using Xunit.Abstractions;
using Rl = Raylib_cs.Raylib;

namespace Chomp.Window.Tests;

/// <summary>A button in a real window, clicked by a pointer the X server itself moves and presses.</summary>
public sealed class ButtonWindowTests
{
    private static readonly Color Idle = Color.FromBytes(232, 80, 91);
    private static readonly Color Done = Color.FromBytes(42, 157, 143);
    private readonly ITestOutputHelper _out;

    public ButtonWindowTests(ITestOutputHelper output) { _out = output; }

    [PointerFact]
    public void A_button_clicked_through_the_window_system_runs_its_listener_once() => WindowScenario.Run(this, _out, ClickButton, usesPointer: true);

    private void ClickButton()
    {
        var dir = RepoPaths.ScreenshotDir;
        var shot = Path.Combine(dir, "ui-button-540x960.png");
        File.Delete(shot);
        var data = Directory.CreateTempSubdirectory("chomp-window-").FullName;
        var options = new HostOptions { WindowWidth = 540, WindowHeight = 960, DataDir = data, ScreenshotPath = shot, Title = "chomp-button-test" };
        var backend = new RaylibBackend { OpenAudio = false };
        int clicks = 0;
        using (var host = new GameHost(options, backend, new SystemClock(), new MemoryPreferenceStore()))
        {
            var font = Font.Load(backend.Renderer, UiWindowTests.FontPath);
            Assert.NotNull(font);
            host.DefaultFont = font;
            host.AddSystem(FramePhase.Render, new UiRenderSystem());
            var events = UiEventSystem.Install(host);
            var (button, label) = Build(backend.Renderer);
            button.OnClick.AddListener(() =>
            {
                clicks++;
                ((Image)button.TargetGraphic!).Color = Done;
                label.Value = $"吃了 {clicks} 次";
            });
            // Runs a few frames first, so the scene has been stepped and drawn before the pointer
            // is aimed at it.
            for (int i = 0; i < 5; i++) host.Step();

            // The button's centre: canvas (0, -300) of 1080x1920 on a 540x960 window is pixel (270, 630).
            using (var x11 = XTest.Open())
            {
                var at = Rl.GetWindowPosition() + new Vector2(270, 630);
                x11.Move(at);
                for (int i = 0; i < 4; i++) host.Step();
                Assert.True(events.IsPointerOverUi, $"the pointer did not reach the window (input at {host.Input.PointerPosition})");
                x11.Button(true);
                for (int i = 0; i < 3; i++) host.Step();
                // Checked while the pointer button is still held, which shows that the press
                // itself was seen and not just the click.
                Assert.Equal(SelectionState.Pressed, button.CurrentState);
                x11.Button(false);
                for (int i = 0; i < 3; i++) host.Step();
                // Moves the pointer away so that no hover tint can colour the picture: the button
                // covers x 120 to 420 and y 590 to 670, and (500, 900) lies outside it.
                x11.Move(Rl.GetWindowPosition() + new Vector2(500, 900));
                for (int i = 0; i < 3; i++) host.Step();
            }
            Assert.True(backend.SaveScreenshot(shot));
            font!.Dispose();
        }
        Directory.Delete(data, true);
        _out.WriteLine($"screenshot: {shot}");
        // Comes after the extra frames that follow the release, so a listener run twice would show
        // as 2.
        Assert.Equal(1, clicks);

        var img = Rl.LoadImage(shot);
        try
        {
            // This point is 30 pixels inside the button's left edge, clear of the label in the
            // middle.
            AssertNear(Done, Rl.GetImageColor(img, 150, 630), "the clicked button's new colour");
            // Inside the textured radial fill's last, partly filled quarter (drawn with a mirrored region).
            AssertNear(Color.FromBytes(255, 140, 40), Rl.GetImageColor(img, 356, 378), "the textured radial fill");
            // The point is 40 left of and 30 above the disc's centre at (380, 330). That is 50
            // pixels out, within the radius of 80, so the background shows only because the fill
            // leaves that quarter empty.
            AssertNear(UiFixtureScene.Background, Rl.GetImageColor(img, 340, 300), "the unfilled quarter of the radial fill");
        }
        finally { Rl.UnloadImage(img); }
    }

    private static void AssertNear(Color want, Raylib_cs.Color got, string what)
    {
        // Sums the differences of the three colour channels and ignores alpha. Being 7 off in each
        // gives 21 and passes, 8 gives 24 and fails. Idle and Done are 319 apart, so one cannot
        // pass for the other.
        int d = Math.Abs((int)(want.R * 255) - got.R) + Math.Abs((int)(want.G * 255) - got.G) + Math.Abs((int)(want.B * 255) - got.B);
        Assert.True(d < 24, $"{what}: expected about {want}, got ({got.R}, {got.G}, {got.B})");
    }

    /// <summary>
    /// Returns just the parts the test acts on; the other elements are there to be drawn.
    /// </summary>
    private static (Button, Text) Build(IRenderer renderer)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var root = canvas.Transform;
        UiFactory.CreateImage("Bg", root, Vector2.Zero, Vector2.Zero, UiFixtureScene.Background).RectTransform.Stretch();
        var label = UiFactory.CreateText("Count", root, "还没吃", 72, new Vector2(0, 600), new Vector2(900, 120), Color.FromBytes(90, 50, 40));

        var disc = Sprite.Create(renderer.CreateTexture(128, 128, UiFixtureScene.CircleRgba(128)), "disc");
        var plain = UiFactory.CreateImage("Cooldown", root, new Vector2(-220, 300), new Vector2(320, 320), Color.FromBytes(60, 60, 160));
        var textured = UiFactory.CreateImage("CooldownDisc", root, new Vector2(220, 300), new Vector2(320, 320), Color.FromBytes(255, 140, 40), disc);
        foreach (var img in new[] { plain, textured })
        {
            img.Type = ImageType.Filled;
            img.FillMethod = FillMethod.Radial360;
            img.FillOrigin = 2;
            // 0.65 of the circle is 234 degrees: two whole quarters, 54 degrees of the third and
            // an empty fourth. The pixel checks in ClickButton depend on this amount and on the
            // origin.
            img.FillAmount = 0.65f;
            img.RaycastTarget = false;
        }

        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        UiFactory.CreateToggle("Sound", root, new Vector2(-100, 20), new Vector2(500, 90), Color.White, Done, true, "金币", 56, group: group);
        UiFactory.CreateToggle("Music", root, new Vector2(-100, -100), new Vector2(500, 90), Color.White, Done, false, "音乐", 56, group: group);

        var button = UiFactory.CreateButton("btnFeed", root, new Vector2(0, -300), new Vector2(600, 160), Idle, "食物", 72, Color.White);
        var faded = UiFactory.CreateButton("btnFaded", root, new Vector2(0, -520), new Vector2(600, 160), Idle, "欢迎", 72, Color.White);
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0.4f;
        return (button, label);
    }
}
