using System.Numerics;
using Chomp.Core;
using Chomp.Data.Config;
using Chomp.Game.Guide;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Game.Items;
using Chomp.Game.Main;
using Chomp.Testing;
using Xunit;
using Xunit.Abstractions;
using Rl = Raylib_cs.Raylib;

namespace Chomp.Window.Tests;

/// <summary>
/// Every active, interactable button and toggle on a screen, whoever made it, clicked through the X
/// server's pointer at the centre of what it draws: it must take the pointer there and run its action
/// once. Before each click the screen is put back: the active flags of the freshly started home screen,
/// the list closed, then the state reached again. A control covered by another control or by something
/// drawn over it is left out (its cover is crawled instead); one covered by something invisible fails.
/// </summary>
public abstract class ControlCrawl
{
    /// <summary>How a crawled screen is reached from the home screen; a first-run player for the guide's
    /// steps, whose mask holds the pointer off everything but the step by design.</summary>
    private sealed record Row(Action<MainUI> Reach, bool FirstRun = false);

    /// <summary>The screens crawled. A screen that can be opened from home joins the crawl with one line here.</summary>
    private static readonly Dictionary<string, Row> States = new()
    {
        ["home"] = new(_ => { }),
        ["food list"] = new(m => m.btnFood!.OnClick.Invoke()),
        ["lipstick list"] = new(m => m.btnKouhong!.OnClick.Invoke()),
        ["decoration list"] = new(m => m.btnDecorate!.OnClick.Invoke()),
        ["settings"] = new(m => m.OnBtnSetting()),
        ["picture picker"] = new(m => m.OpenLibrary()),
        ["task panel"] = new(m => m.OpenTask(FirstTaskLocked("kouhong"), 1, null)),
        ["shop"] = new(m => m.OnBtnShop()),
        ["party"] = new(m => m.OnBtnParty()),
        ["listen mode"] = new(m => m.OnBtnListenMode()),
        ["listen food list"] = new(m =>
        {
            m.OnBtnListenMode();
            GameStart.Instance!.ListenUI!.OnBtnAdd();
        }),
        ["sign-in"] = new(m => m.OnBtnSignIn()),
        ["guide 101"] = new(_ => GuideAt(101), FirstRun: true),
        ["guide 102"] = new(_ => GuideAt(102), FirstRun: true),
    };

    // The first guide started again and walked to its step: 101, or 102 with the food list open.
    private static void GuideAt(int step)
    {
        var guide = GuideManager.Instance!;
        guide.mCurStep?.Show(false);
        guide.mCurStep = null;
        guide.mCurStepID = 101;
        guide.CheckGuide();
        if (step == 102) guide.FinishStep(101);
    }

    private static int FirstTaskLocked(string table) =>
        ConfigManager.Instance.CfgData[table].Where(r => r.Value.GetValueOrDefault("getkey") == "2")
            .Select(r => int.Parse(r.Key, System.Globalization.CultureInfo.InvariantCulture)).Min();

    private static readonly TimeSpan CrawlTimeout = TimeSpan.FromMinutes(8);

    private readonly ITestOutputHelper _out;

    protected ControlCrawl(ITestOutputHelper output) { _out = output; }





    /// <summary>Crawls one screen in a process of its own.</summary>
    protected void CrawlInChild(string state, [System.Runtime.CompilerServices.CallerMemberName] string method = "") =>
        WindowScenario.Run(this, _out, () => Crawl(state), method, usesPointer: true, timeout: CrawlTimeout);

