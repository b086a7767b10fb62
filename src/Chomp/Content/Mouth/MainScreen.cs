using System.Numerics;
using Chomp.Content.Home;
using Chomp.Engine;
using Chomp.Engine.Physics;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Game.Eating;
using Chomp.Game.Main;

namespace Chomp.Content.Mouth;

/// <summary>
/// The main screen of the first scene: the big mouth in the upper part of the portrait screen,
/// the tap areas on its lips, and the eating controller with the food tray below it and the
/// trigger that food pieces touch. The screen stays hidden until the start-up screen hands over.
/// </summary>
public static class MainScreen
{
    /// <summary>Where the mouth's closed seam sits, in world units (the screen is 10 units high).</summary>
    public static readonly Vector3 MouthPosition = new(0, 1.7f, 0);

    /// <summary>Where new food pieces appear: below the mouth and clear of its trigger, and above the top of
    /// the open item list (3.75 units from the bottom), so a piece tapped out of a cell is seen and can be picked up.</summary>
    public static readonly Vector3 FoodPosition = new(0, -0.4f, 0);

    /// <summary>Canvas pixels per world unit: 1080 reference pixels span the camera's width of 10 × 9 / 16 units.</summary>
    public const float CanvasPixelsPerUnit = 1920f / (2 * WorldView.DefaultOrthographicSize);

    public static MainUI Build(Camera mainCam, Camera? listenCam = null)
    {
        var root = new GameObject("MainUI");
        var main = root.AddComponent<MainUI>();

        var mouth = MouthRig.Build(root.Transform, MouthPosition);
        main.MyMouth = mouth.Controller;
        main.shang = mouth.Shang;
        main.xia = mouth.Xia;
        main.bizuishang = mouth.Bizuishang;
        main.bizuixia = mouth.Bizuixia;
        main.zhangzui = mouth.Zhangzui;
        main.ZuiParts.AddRange(mouth.Extras);

        // Tap areas over the lips: invisible buttons on a canvas, placed where the camera draws the lips.
        var canvas = UiFactory.CreateCanvas("MainCanvas", 0, 0f, root.Transform);
        // What listen mode squeezes away; the item list and the prompts stay beside it on the canvas.
        var home = UiFactory.CreateRect("HomeRoot", canvas.Transform, Vector2.Zero, Vector2.Zero);
        home.Stretch();
        main.HomeRoot = home;
        var mouthOnCanvas = new Vector2(MouthPosition.X, MouthPosition.Y) * CanvasPixelsPerUnit;
        var lipSize = new Vector2(MouthRig.ClosedSize.X * 0.9f, MouthRig.ClosedSize.Y * 0.5f) * CanvasPixelsPerUnit;
        UiFactory.CreateButton("btnUpLip", home, mouthOnCanvas + new Vector2(0, lipSize.Y * 0.5f), lipSize, Color.Clear, onClick: main.OnClickUpLip);
        UiFactory.CreateButton("btnDownLip", home, mouthOnCanvas - new Vector2(0, lipSize.Y * 0.5f), lipSize, Color.Clear, onClick: main.OnClickDownLip);

        // The home screen's controls sit over the lips' tap areas on the same canvas. They are made
        // when the screen starts, once the atlases can be read.
        foreach (var part in HomeScreen.BuildParts(canvas)) main.LayoutParts.Enqueue(part);
        main.LayoutParts.Enqueue(m => SignInTemplate.AddTo(m));
        main.LayoutParts.Enqueue(static m =>
        {
            if (Chomp.Framework.Ui.UIManager.Instance.CommonCanvasHigh is { } high) Party.PartyPanel.Build(m, high);
        });
        HomeScreen.BuildClick(root.Transform, mainCam);

        var eatGo = new GameObject("EatRoot");
        var eat = eatGo.AddComponent<EatRoot>();
        var food = GameObject.Create("FoodRoot", eatGo.Transform);
        food.Transform.Position = FoodPosition;
        eat.FoodRoot = food.Transform;
        eat.Effect = GameObject.Create("Effect", eatGo.Transform);
        eat.MainCam = mainCam.GameObject;
        eat.MyMouth = mouth.Controller;
        eat.mMainUI = main;

        // The mouth's trigger: pieces that touch it are eaten. World units, centred on the closed lips.
        var trigger = GameObject.Create("ZuiTrigger", eatGo.Transform);
        trigger.Transform.Position = MouthPosition;
        var box = trigger.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(MouthRig.ClosedSize.X * 0.7f, MouthRig.ClosedSize.Y * 0.75f);
        box.IsTrigger = true;
        eat.ZuiTrigger = box;

        if (listenCam != null) Listen.ListenScreen.BuildWorld(eat, mouth.Controller.GameObject, listenCam);

        root.SetActive(false);
        return main;
    }
}
