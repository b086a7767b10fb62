/*
 * Checks the main screen's mouth at two levels. The lipstick test wires a bare main screen to a
 * mouth rig and a made-up atlas, and looks only at which sprite each part gets. The others boot
 * the whole game with the repository's assets and step it until loading is over, then check the
 * hand-over from the start-up screen, the placing of the eating objects, and how taps reach the
 * lips. Each boot gets its own temporary data folder.
 */
using System.Numerics;
using Chomp.Content.Mouth;
using Chomp.Core;
using Chomp.Data.Player;
using Chomp.Data.Prefs;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Physics;
using Chomp.Engine.Preferences;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Framework.Res;
using Chomp.Game.Eating;
using Chomp.Game.Main;
using Chomp.Testing;
using Chomp.Tests.Core.Boot;
using Xunit;

namespace Chomp.Tests.Game.Mouth;

public sealed class MainScreenTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so each has a folder of its own
    /// and saved data does not carry over.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "chomp-main-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The lipstick test does not pass the folder to a boot, so it may not exist; the resulting
        // DirectoryNotFoundException is an IOException and is swallowed here.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12)]
    public void The_lips_wear_the_current_lipstick(int k)
    {
        using var f = new MouthRigFixture();
        var store = new MemoryPreferenceStore();
        // The store has to be in place before the lipstick id is set, so that the preference lands
        // in memory.
        PrefsExtend.Store = store;
        DataManager.Instance.CurKouhongId = k;
        var main = new GameObject("MainUI").AddComponent<Chomp.Tests.Game.Main.RecordingMainUI>();
        main.shang = f.Parts.Shang;
        main.xia = f.Parts.Xia;
        main.bizuishang = f.Parts.Bizuishang;
        main.bizuixia = f.Parts.Bizuixia;
        main.zhangzui = f.Parts.Zhangzui;
        // Sixty names, from zuichun1_1 to zuichun12_5, laid out eight to a row in one-pixel cells.
        // zuichun7_2 has index 31 and so sits at column 7, row 3.
        var names = Enumerable.Range(1, 12).SelectMany(i => Enumerable.Range(1, 5).Select(n => $"zuichun{i}_{n}"));
        main.spatlas5 = new SpriteAtlas("Zui", new HeadlessRenderer().CreateTexture(64, 64, []),
            names.Select((n, i) => new SpriteAtlasEntry(n, i % 8, i / 8, 1, 1)));

        main.ShowZuiColor();

        // The number after the underscore picks the part and does not follow the order of the
        // fields: the upper parts take 2 and 4, the lower ones 1 and 3, and zhangzui takes 5.
        Assert.Equal($"zuichun{k}_2", f.Parts.Shang.Sprite?.Name);
        Assert.Equal($"zuichun{k}_1", f.Parts.Xia.Sprite?.Name);
        Assert.Equal($"zuichun{k}_4", f.Parts.Bizuishang.Sprite?.Name);
        Assert.Equal($"zuichun{k}_3", f.Parts.Bizuixia.Sprite?.Name);
        Assert.Equal($"zuichun{k}_5", f.Parts.Zhangzui.Sprite?.Name);
        Assert.Equal(["ShowZuiColor"], main.Calls);
    }

    [Fact]
    public void After_loading_the_start_up_screen_goes_and_the_main_screen_shows_the_dressed_mouth()
    {
        using var boot = new BootHost(_data);
        // Set before the first step, because loading runs during the steps and has to find the
        // game's assets by then.
        AssetBundleManager.Instance.LoadPathOverride = RepoPaths.GameStreamingAssets + "/";
        var gs = GameStart.Instance!;
        var main = gs.MainUI!;
        Assert.False(main.GameObject.ActiveSelf, "the main screen waits for the start-up screen");
        for (int i = 0; i < 12; i++) boot.Step();

        // Checked first, with the loading error as its message, so a failed load is reported as
        // such and not as a missing sprite further down.
        Assert.True(gs.LoadingFinished, gs.LoadingError);
        Assert.False(gs.StartScreenObject.IsAlive(), "the start-up screen is still up");
        Assert.True(main.GameObject.ActiveInHierarchy);
        Assert.True(main.IsInited);
        int k = DataManager.Instance.CurKouhongId;
        Assert.Equal($"zuichun{k}_4", main.bizuishang!.Sprite?.Name);
        Assert.Equal($"zuichun{k}_5", main.zhangzui!.Sprite?.Name);
        Assert.All(main.ZuiParts, p => Assert.NotNull(p.Renderer.Sprite));

        // The scene holds what eating needs, wired to this screen and its mouth.
        var eat = EatRoot.Instance!;
        Assert.Same(main.MyMouth, eat.MyMouth);
        Assert.NotNull(eat.FoodRoot);
        Assert.NotNull(eat.Effect);
        Assert.True(eat.FoodRoot!.Position.Y < MainScreen.MouthPosition.Y - 2, "food appears below the mouth");
        var trigger = eat.Transform.Find("ZuiTrigger")!.GameObject.GetComponent<BoxCollider2D>()!;
        Assert.True(trigger.IsTrigger);
        // The trigger must cover the mouth's centre but not the place where food appears;
        // otherwise a new piece would already be touching the mouth before it is moved.
        Assert.True(trigger.OverlapPoint(new Vector2(MainScreen.MouthPosition.X, MainScreen.MouthPosition.Y)));
        Assert.False(trigger.OverlapPoint(new Vector2(eat.FoodRoot.Position.X, eat.FoodRoot.Position.Y)), "a new piece starts inside the mouth");
    }

    [Fact]
    public void Lip_taps_reach_the_mouth_only_while_nothing_is_eaten()
    {
        using var boot = new BootHost(_data);
        AssetBundleManager.Instance.LoadPathOverride = RepoPaths.GameStreamingAssets + "/";
        for (int i = 0; i < 12; i++) boot.Step();
        var main = GameStart.Instance!.MainUI!;
        var mouth = main.MyMouth!;

        // A bare object in EatFood is enough to count as eating, so the tap must leave the touch
        // count at zero.
        EatRoot.Instance!.EatFood = new GameObject("Food");
        main.OnClickUpLip();
        Assert.Equal(0, mouth.mTouchCount);

        EatRoot.Instance.EatFood = null;
        main.OnClickDownLip();
        Assert.Equal(1, mouth.mTouchCount);
        // No frame has run since the tap, so either the trigger is still set or the animator has
        // already entered the shake; both are accepted.
        Assert.True(mouth.mDownLipAC!.GetBool("TrgShake") || mouth.mDownLipAC.CurrentStateName == "Shake");
    }

    [Theory]
    [InlineData(0.35f, true)]
    [InlineData(-0.45f, false)]
    public void A_tap_on_a_drawn_lip_shakes_that_lip(float worldAboveSeam, bool upper)
    {
        using var boot = new BootHost(_data);
        AssetBundleManager.Instance.LoadPathOverride = RepoPaths.GameStreamingAssets + "/";
        for (int i = 0; i < 12; i++) boot.Step();
        var mouth = GameStart.Instance!.MainUI!.MyMouth!;
        // The point is given relative to the mouth's position in world units, 0.6 to the side and
        // above or below the seam, then turned into the screen coordinates that the pointer uses.
        var screen = WorldView.WorldToScreen(MainScreen.MouthPosition + new Vector3(0.6f, worldAboveSeam, 0));
        var backend = (HeadlessBackend)boot.Host.Backend;
        // Press and release are queued as two separate inputs, and the three steps below leave
        // time for both and for the animator to change state.
        backend.Enqueue(input => { input.PointerPosition = screen; input.SetPointer(true); });
        backend.Enqueue(input => input.SetPointer(false));
        boot.Step();
        boot.Step();
        boot.Step();

        // Exactly one touch, with the other lip still idle, shows that the tap did not reach both
        // lips.
        Assert.Equal(1, mouth.mTouchCount);
        var tapped = upper ? mouth.mUpLipAC! : mouth.mDownLipAC!;
        var other = upper ? mouth.mDownLipAC! : mouth.mUpLipAC!;
        Assert.Equal("Shake", tapped.CurrentStateName);
        Assert.Equal("Idle", other.CurrentStateName);
    }
}
