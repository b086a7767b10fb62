/*
 * Builds a MouthController together with the timer, audio and animator systems it runs on, and
 * replaces clip loading, audio settings and the random draw with controlled ones. The constructor
 * assembles the objects, wires them and steps the host once, so a test gets a mouth that has
 * started. Tests act on Mouth, move time with Wait, and read the results from the animators'
 * triggers and from Sounds.
 */
using Chomp.Testing;
using Chomp.Core;
using Chomp.Core.Audio;
using Chomp.Core.Timer;
using Chomp.Engine;
using Chomp.Engine.Animation;
using Chomp.Engine.Audio;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Diagnostics;
using Chomp.Engine.Platform;
using Chomp.Engine.Preferences;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Game.Mouth;

namespace Chomp.Tests.Game.Mouth;

/// <summary>A mouth with its two lips on a headless host; records the triggers it sets and the sounds it asks for.</summary>
internal sealed class MouthFixture : HeadlessHost
{
    public MouthFixture()
    {
        // Clears global state that an earlier test may have left, before new systems and managers
        // are set up.
        GameGlobals.Reset();
        AudioSystem.Install(Host, new SilentAudioBackend());
        AnimatorSystem.Install(Host);

        // The lifecycle is held back so that the loader, the rigs and RandomRange are in place
        // before the components start.
        using (Host.World.SuspendLifecycle())
        {
            new GameObject("TimerManager").AddComponent<TimerManager>();
            var audio = new GameObject("AudioManager");
            var manager = audio.AddComponent<AudioManager>();
            manager.bgAudio = GameObject.Create("bg", audio.Transform).AddComponent<AudioSource>();
            manager.uiAudio = GameObject.Create("ui", audio.Transform).AddComponent<AudioSource>();
            manager.ClipLoader = Sounds;
            manager.SettingsSource = new AllOn();
            // RecordingClips returns null for each path, so a missing clip is normal here and its
            // report is dropped.
            manager.LogMissing = _ => { };

            var root = new GameObject("Mouth");
            Mouth = root.AddComponent<MouthController>();
            Rigs(Mouth, root.Transform);
            // Returns NextRandom unchecked against the range, or the lower bound while it is null,
            // so a test that sets nothing still gets the same draw each run.
            Mouth.RandomRange = (min, _) => NextRandom ?? min;
        }
        Host.Step();
    }

    /// <summary>Gives the mouth its three state machines with the trigger names it sets.</summary>
    internal static void Rigs(MouthController mouth, Transform parent)
    {
        mouth.mMouthAC = Rig(GameObject.Create("mouth", parent), Enum.GetNames<MouthTrigger>().Where(n => n != nameof(MouthTrigger.TrgShake)));
        mouth.mUpLipAC = Rig(GameObject.Create("up", parent), [nameof(MouthTrigger.TrgShake)]);
        mouth.mDownLipAC = Rig(GameObject.Create("down", parent), [nameof(MouthTrigger.TrgShake)]);
    }

    internal static Animator Rig(GameObject go, IEnumerable<string> triggers)
    {
        var ctrl = new AnimatorController(go.Name);
        // A single state without a clip, and no transition added: a trigger stays set until
        // ResetTrigger clears it, which is what lets tests read it later with GetBool.
        ctrl.AddState("Idle", null);
        foreach (var t in triggers) ctrl.AddTrigger(t);
        var animator = go.AddComponent<Animator>();
        animator.Controller = ctrl;
        return animator;
    }

    public MouthController Mouth { get; }
    public RecordingClips Sounds { get; } = new();
    public int? NextRandom { get; set; }

    /// <summary>The mouth triggers that are pending, by name.</summary>
    public string[] PendingMouthTriggers() =>
        Enum.GetNames<MouthTrigger>().Where(n => Mouth.mMouthAC!.GetBool(n)).ToArray();

    public bool LipShaking(Animator lip) => lip.GetBool(nameof(MouthTrigger.TrgShake));

    public void Wait(double seconds, double step = 0.05)
    {
        // The small margin keeps rounding in the summed time from adding a step. A wait of 0.3 s
        // takes six steps of 0.05; one of 0.12 s is rounded up to three.
        for (double t = 0; t < seconds - 1e-9; t += step)
        {
            Clock.AdvanceSeconds(step);
            Host.Step();
        }
    }

    protected override void Disposed() => GameGlobals.Reset();

    internal sealed class AllOn : IAudioSettingsSource
    {
        public bool isSound => true;
        public bool isMusic => true;
    }

    internal sealed class RecordingClips : IClipLoader
    {
        public List<string> Asked { get; } = new();
        /// <summary>
        /// Notes the path before giving back no clip, so the request itself is what tests can
        /// check.
        /// </summary>
        public AudioClip? LoadClip(string path) { Asked.Add(path); return null; }
    }
}
