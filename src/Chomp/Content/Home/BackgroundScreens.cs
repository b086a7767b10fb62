/*
 * Builds the photo background and three hidden popup panels (settings, tasks, picture chooser) and
 * hands their parts to the components that run them. BuildParts splits the work into steps; Build
 * runs them all at once, while a caller may spread them over frames. Each step skips what already
 * exists, and the panels are skipped while there is no low popup canvas. The panels share Frame,
 * WideButton, RoundIcon and Bar, which take sprites from the archives and fall back to plain
 * colours. Controls are assigned to fields directly.
 */
using System.Numerics;
using Chomp.Core;
using Chomp.Core.Lang;
using Chomp.Engine;
using Chomp.Engine.Archives;
using Chomp.Engine.Imaging;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Framework.Res;
using Chomp.Framework.Ui;
using Chomp.Game.Background;
using Chomp.Game.Guide;
using Chomp.Game.Main;

namespace Chomp.Content.Home;

/// <summary>
/// The home screen's own background and the panels around it: the picture behind the mouth
/// (on a canvas drawn under the world), the settings panel with its colour wheel, the task panel
/// and the "choose a picture" panel, in the home screen's look.
/// </summary>
public static class BackgroundScreens
{
    public const string SettingAtlas = "Assets/GameRes/UI/Atlas/Setting.spriteatlas";
    public const string WheelPath = "Assets/GameRes/UI/Images/ColorWheel.png";
    /// <summary>
    /// Both the size and the centring of the wheel are worked out from this side.
    /// </summary>
    public const float WheelSide = 620f;

    public static void Build(MainUI main)
    {
        foreach (var part in BuildParts()) part(main);
    }

    /// <summary>The same in parts, to be built in this order (each of the panels takes a few milliseconds, so the
    /// start-up builds them a frame apart): the picture behind the mouth and the settings panel, the task panel,
    /// the picture chooser.</summary>
    public static Action<MainUI>[] BuildParts() =>
    [
        static main =>
        {
            BuildPhotoBackground(main);
            // The photo component may not exist, in which case only the background is made.
            if (GetAndroidPhoto.Instance is { } photo) photo.Main = main;
            // An existing settings panel is recognised by its object name, so this text and the
            // name SettingPanel gives to Frame must stay the same.
            if (UIManager.Instance.PopupWindowCanvasLow is { } low && low.Transform.Find("Setting") is null)
                SettingPanel(low.Transform).Main = main;
        },
        static main =>
        {
            // Built once: a second run finds the field set and leaves the panel alone.
            if (UIManager.Instance.PopupWindowCanvasLow is { } low) main.taskUI ??= TaskPanel(low.Transform);
        },
        static main =>
        {
            if (UIManager.Instance.PopupWindowCanvasLow is { } low) main.photoPicker ??= PickerPanel(low.Transform);
        },
    ];

    /// <summary>
    /// Null when the atlas or the picture is not there; the images built from it then have no
    /// sprite and keep just their colour.
    /// </summary>
    public static Sprite? Art(string name) => HomeSprites.Get(SettingAtlas, name);

    /// <summary>The photo background: a full-screen raw image under the world, inside the main screen's object.</summary>
    public static void BuildPhotoBackground(MainUI main)
    {
        // Lets this be called again for the same main screen without a second canvas.
        if (main.photobg != null) return;
        var canvas = UiFactory.CreateCanvas("PhotoCanvas", -100, 0f, main.Transform);
        canvas.DrawsUnderWorld = true;
        var go = GameObject.CreateUi("photobg", canvas.Transform);
        go.RectTransform!.Stretch();
        main.photobg = go.AddComponent<RawImage>();
        // Starts hidden, as no picture has been given to it yet.
        go.SetActive(false);
    }

    /// <summary>
    /// Looks the text up in the current language when the panel is built; the label keeps that
    /// string and not the key. A null colour stands for Ink, which cannot be a default argument
    /// because it is not a constant.
    /// </summary>
    private static Text Label(string name, Transform parent, string key, int size, Vector2 at, Vector2 box, Color? color = null) =>
        HomeKit.Label(name, parent, LanguageConfig.Instance.GetLang(key), size, at, box, color ?? HomeKit.Ink);

