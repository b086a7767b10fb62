using System.Numerics;
using Chomp.Data.Player;
using Chomp.Engine;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;

namespace Chomp.Game.Background;

/// <summary>
/// The colour wheel of the settings panel: the mark follows the finger over the wheel and the
/// pixel under it becomes the background colour, stored at once; the preview shows it times the
/// light value. The wheel's rectangle has its pivot at the bottom-left corner, so the mark's local
/// position is its place on the wheel.
/// </summary>
public sealed class ColorSelector : Behaviour
{
    /// <summary>Raised with each newly picked colour.</summary>
    public event Action<Color>? colorChanged;

    /// <summary>The preview of the effective colour.</summary>
    public Graphic? showRawImage;

    /// <summary>The picked colour, 8 bits a channel.</summary>
    public Color mainColor = Color.White;

    public RawImage? selectorImage;

    /// <summary>The wheel's pixels (kept readable; rows counted from the bottom): <see cref="Wheel"/>'s unless set.</summary>
    public PixelImage? WheelPixels { get => mWheelPixels ?? Wheel?.Pixels; set => mWheelPixels = value; }

    /// <summary>The wheel's picture, decoded when first picked from or drawn.</summary>
    public WheelPicture? Wheel;

    private PixelImage? mWheelPixels;

    public Image? LightBar;
    public RectTransform? smallIcon;
    public Vector3 oldposition;

    private bool mRegistered;

    protected override void Start() => Register();

    protected override void OnEnable() => OnShow();

    /// <summary>Hooks the wheel's pointer events: down and drag pick, enter and exit do nothing.</summary>
    public void Register()
    {
        if (mRegistered || selectorImage is null) return;
        mRegistered = true;
        var trigger = selectorImage.GameObject.GetComponent<EventTrigger>() ?? selectorImage.GameObject.AddComponent<EventTrigger>();
        trigger.AddListener(EventTriggerType.PointerDown, Selector_Drag);
        trigger.AddListener(EventTriggerType.PointerEnter, Selector_Enter);
        trigger.AddListener(EventTriggerType.PointerExit, Selector_Exit);
        trigger.AddListener(EventTriggerType.Drag, Selector_Drag);

        // In its default corner the mark lies mostly off the wheel, and it is what a player grabs
        // first: a press or drag on the mark picks like one on the wheel.
        if (smallIcon?.GameObject.GetComponent<Graphic>() is { } mark)
        {
            mark.RaycastTarget = true;
            var markTrigger = mark.GameObject.GetComponent<EventTrigger>() ?? mark.GameObject.AddComponent<EventTrigger>();
            markTrigger.AddListener(EventTriggerType.PointerDown, Selector_Drag);
            markTrigger.AddListener(EventTriggerType.Drag, Selector_Drag);
        }
    }

    /// <summary>The mark at its stored place, the stored colour, the preview.</summary>
    public void OnShow()
    {
        ChangeColorTyoe(0);
        RefreshColor();
    }

    public void Selector_Enter(PointerEventData eventData) { }

    public void Selector_Exit(PointerEventData eventData) { }

    public void Selector_Drag(PointerEventData eventData)
    {
        // A drag that outlives the panel (closed mid-drag) picks nothing.
        if (!IsActiveAndEnabled || smallIcon is null || selectorImage is null) return;
        var wheel = selectorImage.RectTransform;
        smallIcon.Position = new Vector3(eventData.WorldPosition, 0);
        var local = smallIcon.LocalPosition;
        var size = wheel.Rect.Size;
        float u = size.X > 0 ? local.X / size.X : -1, v = size.Y > 0 ? local.Y / size.Y : -1;
        // The edges belong to the wheel, whatever rounding the pointer's way through the canvas left.
        const float edge = 1e-4f;
        if (u is < -edge or > 1 + edge || v is < -edge or > 1 + edge || float.IsNaN(u) || float.IsNaN(v))
        {
            smallIcon.Position = oldposition;
            return;
        }
        oldposition = smallIcon.Position;
        var picked = Pick(Math.Clamp(u, 0f, 1f), Math.Clamp(v, 0f, 1f));
        if (picked == mainColor) return;
        mainColor = picked;
        RefreshColor();
        colorChanged?.Invoke(picked);
        var data = DataManager.Instance;
        data.SetColorData(picked);
        data.SetColorIconPos(smallIcon.LocalPosition);
    }

    /// <summary>The wheel's colour at (u, v), v from the bottom: see-through pixels pick white, others are taken opaque.</summary>
    public Color Pick(float u, float v)
    {
        if (WheelPixels is not { } px) return Color.White;
        int x = Math.Min((int)(u * px.Width), px.Width - 1), y = Math.Min((int)(v * px.Height), px.Height - 1);
        var c = px.GetPixel(x, y);
        if (c.A < 0.1f) return Color.White;
        return Quantize(new Color(c.R, c.G, c.B, 1f));
    }

    /// <summary>Preview = picked colour × (L, L, L, 1).</summary>
    public void RefreshColor()
    {
        if (showRawImage != null) showRawImage.Color = BackgroundValues.Effective(mainColor, BackgroundValues.StoredLight());
    }

    /// <summary>Adds to the light value, clamped to 0 … 1 and stored; returns the new value.</summary>
    public float ChangeLightValue(float value)
    {
        var data = DataManager.Instance;
        data.BgLightValue = BackgroundValues.StoredLight();
        data.ChangeLightValue(value);
        return data.BgLightValue;
    }

    /// <summary>Back to the default colour, light 1 and the mark in its corner; the picked picture is forgotten.</summary>
    public void ResetColorData()
    {
        var data = DataManager.Instance;
        data.ResetColorData();
        data.PhotoPath = "";
        mainColor = Quantize(data.BgColor);
        if (smallIcon != null) smallIcon.LocalPosition = data.GetColorIconPos();
        if (smallIcon != null) oldposition = smallIcon.Position;
    }

    /// <summary>Re-reads the stored colour and mark (the argument is not used).</summary>
    public void ChangeColorTyoe(int isbgcolor)
    {
        var size = selectorImage?.RectTransform.Rect.Size ?? Vector2.Zero;
        if (smallIcon != null)
        {
            smallIcon.LocalPosition = BackgroundValues.StoredMark(size);
            oldposition = smallIcon.Position;
        }
        mainColor = Quantize(BackgroundValues.StoredColor());
    }

    /// <summary>To 8 bits a channel, as a picked pixel is.</summary>
    public static Color Quantize(Color c) =>
        new(Step(c.R), Step(c.G), Step(c.B), Step(c.A));

    private static float Step(float v) => MathF.Round(Math.Clamp(float.IsNaN(v) ? 0 : v, 0f, 1f) * 255f) / 255f;
}
