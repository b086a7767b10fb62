using System.Diagnostics;
using Chomp.Benchmarks.Eating;
using Chomp.Content.Home;
using Chomp.Core;
using Chomp.Engine.Rendering;
using Chomp.Engine.Ui;
using Chomp.Framework.Res;
using Chomp.Game.Guide;
using Chomp.Game.Main;
using Chomp.Game.Shop;

namespace Chomp.Benchmarks.Ui;

/// <summary>
/// `--panel-reopen-frames [ROUNDS]`: in a real window, the frame that opens each list and panel whose pictures are let go
/// after a while (the food, lipstick and sticker lists, settings, sign-in, listen mode): opened for the first time, opened
/// again with its pages kept, and opened after its pages went (20 s of the game's clock later), once decoded ahead from
/// the press a person's tap earlier (six frames), once made in that frame. Against the idle home screen's frames and the
/// 16.7 ms of a 60 fps frame; the pages made before and after they are let go beside them.
/// </summary>
public static class PanelReopenFrames
{
    public const string Switch = "--panel-reopen-frames";

    // A panel: the button that opens it and what closes it.
    private sealed record Panel(string Name, Button? Opener, Action Close);

    public static int Run(int rounds)
    {
        using var scene = EatScene.InWindow(out _);
        if (scene is null) return 2;
        var main = GameStart.Instance!.MainUI!;
        var list = main.mItemList!;
        Panel[] panels =
        [
            new("food list", main.btnFood, list.OnBtnFoodClose),
            new("lipstick list", main.btnKouhong, list.OnBtnFoodClose),
            new("sticker list", main.btnDecorate, list.OnBtnFoodClose),
            new("settings", main.btnSetting, () => ((Setting)main.settingUI!).btnClose?.OnClick.Invoke()),
            new("sign-in", main.btnSignIn, () => ((SignInUI)main.UISignIn!).mBtnClose?.OnClick.Invoke()),
            new("listen mode", main.btnListen, () => GameStart.Instance!.ListenUI!.btnClose?.OnClick.Invoke()),
        ];

        LetGo(scene);
        var idle = EatWindowFrames.Time(300, scene.Step);
        int idlePages = MadePages();
        // What the idle home screen itself draws from these atlases stays made.
        string idleAtlases = string.Join(", ", PanelAtlases.Paths.Where(p => (Atlas(p)?.LoadedPageCount ?? 0) > 0).Select(Path.GetFileNameWithoutExtension));
        var first = new List<double>();
        var kept = new List<double>();
        var ahead = new List<double>();
        var inFrame = new List<double>();
        int most = 0, after = 0;
        foreach (var panel in panels)
        {
            if (panel.Opener is not { } button) continue;
            first.Add(OpenAndClose(scene, panel, button, pressed: true));
            for (int r = 0; r < rounds; r++)
            {
                kept.Add(OpenAndClose(scene, panel, button, pressed: true));
                most = Math.Max(most, MadePages());
                LetGo(scene);
                after = Math.Max(after, MadePages());
                ahead.Add(OpenAndClose(scene, panel, button, pressed: true));
                LetGo(scene);
                inFrame.Add(OpenAndClose(scene, panel, button, pressed: false));
                LetGo(scene);
            }
        }

        EatWindowFrames.Report("idle home screen", idle);
        EatWindowFrames.Report("first opening, decoded ahead from the press", [.. first]);
        EatWindowFrames.Report("opened again within the idle time (pages kept)", [.. kept]);
        EatWindowFrames.Report("opened after its pages went, decoded ahead from the press", [.. ahead]);
        EatWindowFrames.Report("opened after its pages went, made in that frame", [.. inFrame]);
        const double budget = 1000.0 / 60;
        Console.WriteLine($"frames over 16.7 ms: {first.Count(ms => ms > budget)} of {first.Count} first, {kept.Count(ms => ms > budget)} of {kept.Count} kept, "
            + $"{ahead.Count(ms => ms > budget)} of {ahead.Count} decoded ahead, {inFrame.Count(ms => ms > budget)} of {inFrame.Count} made in frame");
        Console.WriteLine($"panel atlas pages made: {idlePages} idle ({idleAtlases}), up to {most} with panels shown, {after} once let go");
        return 0;
    }

    // The press a tap's length before the click (or the click alone), then the opening frame timed; closed a second later.
    private static double OpenAndClose(EatScene scene, Panel panel, Button button, bool pressed)
    {
        if (pressed)
        {
            button.OnPress.Invoke();
            for (int i = 0; i < EatScene.TapFrames; i++) scene.Step();
        }
        var sw = Stopwatch.StartNew();
        button.OnClick.Invoke();
        scene.Step();
        double ms = sw.Elapsed.TotalMilliseconds;
        for (int i = 0; i < 60; i++) scene.Step();
        panel.Close();
        for (int i = 0; i < 30; i++) scene.Step();
        return ms;
    }

    // The game's clock carried past the idle time twice (the first look after the last draw starts it).
    private static void LetGo(EatScene scene)
    {
        for (int i = 0; i < 2; i++)
        {
            scene.Clock.AdvanceSeconds(PanelAtlases.IdleSeconds + PanelPageRelease.LookSeconds);
            scene.Host.Step();
        }
    }

    private static SpriteAtlas? Atlas(string path) => ResourceManager.Instance.FindCached(path)?.m_Obj as SpriteAtlas;

    private static int MadePages() => PanelAtlases.Paths.Sum(p => Atlas(p)?.LoadedPageCount ?? 0);
}