    /// <summary>
    /// Returns the inner frame, to which callers add their controls; the full-screen root with the
    /// shade is its parent, and that is what gets the component and is shown or hidden.
    /// </summary>
    private static RectTransform Frame(string name, Transform parent, Vector2 size, string titleKey, out Button close)
    {
        var root = UiFactory.CreateRect(name, parent, Vector2.Zero, Vector2.Zero);
        root.Stretch();
        var shade = UiFactory.CreateImage("Shade", root, Vector2.Zero, Vector2.Zero, new Color(0.18f, 0.05f, 0.14f, 0.5f));
        shade.RectTransform.Stretch();
        var frame = HomeKit.Image("Frame", root, Vector2.Zero, size, HomeSprites.Common("dialog_frame"), HomeKit.Cream, sliced: true);
        // The title is 260 narrower than the frame to stay clear of the close button: at width 960
        // it ends at 350 and the button begins at 410 - 56 = 354.
        Label("txtTitle", frame.Transform, titleKey, 64, new Vector2(0, size.Y / 2 - 110), new Vector2(size.X - 260, 96));
        close = HomeKit.Button("btnClose", frame.Transform, new Vector2(size.X / 2 - 70, size.Y / 2 - 70), new Vector2(112, 112),
            HomeSprites.Common("btn_close"), HomeKit.Pink);
        // Without the pressed picture the button keeps its default transition, since a swap would
        // have nothing to show.
        if (HomeSprites.Common("btn_close_pressed") is { } pressed)
        {
            close.Transition = SelectableTransition.SpriteSwap;
            close.PressedSprite = pressed;
        }
        return frame.RectTransform;
    }

    /// <summary>
    /// The look names a pair of pictures: "btn_secondary" also asks for "btn_secondary_pressed". If
    /// either is missing the button still works, with a plain colour or the default transition.
    /// </summary>
    private static Button WideButton(string name, Transform parent, string key, Vector2 at, Vector2 size, string look = "btn_primary", int fontSize = 46)
    {
        var button = HomeKit.Button(name, parent, at, size, HomeSprites.Common(look), HomeKit.Pink);
        // Slicing keeps the corners undistorted at different widths, and is set only when there is
        // a sprite to slice.
        if (button.TargetGraphic is Image img && img.Sprite != null) img.Type = ImageType.Sliced;
        if (HomeSprites.Common(look + "_pressed") is { } pressed)
        {
            button.Transition = SelectableTransition.SpriteSwap;
            button.PressedSprite = pressed;
        }
        // The label is inset by 20 at the sides and 10 above and below, so a 370 by 130 button
        // leaves 330 by 110 for text. It ignores the pointer so that presses reach the button.
        Label("Text", button.Transform, key, fontSize, new Vector2(0, 4), size - new Vector2(40, 20), Color.White).RaycastTarget = false;
        return button;
    }

    private static Button RoundIcon(string name, Transform parent, string icon, Vector2 at, float size = 130)
    {
        var button = HomeKit.Button(name, parent, at, new Vector2(size, size), HomeSprites.Common("item_cell"), HomeKit.Cream);
        if (button.TargetGraphic is Image img && img.Sprite != null) img.Type = ImageType.Sliced;
        // The glyph takes 68% of the cell, about 88 in a 130 button and 75 in a 110 one.
        var glyph = HomeKit.Image("Icon", button.Transform, Vector2.Zero, new Vector2(size * 0.68f, size * 0.68f), Art(icon), HomeKit.Ink);
        glyph.RaycastTarget = false;
        return button;
    }

    /// <summary>
    /// The fill lies inside the track with a margin of 8 on each side: a 520 by 64 track holds a
    /// 504 by 48 fill. As a horizontally filled image it shows a value by how much of it is drawn,
    /// so its rectangle never has to be resized.
    /// </summary>
    private static (Image Fill, Image Track) Bar(string name, Transform parent, Vector2 at, Vector2 size)
    {
        var track = HomeKit.Image(name + "Track", parent, at, size, HomeSprites.Common("bar_track"), HomeKit.Ink.WithAlpha(0.25f), sliced: true);
        track.RaycastTarget = false;
        var fill = HomeKit.Image(name, track.Transform, Vector2.Zero, size - new Vector2(16, 16), HomeSprites.Common("bar_fill"), HomeKit.Pink);
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        return (fill, track);
    }

    // ---- settings -----------------------------------------------------------------------------

