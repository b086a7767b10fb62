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
using Chomp.Tests.Game.Main;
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
            var parts = EatingSceneParts.Build(MouthAt, new Vector2(1, 0.6f));
            Mouth = parts.Mouth;
            Main = parts.Main;
            Root = parts.Root;
            Sounds = parts.Sounds;
        }
        World.Frames(1);
    }

    public ShippedFoodWorld Shipped { get; }
    public Chomp.Tests.Framework.Res.ResWorld World => Shipped.World;
    public MemoryPreferenceStore Store { get; }
    public MouthController Mouth { get; }
    public RecordingMainUI Main { get; }
    public EatRoot Root { get; }
    public MouthFixture.RecordingClips Sounds { get; }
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
        Shipped.Dispose();
    }
}
