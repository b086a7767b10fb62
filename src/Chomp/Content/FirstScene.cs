/*
 * Creates the objects the game starts with: configuration, managers, audio, the GameStart tree
 * and, offline, the home part. The settings are applied first because they decide between online
 * and offline. The home part is built last, as it needs GameStart. All of it happens with the
 * world's lifecycle suspended, so references can be wired before the components start.
 */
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
            // Must come before IsNet is read below.
            config.Apply(settings);

            // Online, the home part waits for the account panel: it comes in as the scene "Main".
            bool online = config.IsNet;
            // Offline the backdrop is made now and handed to HomePart at the end; online the
            // default value is never used.
            var backdrop = online ? default : HomePart.BuildBackdrop();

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
            // Inactive, so whatever is parked under it is inactive too.
            pool.SetActive(false);
            GameObject.Create("SceneTrs", boot.Transform);
            var uiRoot = GameObject.CreateUi("UIRoot", boot.Transform);
            GameObject.CreateUi("Tips", uiRoot.Transform);
            GameObject.Create("EventSystem", boot.Transform);
            GameObject.Create("UICamera", boot.Transform);

            // Added after the child objects of GameStart have been made.
            var gs = boot.AddComponent<GameStart>();
            gs.PoolRoot = pool.Transform;

            new GameObject("NetManager").AddComponent<Chomp.Net.NetManager>();

            // Registered in both modes; the backdrop is built when the scene is loaded, not here.
            host.Scenes.Register(ConStr.MainScene, _ => HomePart.Build(gs, HomePart.BuildBackdrop(), handOver: true));
            if (!online) HomePart.Build(gs, backdrop, handOver: false);
        }
    }
}