    private void Crawl(string state)
    {
        using var x11 = XTest.Open();
        // No ad ever fills, so a video button's click asks for one and nothing covers the screen.
        var row = States[state];
        using var w = new GameWindow("crawl", _out, firstRun: row.FirstRun, extra: ["--ads-mode", "no-fill"]);
        w.Frames(90);
        var main = GameStart.Instance!.MainUI!;
        var world = w.Host.World;
        var raylib = w.Raylib;
        var origin = Rl.GetWindowPosition() + new Vector2(raylib.RaylibRenderer.View.X, raylib.RaylibRenderer.View.Y);
        var home = Snapshot(world);
        Dictionary<GameObject, Kept>? reached = null;

        // Back to the home screen's active flags (and the state's own, for what the state made), then the state again.
        void Reach()
        {
            x11.Move(origin + new Vector2(-40, -40), 0); // off the window: no hover left behind
            Chomp.Engine.Tweening.TweenManager.KillAll();
            foreach (var go in AllObjects(world))
            {
                if (home.TryGetValue(go, out var kept) || (reached != null && reached.TryGetValue(go, out kept))) kept.Restore(go);
                else if (IsUi(go)) go.SetActive(false);
            }
            if (main.mItemList is { } list && list.ShownList != ItemList.None) list.OnBtnFoodClose();
            w.Frames(2);
            row.Reach(main);
            w.Frames(2);
            w.Wait(0.6); // the list's slide and page tweens run half a second
            // What the last click set going may have shown itself meanwhile: the state's own flags win.
            if (reached != null)
            {
                foreach (var go in AllObjects(world))
                {
                    if (reached.TryGetValue(go, out var kept)) kept.Restore(go);
                    else if (IsUi(go)) go.SetActive(false);
                }
                w.Frames(2);
            }

        }

        Reach();
        reached = Snapshot(world);
        // The survey: which controls this screen shows the pointer, each looked at where it is drawn.
        var failures = new List<string>();
        var reachable = new List<Selectable>();
        var controls = Controls(world).ToList();
        foreach (var control in controls)
        {
            string name = PathOf(control.GameObject);
            var at = Centre(control.GameObject, raylib.ScreenSize);
            if (at.X < 0 || at.Y < 0 || at.X >= raylib.ScreenSize.X || at.Y >= raylib.ScreenSize.Y || Clipped(control.GameObject, at, raylib.ScreenSize.Y)
                || Squeezed(control.GameObject))
                continue; // off screen, on a page the list does not show, or squeezed to nothing (listen mode folds the home screen away)
            var hit = UiEventSystem.Current!.Raycast(world, at, raylib.ScreenSize);
            var owner = OwningControl(hit?.GameObject);
            if (owner == control)
            {
                int wired = control switch { Button b => b.OnClick.Count, Toggle t => t.OnValueChanged.Count, _ => 1 };
                if (wired == 0) failures.Add($"{name}: no action is wired to it");
                else reachable.Add(control);
            }
            else if (owner != null || hit is { Color.A: > 0.05f }) _out.WriteLine($"  {name}: covered by {(hit is null ? "nothing" : PathOf(hit.GameObject))}");
            else if (hit != null && GuideManager.Instance?.mOpMask is { } mask && hit.GameObject == mask) _out.WriteLine($"  {name}: held off by the guide's mask");
            else failures.Add($"{name} at {at}: the pointer lands on {(hit is null ? "nothing" : "the invisible " + PathOf(hit.GameObject))}");
        }
        _out.WriteLine($"{state}: {controls.Count} active interactable controls, {reachable.Count} in reach of the pointer");

        int clicked = 0;
        foreach (var control in reachable)
        {
            Reach();
            string name = PathOf(control.GameObject);
            var at = Centre(control.GameObject, raylib.ScreenSize);
            var before = UiEventSystem.Current!.Raycast(world, at, raylib.ScreenSize);
            if (OwningControl(before?.GameObject) != control)
                _out.WriteLine($"  {name}: before the click the pointer lands on {(before is null ? "nothing" : PathOf(before.GameObject))}");
            int raised = 0;
            void Count() => raised++;
            void CountToggle(bool _) => raised++;
            if (control is Button button) button.OnClick.AddListener(Count);
            if (control is Toggle toggle) toggle.OnValueChanged.AddListener(CountToggle);
            x11.Move(origin + at, 40);
            w.Frames(3);
            x11.Button(true, 100);
            w.Frames(3);
            x11.Button(false, 40);
            w.Frames(3);
            if (control is Button b2) b2.OnClick.RemoveListener(Count);
            if (control is Toggle t2) t2.OnValueChanged.RemoveListener(CountToggle);
            clicked++;
            if (raised != 1)
            {
                var now = UiEventSystem.Current!.Raycast(world, at, raylib.ScreenSize);
                failures.Add($"{name} at {at}: a click raised its action {raised} times (the pointer lands on {(now is null ? "nothing" : PathOf(now.GameObject))}, "
                    + $"events {(UiEventSystem.Current.Enabled ? "on" : "off")}, interactable {control.IsInteractable()})");
            }
            else _out.WriteLine($"  {name}: clicked at {at}");
        }
        Assert.True(failures.Count == 0, $"{state}: {failures.Count} controls fail:\n" + string.Join("\n", failures));
        Assert.True(clicked > 0, $"{state}: no control could be clicked");
        _out.WriteLine($"{state}: {clicked} controls clicked, each ran its action once");
    }

