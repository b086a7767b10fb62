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
        // The track catches the pointer, so pressing anywhere on it sets the value.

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

    /// <summary>A button on an image of <paramref name="color"/> (the tinted graphic), with a centred label when
    /// <paramref name="label"/> is given.</summary>
    public static Button CreateButton(string name, Transform parent, Vector2 anchoredPosition, Vector2 size, Color color,
        string? label = null, int fontSize = 40, Color? labelColor = null, Sprite? sprite = null, Action? onClick = null)
    {
        var img = CreateImage(name, parent, anchoredPosition, size, color, sprite);
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        if (label != null)
        {
            var text = CreateText("Text", img.Transform, label, fontSize, Vector2.Zero, Vector2.Zero, labelColor ?? Color.Black);
            text.RectTransform.Stretch();
        }
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// A toggle: a "Background" box at the left with a "Checkmark" inside, and a "Label" to its right when given.
    /// </summary>
    public static Toggle CreateToggle(string name, Transform parent, Vector2 anchoredPosition, Vector2 size, Color box, Color check,
        bool isOn = false, string? label = null, int fontSize = 40, Color? labelColor = null, ToggleGroup? group = null)
    {
        var root = CreateRect(name, parent, anchoredPosition, size);
        float h = size.Y;
        var bg = CreateImage("Background", root, new Vector2(h * 0.5f, 0), new Vector2(h, h), box);
        bg.RectTransform.AnchorMin = bg.RectTransform.AnchorMax = new Vector2(0, 0.5f);
        var mark = CreateImage("Checkmark", bg.Transform, Vector2.Zero, new Vector2(h * 0.6f, h * 0.6f), check);
        mark.RaycastTarget = false;
        if (label != null)
        {
            var text = CreateText("Label", root, label, fontSize, Vector2.Zero, Vector2.Zero, labelColor ?? Color.Black, TextAnchor.MiddleLeft);
            text.RectTransform.Stretch();
            text.RectTransform.OffsetMin = new Vector2(h * 1.25f, 0);
        }
        var toggle = root.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = bg;
        toggle.Graphic = mark;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Group = group;
        return toggle;
    }
}
