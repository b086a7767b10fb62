using System.Numerics;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

/// <summary>Builds the usual UI objects in code, laid out the common way.</summary>
public static class UiFactory
{
    /// <summary>A screen-space canvas scaled from a 1080x1920 reference, matching the width by default.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, float matchWidthOrHeight = 0f, Transform? parent = null)
    {
        var go = GameObject.CreateUi(name, parent);
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = matchWidthOrHeight;
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    public static RectTransform CreateRect(string name, Transform parent, Vector2 anchoredPosition, Vector2 size)
    {
        var rt = GameObject.CreateUi(name, parent).RectTransform!;
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPosition;
        return rt;
    }

    public static Image CreateImage(string name, Transform parent, Vector2 anchoredPosition, Vector2 size, Color color, Sprite? sprite = null)
    {
        var img = CreateRect(name, parent, anchoredPosition, size).GameObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    public static Text CreateText(string name, Transform parent, string value, int fontSize, Vector2 anchoredPosition, Vector2 size,
        Color color, TextAnchor alignment = TextAnchor.MiddleCenter, Font? font = null)
    {
        var txt = CreateRect(name, parent, anchoredPosition, size).GameObject.AddComponent<Text>();
        txt.Value = value;
        txt.FontSize = fontSize;
        txt.Color = color;
        txt.Alignment = alignment;
        txt.Font = font;
        txt.RaycastTarget = false;
        return txt;
    }

    /// <summary>
    /// A horizontal slider: "Background" (the track), "Fill Area/Fill" and "Handle Slide Area/Handle",
    /// as child images. The handle is as wide as the slider is tall, times <paramref name="handleScale"/>.
    /// </summary>
    public static Slider CreateSlider(string name, Transform parent, Vector2 anchoredPosition, Vector2 size,
        Color track, Color fill, Color handle, float value = 0f, float handleScale = 1.6f)
    {
        var root = CreateRect(name, parent, anchoredPosition, size);
        var bg = CreateImage("Background", root, Vector2.Zero, Vector2.Zero, track);
        bg.RectTransform.Stretch();
        bg.RaycastTarget = false;

        var fillArea = CreateRect("Fill Area", root, Vector2.Zero, Vector2.Zero);
        fillArea.Stretch();
        var fillImg = CreateImage("Fill", fillArea, Vector2.Zero, Vector2.Zero, fill);
        fillImg.RectTransform.Stretch();
        fillImg.RaycastTarget = false;

        var handleArea = CreateRect("Handle Slide Area", root, Vector2.Zero, Vector2.Zero);
        handleArea.Stretch();
        float hs = size.Y * handleScale;
        var handleImg = CreateImage("Handle", handleArea, Vector2.Zero, new Vector2(hs, hs - size.Y), handle);

        var slider = root.GameObject.AddComponent<Slider>();
        slider.FillRect = fillImg.RectTransform;
        slider.HandleRect = handleImg.RectTransform;
        slider.Value = value;
        return slider;
    }
}
