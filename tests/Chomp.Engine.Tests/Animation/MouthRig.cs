/*
 * Builds a hidden scene of a root and its "Jaw" child, gives the root an animator running a
 * five-state controller, and advances it through a test host. The constructor wires states and
 * transitions first, lets the caller add more, then creates the objects and installs the animator
 * system. Tests move time with Steps, then read JawY or the sprite renderer to see which clip was
 * applied. Disposing the rig disposes the host that owns the frames.
 */
using Chomp.Engine.Animation;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Tests.Animation;

/// <summary>
/// A small rig like a mouth's: a looping idle, a one-shot bite reachable from any state by a
/// trigger, a whistle from idle, a bool-held sleep and a float-gated grin. Times are binary
/// fractions so frame sums are exact.
/// </summary>
internal sealed class MouthRig : IDisposable
{
    public const float IdleLength = 1f;
    public const float EatLength = 0.5f;

    private readonly TestHost _host = new();

    public MouthRig(Action<AnimatorController>? extra = null)
    {
        // The pixels are all zero because only the identity of the two sprites matters, not what
        // they look like.
        var tex = new HeadlessRenderer().CreateTexture(8, 8, new byte[8 * 8 * 4]);
        OpenSprite = new Sprite(tex, new Rect(0, 0, 8, 8), "open");
        ShutSprite = new Sprite(tex, new Rect(0, 0, 4, 4), "shut");

        Controller = new AnimatorController("mouth")
            .AddTrigger("TrgEat").AddTrigger("TrgWhistle").AddTrigger("TrgIdle")
            .AddBool("Sleeping").AddFloat("Mood");
        var idle = Controller.AddState("Idle", new AnimationClip("idle", IdleLength, loop: true)
            .SetCurve("Jaw", AnimatedProperty.PositionY, AnimationCurve.Linear(0, 0, IdleLength, 1)));
        // Idle moves the jaw from 0 to 1 and this clip from -1 to -2, so the sign of JawY tells
        // which of the two is driving it. The sprite changes halfway, at 0.25 s.
        var eat = Controller.AddState("Eat", new AnimationClip("eat", EatLength)
            .SetCurve("Jaw", AnimatedProperty.PositionY, AnimationCurve.Linear(0, -1, EatLength, -2))
            .SetSpriteCurve("Jaw", (0f, OpenSprite), (0.25f, ShutSprite)));
        var whistle = Controller.AddState("Whistle", new AnimationClip("whistle", 0.75f));
        var sleep = Controller.AddState("Sleep", new AnimationClip("sleep", 2f, loop: true));
        var grin = Controller.AddState("Grin", new AnimationClip("grin", 0.5f));

        Controller.AddAnyStateTransition(eat).OnTrigger("TrgEat");
        Controller.AddAnyStateTransition(idle).OnTrigger("TrgIdle");
        // Exit time 1 means one full pass of the clip: 0.5 s, or 8 frames of 1/16 s.
        eat.AddTransition(idle).WithExitTime(1f);
        idle.AddTransition(whistle).OnTrigger("TrgWhistle");
        whistle.AddTransition(idle).WithExitTime(1f);
        idle.AddTransition(sleep).When(AnimatorConditionMode.If, "Sleeping");
        sleep.AddTransition(idle).When(AnimatorConditionMode.IfNot, "Sleeping");
        idle.AddTransition(grin).When(AnimatorConditionMode.Greater, "Mood", 0.5f);
        // Leaving needs both a Mood below 0.5 and a finished clip, while entering from idle needs
        // only a Mood above 0.5.
        grin.AddTransition(idle).When(AnimatorConditionMode.Less, "Mood", 0.5f).WithExitTime(1f);
        // Runs before the animator receives the controller, so added states and transitions are
        // there from its first frame.
        extra?.Invoke(Controller);

        Root = new GameObject("Mouth");
        Jaw = GameObject.Create("Jaw", Root.Transform);
        JawSprite = Jaw.AddComponent<SpriteRenderer>();
        Animator = Root.AddComponent<Animator>();
        Animator.Controller = Controller;
        System = AnimatorSystem.Install(_host.Host);
    }

    public AnimatorController Controller { get; }
    public GameObject Root { get; }
    public GameObject Jaw { get; }
    public SpriteRenderer JawSprite { get; }
    public Animator Animator { get; }
    public AnimatorSystem System { get; }
    public Sprite OpenSprite { get; }
    public Sprite ShutSprite { get; }
    public GameHost Host => _host.Host;

    public float JawY => Jaw.Transform.LocalPosition.Y;

    /// <summary>Runs host frames of <paramref name="dt"/> seconds (the animator system advances the rig).</summary>
    public void Steps(int n, double dt = 1.0 / 16) => _host.Steps(n, dt);

    public void Dispose() => _host.Dispose();
}
