using System.Numerics;
using Chomp.Core.Audio;
using Chomp.Core.Timer;
using Chomp.Data.Player;
using Chomp.Data.Prefs;
using Chomp.Engine.Animation;
using Chomp.Engine.Audio;
using Chomp.Engine.Physics;
using Chomp.Engine.Preferences;
using Chomp.Engine.Scene;
using Chomp.Game.Eating;
using Chomp.Game.Guide;
using Chomp.Game.Main;
using Chomp.Game.Mouth;
using Chomp.Tests.Content.Food;
using Chomp.Tests.Game.Mouth;

namespace Chomp.Tests.Game.Eating;

/// <summary>
/// The eating set-up over the shipped content: the real food models and effects from the game's
/// archives, a player state in memory, a mouth with a trigger zone above the food root.
/// </summary>
internal sealed class RealFoodFixture : IDisposable
{
    public static readonly Vector3 MouthAt = new(0, 3, 0);

    public RealFoodFixture()
    {
        Shipped = new ShippedFoodWorld();
        Store = new MemoryPreferenceStore();
        PrefsExtend.Store = Store;
        AudioSystem.Install(World.Host, new SilentAudioBackend());
        AnimatorSystem.Install(World.Host);
        DataManager.Instance.Init();
        DataManager.Instance.AddDefaultFood();

        using (World.Host.World.SuspendLifecycle())
        {
            new GameObject("TimerManager").AddComponent<TimerManager>();
            new GameObject("GuideManager").AddComponent<GuideManager>();
            var audio = new GameObject("AudioManager");
            var manager = audio.AddComponent<AudioManager>();
            manager.bgAudio = GameObject.Create("bg", audio.Transform).AddComponent<AudioSource>();
            manager.uiAudio = GameObject.Create("ui", audio.Transform).AddComponent<AudioSource>();
            manager.ClipLoader = Sounds;
            manager.SettingsSource = new MouthFixture.AllOn();
            manager.LogMissing = _ => { };

            var mouthGo = new GameObject("Mouth");
            mouthGo.Transform.Position = MouthAt;
            Mouth = mouthGo.AddComponent<MouthController>();
            MouthFixture.Rigs(Mouth, mouthGo.Transform);
            var lips = mouthGo.AddComponent<BoxCollider2D>();
            lips.Size = new Vector2(1, 0.6f);
            lips.IsTrigger = true;

            Main = new GameObject("MainUI").AddComponent<MainUI>();
            var rootGo = new GameObject("EatRoot");
            Root = rootGo.AddComponent<EatRoot>();
            Root.FoodRoot = GameObject.Create("FoodRoot", rootGo.Transform).Transform;
            Root.Effect = GameObject.Create("Effect", rootGo.Transform);
            Root.MyMouth = Mouth;
            Root.mMainUI = Main;
        }
        World.Frames(1);
    }

    public ShippedFoodWorld Shipped { get; }
    public Chomp.Tests.Framework.Res.ResWorld World => Shipped.World;
    public MemoryPreferenceStore Store { get; }
    public MouthController Mouth { get; }
    public MainUI Main { get; }
    public EatRoot Root { get; }
    public MouthFixture.RecordingClips Sounds { get; } = new();
    public DataManager Data => DataManager.Instance;

    /// <summary>Runs frames of 1/100 s until <paramref name="seconds"/> have passed.</summary>
    public void Wait(double seconds)
    {
        int frames = (int)Math.Round(seconds * 100);
        for (int i = 0; i < frames; i++)
        {
            World.Clock.AdvanceSeconds(0.01);
            World.Frames(1);
        }
    }

    public int Stock(int id) => Data.Foods.FirstOrDefault(x => x.Id == id)?.Count ?? 0;

    public void Dispose()
    {
        PrefsExtend.Store = null!;
        Shipped.Dispose();
    }
}