    // The nearest button or toggle at or above what the pointer hit: the one a press goes to.
    private static Selectable? OwningControl(GameObject? go)
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
            foreach (var s in t.GameObject.GetComponents<Selectable>())
                if (s is Button or Toggle && s.Enabled) return s;
        return null;
    }

    private static IEnumerable<GameObject> AllObjects(SceneWorld world)
    {
        foreach (var scene in world.Scenes.Append(world.PersistentScene).Distinct())
        foreach (var root in scene.RootObjects.ToList())
        foreach (var t in root.GetComponentsInChildren<Transform>(true))
            yield return t.GameObject;
    }

    private static bool IsUi(GameObject go) => go.RectTransform != null;

    /// <summary>What a click may change about an object and the crawl puts back: shown or not, place and size.</summary>
    private readonly record struct Kept(bool Active, Vector3 Position, Vector3 Scale)
    {
        public void Restore(GameObject go)
        {
            go.Transform.LocalPosition = Position;
            go.Transform.LocalScale = Scale;
            go.SetActive(Active);
        }
    }

    private static Dictionary<GameObject, Kept> Snapshot(SceneWorld world) =>
        AllObjects(world).ToDictionary(g => g, g => new Kept(g.ActiveSelf, g.Transform.LocalPosition, g.Transform.LocalScale));

    private static IEnumerable<Selectable> Controls(SceneWorld world) =>
        AllObjects(world).SelectMany(g => g.GetComponents<Selectable>())
            .Where(s => s is Button or Toggle && s.GameObject.ActiveInHierarchy && s.IsInteractable()).Distinct();

    private static Vector2 Centre(GameObject go, Vector2 screen)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        go.RectTransform!.GetWorldCorners(c);
        return ScreenSpace.ToWindow((c[0] + c[2]) * 0.5f, screen.Y);
    }

    private static bool Squeezed(GameObject go)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        go.RectTransform!.GetWorldCorners(c);
        return MathF.Abs(c[2].X - c[0].X) < 1 || MathF.Abs(c[2].Y - c[0].Y) < 1;
    }

    // Inside a clipping rectangle's parent chain but outside its rectangle: not drawn there.
    private static bool Clipped(GameObject go, Vector2 window, float screenHeight)
    {
        var world = ScreenSpace.FromWindow(window, screenHeight);
        Span<Vector3> c = stackalloc Vector3[4];
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<RectMask2D>() is not { Enabled: true }) continue;
            t.GameObject.RectTransform!.GetWorldCorners(c);
            if (world.X < c[0].X || world.X > c[2].X || world.Y < c[0].Y || world.Y > c[2].Y) return true;
        }
        return false;
    }

    private static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}

// One class per screen, so the screens are crawled side by side.
public sealed class HomeControlCrawlWindowTests(ITestOutputHelper output) : ControlCrawl(output)
{
    [PointerFact]
    public void Every_control_of_the_home_screen_answers_a_click_at_its_centre() => CrawlInChild("home");
}

public sealed class FoodListControlCrawlWindowTests(ITestOutputHelper output) : ControlCrawl(output)
{
    [PointerFact]
    public void Every_control_with_the_food_list_open_answers_a_click_at_its_centre() => CrawlInChild("food list");
}

public sealed class LipstickListControlCrawlWindowTests(ITestOutputHelper output) : ControlCrawl(output)
{
    [PointerFact]
    public void Every_control_with_the_lipstick_list_open_answers_a_click_at_its_centre() => CrawlInChild("lipstick list");
}

public sealed class DecorationListControlCrawlWindowTests(ITestOutputHelper output) : ControlCrawl(output)
{
    [PointerFact]
    public void Every_control_with_the_decoration_list_open_answers_a_click_at_its_centre() => CrawlInChild("decoration list");
}

public sealed class SettingsControlCrawlWindowTests(ITestOutputHelper output) : ControlCrawl(output)
{
    [PointerFact]
    public void Every_control_of_the_settings_panel_answers_a_click_at_its_centre() => CrawlInChild("settings");
}

public sealed class PicturePickerControlCrawlWindowTests(ITestOutputHelper output) : ControlCrawl(output)
{
    [PointerFact]
    public void Every_control_of_the_picture_picker_answers_a_click_at_its_centre() => CrawlInChild("picture picker");
}

public sealed class TaskPanelControlCrawlWindowTests(ITestOutputHelper output) : ControlCrawl(output)
{
    [PointerFact]
    public void Every_control_of_the_task_panel_answers_a_click_at_its_centre() => CrawlInChild("task panel");
}

public sealed class ShopControlCrawlWindowTests(ITestOutputHelper output) : ControlCrawl(output)
{
    [PointerFact]
    public void Every_control_of_the_shop_answers_a_click_at_its_centre() => CrawlInChild("shop");
}

public sealed class PartyControlCrawlWindowTests(ITestOutputHelper output) : ControlCrawl(output)
{
    [PointerFact]
    public void Every_control_of_the_party_start_answers_a_click_at_its_centre() => CrawlInChild("party");
}

public sealed class ListenModeControlCrawlWindowTests(ITestOutputHelper output) : ControlCrawl(output)
{
    [PointerFact]
    public void Every_control_of_listen_mode_answers_a_click_at_its_centre() => CrawlInChild("listen mode");
}

public sealed class ListenFoodListControlCrawlWindowTests(ITestOutputHelper output) : ControlCrawl(output)
{
    [PointerFact]
    public void Every_control_with_the_listen_food_list_open_answers_a_click_at_its_centre() => CrawlInChild("listen food list");
}

public sealed class SignInControlCrawlWindowTests(ITestOutputHelper output) : ControlCrawl(output)
{
    [PointerFact]
    public void Every_control_of_the_sign_in_calendar_answers_a_click_at_its_centre() => CrawlInChild("sign-in");
}

public sealed class GuideControlCrawlWindowTests(ITestOutputHelper output) : ControlCrawl(output)
{
    [PointerFact]
    public void The_first_guide_step_takes_a_click_at_its_centre() => CrawlInChild("guide 101");

    [PointerFact]
    public void The_second_guide_step_takes_a_click_at_its_centre() => CrawlInChild("guide 102");
}
