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
    /// <summary>
    /// A one-line input on an image of <paramref name="background"/>: a clipped "Text Area" holding the
    /// "Placeholder" and the "Text", inset by <paramref name="inset"/> canvas units.
    /// </summary>
    public static InputField CreateInputField(string name, Transform parent, Vector2 anchoredPosition, Vector2 size, Color background,
        string placeholder = "", int fontSize = 40, Color? textColor = null, Font? font = null, float inset = 20f)
    {
        var img = CreateImage(name, parent, anchoredPosition, size, background);
        var area = CreateRect("Text Area", img.Transform, Vector2.Zero, Vector2.Zero);
        area.Stretch();
        area.OffsetMin = new Vector2(inset, inset * 0.5f);
        area.OffsetMax = new Vector2(-inset, -inset * 0.5f);
        area.GameObject.AddComponent<RectMask2D>();
        var ink = textColor ?? Color.Black;
        var hint = CreateText("Placeholder", area, placeholder, fontSize, Vector2.Zero, Vector2.Zero, ink.WithAlpha(ink.A * 0.45f), TextAnchor.MiddleLeft, font);
        hint.RectTransform.Stretch();
        hint.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var text = CreateText("Text", area, "", fontSize, Vector2.Zero, Vector2.Zero, ink, TextAnchor.MiddleLeft, font);
        text.RectTransform.Stretch();
        var field = img.GameObject.AddComponent<InputField>();
        field.TargetGraphic = img;
        field.CaretColor = ink;
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    /// <summary>
    /// A scroll view on an image of <paramref name="background"/>: a clipped "Viewport" (a clear image that
    /// catches drags between rows) with a "Content" rectangle pinned to its top, as wide as it and
    /// <paramref name="contentHeight"/> tall; with <paramref name="scrollbarWidth"/> above 0 a
    /// "Scrollbar Vertical" at the right edge. Give the content a layout group and a fitter for a list.
    /// </summary>
    public static ScrollRect CreateScrollView(string name, Transform parent, Vector2 anchoredPosition, Vector2 size, Color background,
        float contentHeight = 0f, bool horizontal = false, bool vertical = true, float scrollbarWidth = 0f, Color? handleColor = null)
    {
        var img = CreateImage(name, parent, anchoredPosition, size, background);
        var viewport = CreateImage("Viewport", img.Transform, Vector2.Zero, Vector2.Zero, Color.Clear).RectTransform;
        viewport.Stretch();
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = CreateRect("Content", viewport, Vector2.Zero, new Vector2(0, contentHeight));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        var scroll = img.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = horizontal;
        scroll.Vertical = vertical;
        if (scrollbarWidth > 0)
        {
            viewport.OffsetMax = new Vector2(-scrollbarWidth, 0);
            var bar = CreateImage("Scrollbar Vertical", img.Transform, Vector2.Zero, new Vector2(scrollbarWidth, 0), background * new Color(0.85f, 0.85f, 0.85f));
            var brt = bar.RectTransform;
            brt.AnchorMin = new Vector2(1, 0);
            brt.AnchorMax = new Vector2(1, 1);
            brt.Pivot = new Vector2(1, 0.5f);
            brt.AnchoredPosition = Vector2.Zero;
            var area = CreateRect("Sliding Area", brt, Vector2.Zero, Vector2.Zero);
            area.Stretch();
            var handle = CreateImage("Handle", area, Vector2.Zero, Vector2.Zero, handleColor ?? new Color(0.5f, 0.5f, 0.5f));
            handle.RectTransform.Stretch();
            handle.RaycastTarget = false;
            var scrollbar = bar.GameObject.AddComponent<Scrollbar>();
            scrollbar.TargetGraphic = handle;
            scrollbar.Direction = ScrollbarDirection.BottomToTop;
            scrollbar.HandleRect = handle.RectTransform;
            scrollbar.Value = 1;
            scroll.VerticalScrollbar = scrollbar;
        }
        return scroll;
    }
}
