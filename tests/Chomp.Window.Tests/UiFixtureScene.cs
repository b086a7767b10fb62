/*
 * Builds a fixed screen straight from the engine's UI factory, with no game code, for screenshot
 * checks. Build lays the widgets out around the canvas centre, y upwards, and returns the slider.
 * CircleRgba paints the disc that both the ball and the slider's handle use. Positions, colours
 * and the slider value are matched by pixel samples in UiWindowTests, so change them together.
 */
using System.Numerics;
using Chomp.Engine;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;

namespace Chomp.Window.Tests;

/// <summary>A small engine-only screen: a background, Chinese texts with colour tags, images and a slider.</summary>
internal static class UiFixtureScene
{
    /// <summary>
    /// These three are public because the screenshot check compares sampled pixels with them.
    /// </summary>
    public static readonly Color Background = Color.FromBytes(255, 238, 218);
    public static readonly Color Track = Color.FromBytes(120, 96, 88);
    public static readonly Color Fill = Color.FromBytes(255, 140, 40);
    public const string Title = "欢迎来到 Chomp";
    public const string Body = "正在检查资源，请稍候…\n<color=#E8505B>金币</color>和<color=#2A9D8F>食物</color>马上就来！";

    public static Slider Build(IRenderer renderer)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var root = canvas.Transform;
        var bg = UiFactory.CreateImage("Bg", root, Vector2.Zero, Vector2.Zero, Background);
        // The image is created with zero size; stretching is what makes it cover the canvas.
        bg.RectTransform.Stretch();

        UiFactory.CreateText("Title", root, Title, 96, new Vector2(0, 640), new Vector2(1000, 160), Color.FromBytes(90, 50, 40));
        UiFactory.CreateText("Body", root, Body, 56, new Vector2(0, 340), new Vector2(900, 260), Color.FromBytes(70, 60, 60));

        var circle = Sprite.Create(renderer.CreateTexture(128, 128, CircleRgba(128)), "circle");
        UiFactory.CreateImage("Plate", root, new Vector2(-200, -100), new Vector2(300, 300), Color.FromBytes(42, 157, 143));
        UiFactory.CreateImage("Ball", root, new Vector2(200, -100), new Vector2(300, 300), Color.FromBytes(232, 80, 91), circle);

        // The bar runs from x -400 to 400, so a value of 0.7 ends the fill at -400 + 560 = 160.
        // The "70%" label below is fixed text and does not follow the slider.
        var slider = UiFactory.CreateSlider("Progress", root, new Vector2(0, -500), new Vector2(800, 40), Track, Fill, Color.White, 0.7f);
        slider.HandleRect!.GetComponent<Image>()!.Sprite = circle;
        UiFactory.CreateText("Percent", root, "70%", 48, new Vector2(0, -600), new Vector2(400, 80), Color.FromBytes(90, 50, 40));
        return slider;
    }

    /// <summary>A white disc with a one-pixel soft edge, straight alpha.</summary>
    public static byte[] CircleRgba(int size)
    {
        var px = new byte[size * size * 4];
        // For size 128 the radius is 63, one pixel short of the edge, which leaves room for the
        // soft rim.
        float r = size / 2f - 1;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x + 0.5f - size / 2f) * (x + 0.5f - size / 2f) + (y + 0.5f - size / 2f) * (y + 0.5f - size / 2f));
            // Alpha falls from 1 to 0 across one pixel: with radius 63, a distance of 62.5 gives
            // 1, 63 gives 0.5 and 63.5 gives 0.
            float a = Math.Clamp(r - d + 0.5f, 0f, 1f);
            int i = (y * size + x) * 4;
            // Colour stays white even where alpha is 0, so alpha alone shapes the disc and the
            // image using it supplies the tint.
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = (byte)(a * 255);
        }
        return px;
    }
}
