using Chomp.Content.Mouth;
using Chomp.Core;
using Chomp.Engine;
using Chomp.Engine.Scene;

namespace Chomp.Content;

/// <summary>The first scene, as the boot expects to find it.</summary>
public static class FirstScene
{
    public static readonly Color DefaultBackground = new(0.4862f, 0.9411f, 0.9921f, 1f);

    public static void Build(GameHost host, Settings settings)
    {
        using (host.World.SuspendLifecycle())
        {
            var config = new GameObject("ClientConfig").AddComponent<ClientConfig>();
            config.Apply(settings);

            var mainCam = new GameObject("Main Camera").AddComponent<Camera>();
            mainCam.GameObject.Tag = "MainCamera";
            mainCam.BackgroundColor = DefaultBackground;

            var listenCamGo = new GameObject("ListenCamera");
            var listenCam = listenCamGo.AddComponent<Camera>();
            listenCam.Depth = 1;
            listenCam.BackgroundColor = DefaultBackground;
            listenCamGo.SetActive(false);

            var bgPlane = new GameObject("BGPlane").AddComponent<MeshRenderer>();
            bgPlane.Material.SetColor("_Color", DefaultBackground);

            new GameObject("TimerManager").AddComponent<Chomp.Core.Timer.TimerManager>();
            new GameObject("ColorManager").AddComponent<Chomp.Game.Background.ColorManager>();
            new GameObject("GetAndroidPhoto").AddComponent<Chomp.Game.Background.GetAndroidPhoto>();
            new GameObject("GuideManager").AddComponent<Chomp.Game.Guide.GuideManager>();

            var audio = new GameObject("AudioManager");
            var manager = audio.AddComponent<Chomp.Core.Audio.AudioManager>();
            manager.bgAudio = GameObject.Create("bgAudio", audio.Transform).AddComponent<Chomp.Engine.Audio.AudioSource>();
            manager.uiAudio = GameObject.Create("uiAudio", audio.Transform).AddComponent<Chomp.Engine.Audio.AudioSource>();

            var boot = new GameObject("GameStart");
            var pool = GameObject.Create("RecyclePoolTrs", boot.Transform);
            pool.SetActive(false);
            GameObject.Create("SceneTrs", boot.Transform);
            var uiRoot = GameObject.CreateUi("UIRoot", boot.Transform);
            GameObject.CreateUi("Tips", uiRoot.Transform);
            GameObject.Create("EventSystem", boot.Transform);
            GameObject.Create("UICamera", boot.Transform);

            var gs = boot.AddComponent<GameStart>();
            gs.PoolRoot = pool.Transform;
            gs.mMainCam = mainCam;
            gs.mListenCam = listenCam;
            gs.mBGPlane = bgPlane;

            gs.MainUI = MainScreen.Build(mainCam);
        }
    }
}
