/*
 * Builds the world that the UI tests share: a headless host with sound, tweening, a timer, an
 * audio manager and the UI manager running over a pool of code-built templates. The constructor
 * order matters, since the globals are reset first, and the pool, templates and built-in loader
 * are in place before the UI manager is initialised. Tests then open panels through UI and move
 * time with Step or Advance. Disposing resets the globals again, so that singletons do not carry
 * over into the next test.
 */
using Chomp.Testing;
using Chomp.Content.Builtin;
using Chomp.Core;
using Chomp.Core.Audio;
using Chomp.Core.Timer;
using Chomp.Engine.Preferences;
using Chomp.Engine;
using Chomp.Engine.Audio;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Diagnostics;
using Chomp.Engine.Platform;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Engine.Tweening;
using Chomp.Framework.Ui;
using Chomp.Tests.Core;
using Chomp.Tests.Core.Audio;

namespace Chomp.Tests.Framework.UiTests;

/// <summary>A panel that remembers every showing.</summary>
public sealed class CountingPanel : UIBase
{
    public readonly List<object?[]?> Shows = new();
    /// <summary>
    /// Runs inside OnShow, after the arguments are recorded, so a test can act on the panel while
    /// it is still being opened.
    /// </summary>
    public Action<CountingPanel>? OnShown;

    public override void OnShow(params object?[]? paralist)
    {
        Shows.Add(paralist);
        OnShown?.Invoke(this);
    }
}

/// <summary>Hosts the scene manager's routines, as the boot object does.</summary>
public sealed class RoutineHost : Behaviour { }

/// <summary>
/// A headless host with the persistent UI root ("Boot/UIRoot" and "Boot/UICamera"), a timer,
/// an audio manager whose clips are counted, and the UI manager over a pool of code templates.
/// </summary>
internal sealed class UiFixture : HeadlessHost
{
    public const string PanelPath = "Assets/Test/Panel.prefab";
    public const string NoScriptPath = "Assets/Test/NoScript.prefab";

    public UiFixture()
    {
        GameGlobals.Reset();
        AudioSystem.Install(Host, new SilentAudioBackend());
        TweenSystem.Install(Host);
        Clips.Add(UIBase.ClickSound, 0.1);

        Boot = new GameObject("Boot");
        GameObject.DontDestroyOnLoad(Boot);
        UiRoot = GameObject.CreateUi("UIRoot", Boot.Transform).Transform;
        GameObject.Create("UICamera", Boot.Transform);
        Routines = Boot.AddComponent<RoutineHost>();
        new GameObject("TimerManager").AddComponent<TimerManager>();
        var audio = new GameObject("AudioManager");
        GameObject.DontDestroyOnLoad(audio);
        var manager = audio.AddComponent<AudioManager>();
        manager.uiAudio = GameObject.Create("uiAudio", audio.Transform).AddComponent<AudioSource>();
        manager.bgAudio = GameObject.Create("bgAudio", audio.Transform).AddComponent<AudioSource>();
        manager.SettingsSource = new Switches();
        manager.ClipLoader = Clips;

        BuiltinPanels.RegisterTemplates(Pool);
        // The template function must return the GameObject, whereas AddComponent gives the
        // component, hence the chaining helper.
        Pool.Register(PanelPath, p => UiFactoryRect(p, "Panel").AddComponentReturningObject<CountingPanel>());
        Pool.Register(NoScriptPath, p => UiFactoryRect(p, "NoScript"));
        UI.Pool = Pool;
        UI.BuiltinLoader = BuiltinPanels.Create;
        UI.Init(UiRoot, null);
        SceneMgr.Instance.Init(Routines);
        // One frame runs before any test code, so the components added above have been through a
        // frame.
        Host.Step();
    }

    public GameObject Boot { get; }
    public Transform UiRoot { get; }
    public RoutineHost Routines { get; }
    public ClipTable Clips { get; } = new();
    public CodeTemplatePool Pool { get; } = new();
    public UIManager UI => UIManager.Instance;

    /// <summary>
    /// Runs frames without moving the clock itself, which suits deferred work such as destruction.
    /// Timed work needs Advance.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step();
    }

    /// <summary>
    /// The whole interval passes in a single frame, so a test that must see each tick has to
    /// advance in steps no longer than the timer's period.
    /// </summary>
    public void Advance(double seconds)
    {
        Clock.AdvanceSeconds(seconds);
        Host.Step();
    }

    public static List<string> Errors()
    {
        // ToList copies the messages while the lock is still held, so the caller's list is
        // unaffected by later logging.
        lock (Debug.BufferLock) return Debug.LogErrorBuffer.Select(i => i.LogStr).ToList();
    }

    private static GameObject UiFactoryRect(Transform parent, string name) =>
        Chomp.Engine.Ui.UiFactory.CreateRect(name, parent, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300, 200)).GameObject;

    protected override void Disposed() => GameGlobals.Reset();
}

internal static class GameObjectTestExtensions
{
    public static GameObject AddComponentReturningObject<T>(this GameObject go) where T : Chomp.Engine.Scene.Component, new()
    {
        go.AddComponent<T>();
        return go;
    }
}
