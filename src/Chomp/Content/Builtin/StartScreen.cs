using System.Numerics;
using Chomp.Engine;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.HotUpdate;

namespace Chomp.Content.Builtin;

/// <summary>
/// The start-up panel "HotFixUI", built into the application because it shows before any
/// archive is open. Its children sit at the paths the panel looks them up by.
/// </summary>
public static class StartScreen
{
    public const string Name = "HotFixUI";

    private static readonly Color Rose = new(0.93f, 0.36f, 0.52f);
    private static readonly Color DeepRose = new(0.72f, 0.20f, 0.36f);
    private static readonly Color Ink = new(0.16f, 0.33f, 0.40f);
    private static readonly Color Track = new(1f, 1f, 1f, 0.85f);

    public static HotFixUI Build(Transform parent)
    {
        var renderer = GameHost.Current.Backend.Renderer;
        var root = UiFactory.CreateRect(Name, parent, Vector2.Zero, Vector2.Zero);
        root.Stretch();

        var info = UiFactory.CreateRect("m_InfoPanel", root, Vector2.Zero, Vector2.Zero);
        info.Stretch();
        var viewport = UiFactory.CreateRect("Viewport", UiFactory.CreateRect("Scroll View", info, Vector2.Zero, new Vector2(900, 600)), Vector2.Zero, new Vector2(900, 600));
        UiFactory.CreateText("m_HotContentTex", viewport, "", 36, Vector2.Zero, new Vector2(880, 580), Ink);

        var bg = UiFactory.CreateRect("BG", root, Vector2.Zero, Vector2.Zero);
        bg.Stretch();

        // A soft card behind the title, and the title itself.
        var cardSprite = ProceduralSprites.RoundedRect(renderer, 410, 210, 60, Color.White, "card");
        UiFactory.CreateImage("TitleCard", bg, new Vector2(0, 330), new Vector2(820, 420), new Color(1, 1, 1, 0.55f), cardSprite);
        UiFactory.CreateText("Title", bg, "Chomp!", 190, new Vector2(0, 390), new Vector2(800, 240), Rose);
        UiFactory.CreateText("Subtitle", bg, "大嘴巴 · 吃吃吃", 64, new Vector2(0, 220), new Vector2(800, 100), DeepRose);

        var caption = UiFactory.CreateText("m_SliderTopTex", bg, "", 46, new Vector2(0, -560), new Vector2(900, 70), Ink);
        caption.Alignment = TextAnchor.MiddleCenter;

        var trackSprite = ProceduralSprites.RoundedRect(renderer, 420, 24, 12, Color.White, "track");
        var fillSprite = ProceduralSprites.RoundedRect(renderer, 420, 24, 12, Color.White, "fill");
        var slider = UiFactory.CreateSlider("m_Slider", bg, new Vector2(0, -650), new Vector2(840, 48), Track, Rose, Color.Clear, 0f, handleScale: 1f);
        slider.Transform.Find("Background")!.GameObject.GetComponent<Image>()!.Sprite = trackSprite;
        slider.Transform.Find("Fill Area/Fill")!.GameObject.GetComponent<Image>()!.Sprite = fillSprite;
        slider.Transform.Find("Handle Slide Area")!.GameObject.SetActive(false);

        var speed = UiFactory.CreateText("m_Tex", bg, "", 34, new Vector2(300, -725), new Vector2(240, 50), Ink);
        speed.Alignment = TextAnchor.MiddleRight;
        var sizes = UiFactory.CreateText("m_Tex2", bg, "", 34, new Vector2(-300, -725), new Vector2(240, 50), Ink);
        sizes.Alignment = TextAnchor.MiddleLeft;

        // The screen's own pictures go with it when the home screen takes over.
        root.GameObject.AddComponent<OwnedTextures>().Own(cardSprite, trackSprite, fillSprite);
        // Added last: its creation finds the children above and starts loading at once.
        return root.GameObject.AddComponent<HotFixUI>();
    }
}