    public static Setting SettingPanel(Transform parent)
    {
        var frame = Frame("Setting", parent, new Vector2(960, 1500), "Setting", out var close);
        // Frame gave back the inner rectangle; the component belongs on the full-screen root, so
        // that hiding it hides the shade as well.
        var root = frame.Parent!.GameObject;
        var setting = root.AddComponent<Setting>();
        setting.btnClose = close;
        // Read once, while the panel is built, so the settings must be parsed and current by then.
        setting.PrivacyUrl = Settings.Current.GetString("privacy:Url", "");

        // Sound and music switches, each crossed out while off.
        setting.btnSound = RoundIcon("btnSound", frame, "icon_sound", new Vector2(-300, 490));
        setting.SoundCloseIcon = Cross(setting.btnSound.Transform);
        Label("txtSound", frame, "Sound", 44, new Vector2(-300, 390), new Vector2(260, 60));
        setting.btnMusic = RoundIcon("btnMusic", frame, "icon_music", new Vector2(-60, 490));
        setting.MusicCloseIcon = Cross(setting.btnMusic.Transform);
        Label("txtMusic", frame, "Music", 44, new Vector2(-60, 390), new Vector2(260, 60));

        // The preview of the effective colour.
        var preview = HomeKit.Image("showRawImage", frame, new Vector2(270, 460), new Vector2(240, 170),
            HomeSprites.Common("panel_bg"), Color.White, sliced: true);
        preview.RaycastTarget = false;

        // The wheel: pivot at its bottom-left corner, so the mark's local position is its place on it.
        var selector = root.AddComponent<ColorSelector>();
        var wheelGo = GameObject.CreateUi("selectorImage", frame);
        var wheelRt = wheelGo.RectTransform!;
        wheelRt.Pivot = Vector2.Zero;
        wheelRt.SizeDelta = new Vector2(WheelSide, WheelSide);
        // With the pivot in the corner, centring takes half a side off each axis: the wheel spans
        // -310 to 310 across and -280 to 340 upwards, its middle 30 above the frame's.
        wheelRt.AnchoredPosition = new Vector2(-WheelSide / 2, -WheelSide / 2 + 30);
        var wheel = wheelGo.AddComponent<RawImage>();
        // The wheel has to receive the pointer, unlike the mark and the preview, which are set to
        // ignore it.
        wheel.RaycastTarget = true;
        selector.selectorImage = wheel;
        // One picture serves both the image on screen and the selector. It may be null, and the
        // panel is built all the same.
        wheel.Texture = selector.Wheel = LoadWheel();
        var mark = HomeKit.Image("smallIcon", wheelRt, Vector2.Zero, new Vector2(72, 72), Art("color_mark"), Color.White);
        mark.RaycastTarget = false;
        // Anchored to the wheel's bottom-left corner, so the mark's position is measured from
        // there: (310, 310) is the wheel's centre.
        mark.RectTransform.AnchorMin = mark.RectTransform.AnchorMax = Vector2.Zero;
        selector.smallIcon = mark.RectTransform;
        selector.showRawImage = preview;

        // Light: − bar +.
        var (fill, _) = Bar("LightBar", frame, new Vector2(0, -380), new Vector2(520, 64));
        // The settings panel and the colour selector hold the same image, so a change made by one
        // is seen by the other.
        setting.LightBar = fill;
        selector.LightBar = fill;
        setting.btnDown = RoundIcon("btnDown", frame, "icon_minus", new Vector2(-350, -380), 110);
        setting.btnUp = RoundIcon("btnUp", frame, "icon_plus", new Vector2(350, -380), 110);
        Label("txtLight", frame, "Light", 44, new Vector2(0, -310), new Vector2(400, 60));

        setting.btnReset = WideButton("btnReset", frame, "Reset", new Vector2(-210, -560), new Vector2(370, 130), "btn_secondary");
        setting.btnPrivacy = WideButton("btnPrivacy", frame, "Privacy", new Vector2(210, -560), new Vector2(370, 130), fontSize: 40);
        setting.colorselector = selector;
        // Hidden once everything is wired; the panel stays in the tree to be shown later.
        root.SetActive(false);
        return setting;
    }

    /// <summary>
    /// The cross starts hidden and ignores the pointer, so a switch that is crossed out can still
    /// be tapped.
    /// </summary>
    private static GameObject Cross(Transform parent)
    {
        var cross = HomeKit.Image("CloseIcon", parent, Vector2.Zero, new Vector2(110, 110), Art("icon_cross"), HomeKit.Pink);
        cross.RaycastTarget = false;
        cross.GameObject.SetActive(false);
        return cross.GameObject;
    }

