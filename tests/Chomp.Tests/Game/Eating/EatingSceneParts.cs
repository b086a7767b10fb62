using System.Numerics;
using Chomp.Core.Audio;
using Chomp.Core.Timer;
using Chomp.Engine.Audio;
using Chomp.Engine.Physics;
using Chomp.Engine.Scene;
using Chomp.Game.Eating;
using Chomp.Game.Guide;
using Chomp.Game.Items;
using Chomp.Game.Main;
using Chomp.Game.Mouth;
using Chomp.Tests.Game.Main;
using Chomp.Tests.Game.Mouth;

namespace Chomp.Tests.Game.Eating;

/// <summary>
/// What eating needs in a scene: timers, the guide, an audio manager that records what it is asked
/// to play, a mouth with its rigs (and, when asked, a trigger on the lips), a recording main screen
/// and the eating controller with its food root and effect parent. Made inside the caller's
/// life-cycle scope.
/// </summary>
internal sealed class EatingSceneParts
{
    public required MouthController Mouth { get; init; }
    public required RecordingMainUI Main { get; init; }
    public required EatRoot Root { get; init; }
    public required MouthFixture.RecordingClips Sounds { get; init; }

    public static EatingSceneParts Build(Vector3 mouthAt, Vector2? lipsTrigger = null)
    {
        new GameObject("TimerManager").AddComponent<TimerManager>();
        new GameObject("GuideManager").AddComponent<GuideManager>();
        var sounds = new MouthFixture.RecordingClips();
        var audio = new GameObject("AudioManager");
        var manager = audio.AddComponent<AudioManager>();
        manager.bgAudio = GameObject.Create("bg", audio.Transform).AddComponent<AudioSource>();
        manager.uiAudio = GameObject.Create("ui", audio.Transform).AddComponent<AudioSource>();
        manager.ClipLoader = sounds;
        manager.SettingsSource = new MouthFixture.AllOn();
        manager.LogMissing = _ => { };

        var mouthGo = new GameObject("Mouth");
        mouthGo.Transform.Position = mouthAt;
        var mouth = mouthGo.AddComponent<MouthController>();
        MouthFixture.Rigs(mouth, mouthGo.Transform);
        BoxCollider2D? lips = null;
        if (lipsTrigger is { } size)
        {
            lips = mouthGo.AddComponent<BoxCollider2D>();
            lips.Size = size;
            lips.IsTrigger = true;
        }

        var main = new GameObject("MainUI").AddComponent<RecordingMainUI>();
        var rootGo = new GameObject("EatRoot");
        var root = rootGo.AddComponent<EatRoot>();
        root.FoodRoot = GameObject.Create("FoodRoot", rootGo.Transform).Transform;
        root.Effect = GameObject.Create("Effect", rootGo.Transform);
        root.MyMouth = mouth;
        root.mMainUI = main;
        root.ZuiTrigger = lips;
        return new EatingSceneParts { Mouth = mouth, Main = main, Root = root, Sounds = sounds };
    }

    /// <summary>A bare food cell, for pieces that come out of the stock.</summary>
    public static FoodItem Cell(int id)
    {
        var cell = new GameObject("Cell" + id).AddComponent<FoodItem>();
        cell.Id = id;
        return cell;
    }
}
