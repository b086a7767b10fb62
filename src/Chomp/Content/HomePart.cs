using Chomp.Content.Mouth;
using Chomp.Core;
using Chomp.Engine.Scene;

namespace Chomp.Content;

/// <summary>
/// The home part of the first scene: cameras, background plane, the mouth and the main screen.
/// Offline it is built with the first scene; online it is the scene "Main", loaded once the
/// player enters the game, and the boot's references are pointed at it.
/// </summary>
public static class HomePart
{
    public readonly record struct Backdrop(Camera MainCam, Camera ListenCam, MeshRenderer Plane);

    public static Backdrop BuildBackdrop()
    {
        var mainCam = new GameObject("Main Camera").AddComponent<Camera>();
        mainCam.GameObject.Tag = "MainCamera";
        mainCam.BackgroundColor = FirstScene.DefaultBackground;

        var listenCamGo = new GameObject("ListenCamera");
        var listenCam = listenCamGo.AddComponent<Camera>();
        listenCam.Depth = 1;
        listenCam.BackgroundColor = FirstScene.DefaultBackground;
        listenCamGo.SetActive(false);

        var bgPlane = new GameObject("BGPlane").AddComponent<MeshRenderer>();
        bgPlane.Material.SetColor("_Color", FirstScene.DefaultBackground);
        return new Backdrop(mainCam, listenCam, bgPlane);
    }

    /// <summary>Builds the main screen and points the boot at it; with <paramref name="handOver"/>, shows it as the start-up screen's hand-over would.</summary>
    public static void Build(GameStart gs, Backdrop backdrop, bool handOver)
    {
        gs.mMainCam = backdrop.MainCam;
        gs.mListenCam = backdrop.ListenCam;
        gs.mBGPlane = backdrop.Plane;
        gs.MainUI = MainScreen.Build(backdrop.MainCam, backdrop.ListenCam);
        gs.ListenUI = Listen.ListenScreen.BuildPanel();
        if (handOver) gs.HandOverToHome();
    }
}