    /// <summary>The wheel's picture from the archive, decoded when the panel first needs it.</summary>
    public static WheelPicture? LoadWheel()
    {
        // Having no host, or no archive configuration yet, is a normal state and gives null
        // without a log entry; a missing or unreadable picture after this point is logged as an
        // error.
        if (!GameHost.HasCurrent || !AssetBundleManager.Instance.IsConfigLoaded) return null;
        var raw = ResourceManager.Instance.LoadResource<RawAsset>(WheelPath);
        if (raw is null)
        {
            Debug.LogError("colour wheel not found: " + WheelPath);
            return null;
        }
        // The picture must be made from the bytes before the resource is released below.
        var wheel = WheelPicture.Of(raw.Bytes, GameHost.Current.Backend.Renderer);
        if (wheel is null) Debug.LogError("colour wheel is not a picture: " + WheelPath);
        // Reached for an undecodable picture too, so the load above is matched by a release either
        // way.
        ResourceManager.Instance.ReleaseResouce(WheelPath, true);
        return wheel;
    }

    // ---- tasks --------------------------------------------------------------------------------

    public static TaskUI TaskPanel(Transform parent)
    {
        var frame = Frame("TaskUI", parent, new Vector2(860, 900), "TaskTitle", out var close);
        var root = frame.Parent!.GameObject;
        var task = root.AddComponent<TaskUI>();
        task.btnTaskClose = close;
        var cell = HomeKit.Image("IconCell", frame, new Vector2(0, 140), new Vector2(260, 260), HomeSprites.Common("item_cell"), HomeKit.Cream, sliced: true);
        cell.RaycastTarget = false;
        // Has no sprite yet, so it is fully transparent; otherwise an empty square would show in
        // the cell.
        task.Icon = HomeKit.Image("Icon", cell.Transform, Vector2.Zero, new Vector2(210, 210), null, Color.Clear);
        // A picture that is not square keeps its proportions inside the 210 by 210 box.
        task.Icon.PreserveAspect = true;
        task.Icon.RaycastTarget = false;
        task.txtTaskDes = HomeKit.Label("txtTaskDes", frame, "", 48, new Vector2(0, -70), new Vector2(720, 120), HomeKit.Ink);
        var (fill, _) = Bar("imgEatBar", frame, new Vector2(0, -210), new Vector2(600, 64));
        task.imgEatBar = fill;
        task.txtTaskProgress = HomeKit.Label("txtTaskProgress", frame, "", 44, new Vector2(0, -300), new Vector2(400, 70), HomeKit.Ink);
        root.SetActive(false);
        return task;
    }

    // ---- choose a picture ---------------------------------------------------------------------

    public static PhotoPickerUI PickerPanel(Transform parent)
    {
        var frame = Frame("PhotoPicker", parent, new Vector2(960, 900), "Photo_Title", out var close);
        var root = frame.Parent!.GameObject;
        var picker = root.AddComponent<PhotoPickerUI>();
        var folder = HomeKit.Image("Icon", frame, new Vector2(0, 200), new Vector2(120, 120), Art("icon_folder"), HomeKit.Ink);
        folder.RaycastTarget = false;
        var hint = Label("txtHint", frame, "Photo_Hint", 40, new Vector2(0, 70), new Vector2(800, 120));
        hint.RaycastTarget = false;
        picker.iptPath = UiFactory.CreateInputField("iptPath", frame, new Vector2(0, -60), new Vector2(800, 100), Color.White,
            LanguageConfig.Instance.GetLang("Photo_Placeholder"), 36, HomeKit.Ink);
        // The field takes a file path, which can be far longer than the names typed into other
        // fields.
        picker.iptPath.CharacterLimit = 1024;
        picker.txtMessage = HomeKit.Label("txtMessage", frame, "", 38, new Vector2(0, -160), new Vector2(800, 80), new Color(0.85f, 0.16f, 0.3f));
        // Shares the place of txtMessage and starts hidden, so the two would overlap if shown
        // together with a message.
        var spin = HomeKit.Image("Spinner", frame, new Vector2(0, -160), new Vector2(84, 84), Art("spinner"), HomeKit.Pink);
        spin.RaycastTarget = false;
        spin.GameObject.SetActive(false);
        picker.Spinner = spin.GameObject;
        picker.btnCancel = WideButton("btnCancel", frame, "Photo_Cancel", new Vector2(-200, -300), new Vector2(330, 130), "btn_secondary");
        picker.btnOk = WideButton("btnOk", frame, "Photo_Ok", new Vector2(200, -300), new Vector2(330, 130));
        // The other two panels hand their close button to a component field; here it is wired
        // directly, so closing the panel does the same as cancelling.
        close.OnClick.AddListener(picker.OnBtnCancel);
        root.SetActive(false);
        return picker;
    }
}
