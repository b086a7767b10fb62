/*
 * Builds the animator controllers of the mouth and of a single lip entirely in code. For the
 * mouth, each entry of StateOf becomes a trigger and a state; a trigger enters its state from any
 * state, and every state but idle leads back to idle at the end of its clip. The mouth clips are
 * keyed by hand over one shared channel list, through small helpers that set lips, jaws, body and
 * effects at a given time in seconds. A lip has a separate, much smaller controller with a still
 * state and a shake.
 */
using Chomp.Engine.Animation;
using Chomp.Game.Mouth;
using static Chomp.Engine.Animation.AnimatedProperty;

namespace Chomp.Content.Mouth;

/// <summary>
/// The state machines of the mouth and of each lip. The mouth answers every trigger but the lips'
/// shake with a state of its own and goes back to its breathing idle when the clip ends.
/// </summary>
public static class MouthAnimations
{
    /// <summary>
    /// Names the resting state in both controllers; CreateMouthController also compares against it
    /// to tell idle from the states that need a clip and a way back.
    /// </summary>
    public const string Idle = "Idle";

    /// <summary>The state each mouth trigger leads to.</summary>
    public static readonly IReadOnlyDictionary<MouthTrigger, string> StateOf = new Dictionary<MouthTrigger, string>
    {
        [MouthTrigger.TrgIdle] = Idle,
        [MouthTrigger.TrgEat] = "Eat",
        [MouthTrigger.TrgWhistle] = "Whistle",
        [MouthTrigger.TrgAngry] = "Angry",
        [MouthTrigger.TrgSnore] = "Snore",
        [MouthTrigger.TrgLick] = "Lick",
        [MouthTrigger.TrgSigh] = "Sigh",
        [MouthTrigger.TrgSurprise] = "Surprise",
        [MouthTrigger.TrgPrrr] = "Prrr",
    };

    private const string B = MouthRig.Body;
    private const string UJ = MouthRig.UpperJaw;
    private const string LJ = MouthRig.LowerJaw;
    private const string Shang = MouthRig.ShangPath, Xia = MouthRig.XiaPath, BiShang = MouthRig.BizuishangPath, BiXia = MouthRig.BizuixiaPath;
    private const string Open = MouthRig.OpenPath, Gap = MouthRig.GapPath, Teeth = MouthRig.TeethPath, Hole = MouthRig.HolePath, Tongue = MouthRig.TonguePath;

    /// <summary>
    /// Must stay declared above MouthChannels: static fields are initialised in textual order, and
    /// BuildChannels reads Notes and Zs. Below it they would still be null and the type would fail
    /// to initialise.
    /// </summary>
    private static readonly string[] Notes = ["Fx/Note1", "Fx/Note2", "Fx/Note3"];
    private static readonly string[] Zs = ["Fx/Z1", "Fx/Z2", "Fx/Z3"];

    private static readonly PoseClip.Channel[] MouthChannels = BuildChannels();

    /// <summary>
    /// Lists every path and property pair that the mouth clips key, each with its rest value. A
    /// clip that animates something new needs its pair added here.
    /// </summary>
    private static PoseClip.Channel[] BuildChannels()
    {
        var list = new List<PoseClip.Channel>();
        void Add(string path, AnimatedProperty p, float rest) => list.Add(new(path, p, rest));
        foreach (var p in new[] { PositionX, PositionY, RotationZ }) Add(B, p, 0);
        Add(B, ScaleX, 1); Add(B, ScaleY, 1);
        foreach (var jaw in new[] { UJ, LJ })
        {
            Add(jaw, PositionY, 0); Add(jaw, RotationZ, 0); Add(jaw, ScaleX, 1); Add(jaw, ScaleY, 1);
        }
        // These rest alphas are the same picture that Show gives for Lips.Closed: the closed pair
        // visible, the parted pair, open mouth and gap not.
        Add(BiShang, ColorA, 1); Add(BiXia, ColorA, 1); Add(Shang, ColorA, 0); Add(Xia, ColorA, 0);
        Add(Open, ColorA, 0); Add(Open, ScaleX, 1); Add(Open, ScaleY, 1);
        Add(Gap, ColorA, 0); Add(Gap, ScaleX, 1);
        Add(Teeth, ColorA, 0); Add(Teeth, ScaleX, 1);
        Add(Hole, ColorA, 0); Add(Hole, ScaleX, 1); Add(Hole, ScaleY, 1);
        // The tongue is the one part whose resting height comes from the rig rather than being 0,
        // which is why LickClip writes its heights as offsets from TongueRestY.
        Add(Tongue, ColorA, 0); Add(Tongue, PositionX, 0); Add(Tongue, PositionY, MouthRig.TongueRestY); Add(Tongue, RotationZ, 0); Add(Tongue, ScaleY, 1);
        foreach (var fx in Notes.Concat(Zs))
        {
            Add(fx, ColorA, 0); Add(fx, PositionX, 0); Add(fx, PositionY, 0); Add(fx, RotationZ, 0); Add(fx, ScaleX, 1); Add(fx, ScaleY, 1);
        }
        return list.ToArray();
    }

    public static AnimatorController CreateMouthController()
    {
        var ctrl = new AnimatorController("Mouth");
        // Triggers are registered under the enum member's name, the same text that OnTrigger is
        // given below, so renaming a member changes both together.
        foreach (var t in StateOf.Keys) ctrl.AddTrigger(t.ToString());
        // Idle is made before the loop because each other state needs it as the target of its way
        // back; the loop reuses it for TrgIdle instead of adding a second one.
        var idle = ctrl.AddState(Idle, IdleClip());
        ctrl.DefaultState = idle;
        // Keyed by state name. Every value of StateOf except Idle needs an entry here, or the
        // lookup in the loop throws KeyNotFoundException while the controller is being built.
        var clips = new Dictionary<string, AnimationClip>
        {
            ["Eat"] = EatClip(), ["Whistle"] = WhistleClip(), ["Angry"] = AngryClip(), ["Snore"] = SnoreClip(),
            ["Lick"] = LickClip(), ["Sigh"] = SighClip(), ["Surprise"] = SurpriseClip(), ["Prrr"] = PrrrClip(),
        };
        foreach (var (trigger, name) in StateOf)
        {
            var state = name == Idle ? idle : ctrl.AddState(name, clips[name]);
            // Actions blend in over 0.06 so the mouth answers at once, while a requested return to
            // idle takes a softer 0.15. As a state may re-enter itself, repeating a trigger
            // restarts its clip, idle included.
            var enter = ctrl.AddAnyStateTransition(state).OnTrigger(trigger.ToString()).WithDuration(name == Idle ? 0.15f : 0.06f);
            // A new bite while chewing starts the bite again.
            enter.CanTransitionToSelf = true;
            // Exit time 1 is the end of the clip, after which the pose blends to idle over 0.12.
            // Idle gets no such exit; it loops until a trigger arrives.
            if (state != idle) state.AddTransition(idle).WithExitTime(1f).WithDuration(0.12f);
        }
        return ctrl;
    }

    /// <summary>A lip: still, or wobbling like jelly on <see cref="MouthTrigger.TrgShake"/>.</summary>
    public static AnimatorController CreateLipController(string name)
    {
        var channels = new PoseClip.Channel[] { new("", ScaleX, 1), new("", ScaleY, 1), new("", RotationZ, 0) };
        var ctrl = new AnimatorController(name);
        ctrl.AddTrigger(nameof(MouthTrigger.TrgShake));
        var idle = ctrl.AddState(Idle, new PoseClip(name + "_idle", 1f, channels, loop: true).Build());
        var shake = new PoseClip(name + "_shake", 0.8f, channels);
        // The three arrays are read in step by the loop, so they need equal lengths. The swings
        // shrink from 1.16 to 0.99, and the first and last keys are the rest pose, so the wobble
        // starts and ends without a jump.
        float[] t = [0, 0.07f, 0.19f, 0.31f, 0.43f, 0.56f, 0.68f, 0.8f];
        float[] sx = [1, 1.16f, 0.88f, 1.09f, 0.95f, 1.03f, 0.99f, 1];
        float[] rz = [0, 2.5f, -2.5f, 1.5f, -1f, 0.5f, 0, 0];
        for (int i = 0; i < t.Length; i++)
        {
            shake.Key("", ScaleX, t[i], sx[i]);
            // Height mirrors width around 1, so the two always add up to 2: a width of 1.16 goes
            // with a height of 0.84, which reads as jelly being squashed rather than resized.
            shake.Key("", ScaleY, t[i], 2f - sx[i]);
            shake.Key("", RotationZ, t[i], rz[i]);
        }
        var state = ctrl.AddState("Shake", shake.Build());
        var enter = ctrl.AddAnyStateTransition(state).OnTrigger(nameof(MouthTrigger.TrgShake));
        enter.CanTransitionToSelf = true;
        state.AddTransition(idle).WithExitTime(1f).WithDuration(0.1f);
        return ctrl;
    }

    // ---- helpers over the mouth channels ----

    private static PoseClip Clip(string name, float length, bool loop = false) => new(name, length, MouthChannels, loop);

    /// <summary>Which lips show from a time on: closed, parted, or the wide-open mouth.</summary>
    private enum Lips { Closed, Parted, Wide }

    /// <summary>
    /// Switches the whole lip picture at time t by keying all six alphas, so exactly one of the
    /// three looks is visible from there on. Constant interpolation makes it a hard cut; a blend
    /// would show two sets of lips half transparent over each other. The look holds until the next
    /// Show in the clip.
    /// </summary>
    private static void Show(PoseClip c, float t, Lips lips)
    {
        const KeyInterpolation hold = KeyInterpolation.Constant;
        c.Key(BiShang, ColorA, t, lips == Lips.Closed ? 1 : 0, hold).Key(BiXia, ColorA, t, lips == Lips.Closed ? 1 : 0, hold);
        c.Key(Shang, ColorA, t, lips == Lips.Parted ? 1 : 0, hold).Key(Xia, ColorA, t, lips == Lips.Parted ? 1 : 0, hold);
        c.Key(Open, ColorA, t, lips == Lips.Wide ? 1 : 0, hold);
        // The dark between parted lips; closed lips hide it, the open mouth has its own.
        c.Key(Gap, ColorA, t, lips == Lips.Parted ? 1 : 0, hold);
    }

    /// <summary>
    /// Both distances are positive when the jaws move apart, because the lower one is negated: up
    /// 0.14 and down 0.18 put the jaws at 0.14 and -0.18. To move both the same way, pass opposite
    /// signs, as the chewing does.
    /// </summary>
    private static void Jaws(PoseClip c, float t, float up, float down)
    {
        c.Key(UJ, PositionY, t, up).Key(LJ, PositionY, t, -down);
    }

    /// <summary>Narrows (or widens) both lips and the dark between them.</summary>
    private static void Squeeze(PoseClip c, float t, float sx, float sy = 1)
    {
        // The gap follows in width only, as it has no height channel. With sy left at 1,
        // Squeeze(c, t, 1) brings both lips back to rest on both axes.
        c.Key(UJ, ScaleX, t, sx).Key(LJ, ScaleX, t, sx).Key(UJ, ScaleY, t, sy).Key(LJ, ScaleY, t, sy).Key(Gap, ScaleX, t, sx);
    }

    private static void BodyScale(PoseClip c, float t, float sx, float sy) => c.Key(B, ScaleX, t, sx).Key(B, ScaleY, t, sy);

    /// <summary>
    /// Linear keys give straight fades and stay flat between two equal values, so the usual four
    /// keys of 0, 1, 1, 0 mean fade in, hold, fade out.
    /// </summary>
    private static void Alpha(PoseClip c, string path, params (float T, float A)[] keys)
    {
        foreach (var (t, a) in keys) c.Key(path, ColorA, t, a, KeyInterpolation.Linear);
    }

    /// <summary>A piece of the effects that rises along a path, fading in and out.</summary>
    private static void Rise(PoseClip c, string path, float t0, float t1, (float X, float Y) from, (float X, float Y) to, float s0, float s1, float turn)
    {
        // The halfway point carries the sway: X is pushed sideways by turn * 0.02 while the tilt
        // swings from -turn to turn. The first note, from X 0.2 to 1.5 with turn 12, passes 0.85 +
        // 0.24 = 1.09 at 0.975 s; a negative turn bends the path left.
        float mid = (t0 + t1) / 2;
        c.Key(path, PositionX, t0, from.X).Key(path, PositionX, mid, (from.X + to.X) / 2 + turn * 0.02f).Key(path, PositionX, t1, to.X);
        c.Key(path, PositionY, t0, from.Y, KeyInterpolation.Linear).Key(path, PositionY, t1, to.Y, KeyInterpolation.Linear);
        c.Key(path, ScaleX, t0, s0).Key(path, ScaleX, t1, s1).Key(path, ScaleY, t0, s0).Key(path, ScaleY, t1, s1);
        c.Key(path, RotationZ, t0, -turn).Key(path, RotationZ, mid, turn).Key(path, RotationZ, t1, -turn * 0.5f);
        // Fading in takes 0.18 s and fading out 0.3 s, so t1 - t0 must exceed 0.48 for these keys
        // to stay in order. The shortest call below lasts 1.25 s.
        Alpha(c, path, (t0, 0), (t0 + 0.18f, 1), (t1 - 0.3f, 1), (t1, 0));
    }

    // ---- clips ----

    private static AnimationClip IdleClip()
    {
        // The keys at 0 and 3.2 are equal for scale and height, so the loop closes without a jump;
        // the swell peaks halfway, at 1.6.
        var c = Clip("mouth_idle", 3.2f, loop: true);
        BodyScale(c, 0, 1, 1);
        BodyScale(c, 1.6f, 1.022f, 0.985f);
        BodyScale(c, 3.2f, 1, 1);
        c.Key(B, PositionY, 0, 0).Key(B, PositionY, 1.6f, 0.025f).Key(B, PositionY, 3.2f, 0);
        return c.Build();
    }

    /// <summary>Open wide, chomp shut, squash, chew. Played at 1.5 times speed.</summary>
    private static AnimationClip EatClip()
    {
        var c = Clip("mouth_eat", 1.9f);
        Show(c, 0, Lips.Closed);
        Jaws(c, 0, 0, 0);
        Show(c, 0.04f, Lips.Parted);
        Jaws(c, 0.12f, 0.14f, 0.18f);
        Show(c, 0.12f, Lips.Wide);
        // Keyed from 0 although the open mouth only shows at 0.12, where it is already 0.6 high.
        // It overshoots to 1.07 at 0.32 and then settles at 1 to wait for the bite.
        c.Key(Open, ScaleY, 0, 0.55f).Key(Open, ScaleY, 0.12f, 0.6f).Key(Open, ScaleY, 0.32f, 1.07f).Key(Open, ScaleY, 0.46f, 1f).Key(Open, ScaleY, 0.62f, 1f);
        c.Key(Open, ScaleX, 0.12f, 0.94f).Key(Open, ScaleX, 0.32f, 1.03f).Key(Open, ScaleX, 0.62f, 1f);
        BodyScale(c, 0.12f, 1, 1);
        BodyScale(c, 0.32f, 0.97f, 1.05f);
        BodyScale(c, 0.62f, 1, 1.02f);
        c.Key(B, PositionY, 0, 0).Key(B, PositionY, 0.32f, 0.08f).Key(B, PositionY, 0.62f, 0.06f);
        // Chomp.
        c.Key(Open, ScaleY, 0.72f, 0.5f, KeyInterpolation.Linear);
        c.Key(Open, ScaleX, 0.72f, 1.04f);
        // The cut to closed lips falls on the very moment the open mouth has shrunk to half
        // height, which hides the swap. The body then rebounds in ever smaller squashes until
        // 1.08, where chewing starts.
        Show(c, 0.72f, Lips.Closed);
        Jaws(c, 0.72f, 0, 0);
        c.Key(B, PositionY, 0.76f, -0.06f).Key(B, PositionY, 1f, 0);
        BodyScale(c, 0.72f, 1.02f, 0.98f);
        BodyScale(c, 0.78f, 1.15f, 0.84f);
        BodyScale(c, 0.9f, 0.95f, 1.06f);
        BodyScale(c, 1.0f, 1.03f, 0.98f);
        BodyScale(c, 1.08f, 1, 1);
        // Chew: the lower lip works, the lips part a little over the dark.
        float[] t = [1.08f, 1.22f, 1.36f, 1.5f, 1.64f, 1.78f];
        for (int i = 0; i < t.Length; i++)
        {
            bool down = i % 2 == 1;
            // On odd steps the arguments -0.06 and 0.06 put both jaws at -0.06, since Jaws negates
            // the second, so the lips dip together instead of parting.
            Jaws(c, t[i], down ? -0.06f : 0, down ? 0.06f : 0);
            c.Key(LJ, ScaleY, t[i], down ? 0.9f : 1).Key(UJ, ScaleY, t[i], down ? 1.05f : 1);
            // Alternates the side of the chew: steps 1 and 5 tilt by 3.5 degrees, step 3 by -3.5,
            // and even steps are level.
            float turn = down ? (i % 4 == 1 ? 3.5f : -3.5f) : 0;
            c.Key(LJ, RotationZ, t[i], turn).Key(UJ, RotationZ, t[i], turn);
            // The 0.01 offset keeps the first of these keys, at 1.09, off the body width key that
            // BodyScale has already placed at 1.08.
            c.Key(B, ScaleX, t[i] + 0.01f, down ? 1.045f : 1);
        }
        Jaws(c, 1.9f, 0, 0);
        return c.Build();
    }

    private static AnimationClip WhistleClip()
    {
        var c = Clip("mouth_whistle", 2.8f);
        Show(c, 0, Lips.Closed);
        Squeeze(c, 0, 1);
        Jaws(c, 0, 0, 0);
        // The lips stay on the closed picture throughout; the pucker is only this narrowing plus
        // the hole drawn over it. The same values are keyed again at 2.4 so the pucker holds while
        // the body sways.
        Squeeze(c, 0.3f, 0.62f, 1.2f);
        Jaws(c, 0.3f, 0, 0);
        Alpha(c, Hole, (0.1f, 0), (0.22f, 1), (2.45f, 1), (2.55f, 0));
        c.Key(Hole, ScaleX, 0.1f, 0.4f).Key(Hole, ScaleX, 0.3f, 0.8f).Key(Hole, ScaleX, 1.2f, 0.65f).Key(Hole, ScaleX, 2.0f, 0.85f).Key(Hole, ScaleX, 2.5f, 0.5f);
        c.Key(Hole, ScaleY, 0.1f, 0.4f).Key(Hole, ScaleY, 0.3f, 0.8f).Key(Hole, ScaleY, 1.2f, 0.7f).Key(Hole, ScaleY, 2.0f, 0.85f).Key(Hole, ScaleY, 2.5f, 0.5f);
        c.Key(B, RotationZ, 0.3f, 0).Key(B, RotationZ, 0.8f, 5).Key(B, RotationZ, 1.4f, -4).Key(B, RotationZ, 2.0f, 4).Key(B, RotationZ, 2.5f, 0);
        BodyScale(c, 0, 1, 1);
        BodyScale(c, 0.3f, 1, 1.04f);
        BodyScale(c, 2.4f, 1, 1.04f);
        Squeeze(c, 2.4f, 0.62f, 1.2f);
        Jaws(c, 2.4f, 0, 0);
        Squeeze(c, 2.62f, 1.03f, 0.98f);
        Jaws(c, 2.62f, 0, 0);
        Show(c, 2.55f, Lips.Closed);
        Squeeze(c, 2.8f, 1);
        BodyScale(c, 2.8f, 1, 1);
        // Notes rise out of the pucker, one after another.
        Rise(c, Notes[0], 0.35f, 1.6f, (0.2f, 0.3f), (1.5f, 2.3f), 0.5f, 1f, 12);
        Rise(c, Notes[1], 0.8f, 2.1f, (0.15f, 0.3f), (1.9f, 2.7f), 0.5f, 1.05f, -10);
        // The notes start at 0.35, 0.8 and 1.3 and so overlap. The last is gone at 2.7, just
        // before the clip ends at 2.8.
        Rise(c, Notes[2], 1.3f, 2.7f, (-0.2f, 0.3f), (-1.5f, 2.4f), 0.5f, 0.95f, 14);
        return c.Build();
    }

    /// <summary>A round "O": the open mouth narrowed, and a little jump.</summary>
    private static AnimationClip SurpriseClip()
    {
        var c = Clip("mouth_surprise", 1.7f);
        Show(c, 0, Lips.Closed);
        Show(c, 0.08f, Lips.Wide);
        // The round shape is the wide mouth scaled unevenly, about 0.62 by 0.9 at 0.3 s. It
        // shrinks to 0.3 of its height by 1.42, when the closed lips replace it.
        c.Key(Open, ScaleX, 0.08f, 0.5f).Key(Open, ScaleX, 0.3f, 0.62f).Key(Open, ScaleX, 1.3f, 0.6f).Key(Open, ScaleX, 1.42f, 0.7f);
        c.Key(Open, ScaleY, 0.08f, 0.35f).Key(Open, ScaleY, 0.3f, 0.9f).Key(Open, ScaleY, 0.7f, 0.8f).Key(Open, ScaleY, 1.05f, 0.86f).Key(Open, ScaleY, 1.42f, 0.3f);
        c.Key(B, PositionY, 0, 0).Key(B, PositionY, 0.2f, 0.25f).Key(B, PositionY, 0.5f, 0).Key(B, PositionY, 1.7f, 0);
        BodyScale(c, 0, 1, 1);
        BodyScale(c, 0.2f, 0.92f, 1.1f);
        BodyScale(c, 0.5f, 1.02f, 0.98f);
        BodyScale(c, 0.7f, 1, 1);
        Show(c, 1.42f, Lips.Closed);
        BodyScale(c, 1.5f, 1.06f, 0.94f);
        BodyScale(c, 1.7f, 1, 1);
        return c.Build();
    }

    /// <summary>A raspberry: puffed, the closed lips buzzing against each other.</summary>
    private static AnimationClip PrrrClip()
    {
        var c = Clip("mouth_prrr", 1.7f);
        Show(c, 0, Lips.Closed);
        BodyScale(c, 0, 1, 1);
        BodyScale(c, 0.15f, 1.07f, 0.95f);
        BodyScale(c, 1.4f, 1.05f, 0.96f);
        BodyScale(c, 1.7f, 1, 1);
        int i = 0;
        // Keys alternate every 0.035 s, so one full buzz takes 0.07 s, about 14 a second. The last
        // of the 36 steps is at about 1.375, ahead of the settling keys at 1.45; a later loop end
        // must keep that order.
        for (float t = 0.15f; t < 1.4f; t += 0.035f, i++)
        {
            bool odd = i % 2 == 1;
            // The lips buzz against each other without parting: both jaws move as one.
            c.Key(LJ, PositionY, t, odd ? -0.035f : 0.01f, KeyInterpolation.Linear);
            c.Key(UJ, PositionY, t, odd ? -0.035f : 0.01f, KeyInterpolation.Linear);
            c.Key(LJ, ScaleY, t, odd ? 1.1f : 0.95f, KeyInterpolation.Linear);
            c.Key(B, PositionX, t, odd ? 0.018f : -0.018f, KeyInterpolation.Linear);
        }
        Jaws(c, 0, 0, 0);
        Jaws(c, 1.45f, 0, 0);
        c.Key(B, PositionX, 0, 0).Key(B, PositionX, 1.45f, 0);
        c.Key(LJ, ScaleY, 0, 1).Key(LJ, ScaleY, 1.45f, 1);
        return c.Build();
    }

    /// <summary>The tongue slides out, licks from corner to corner and slips back.</summary>
    private static AnimationClip LickClip()
    {
        var c = Clip("mouth_lick", 2.1f);
        Show(c, 0, Lips.Closed);
        Jaws(c, 0, 0, 0);
        Show(c, 0.08f, Lips.Parted);
        Jaws(c, 0.2f, 0.06f, 0.12f);
        // The tongue appears only after the lips part at 0.08 and has faded out by 1.82, before
        // they close at 1.86. It is also squashed to about 0.3 at both ends, so it seems to slide
        // out and back.
        Alpha(c, Tongue, (0.1f, 0), (0.16f, 1), (1.76f, 1), (1.82f, 0));
        float y = MouthRig.TongueRestY;
        c.Key(Tongue, ScaleY, 0.1f, 0.3f).Key(Tongue, ScaleY, 0.35f, 1.15f).Key(Tongue, ScaleY, 1.5f, 1.1f).Key(Tongue, ScaleY, 1.8f, 0.3f);
        c.Key(Tongue, PositionX, 0.1f, 0).Key(Tongue, PositionX, 0.55f, 1.25f).Key(Tongue, PositionX, 1.1f, -1.25f).Key(Tongue, PositionX, 1.45f, 0.35f).Key(Tongue, PositionX, 1.8f, 0);
        // The height dips lowest, 0.26 under rest, at 0.82, midway between the two corners at 0.55
        // and 1.1, so the tip sweeps along an arc below the lips.
        c.Key(Tongue, PositionY, 0.1f, y + 0.15f).Key(Tongue, PositionY, 0.55f, y - 0.1f).Key(Tongue, PositionY, 0.82f, y - 0.26f).Key(Tongue, PositionY, 1.1f, y - 0.1f).Key(Tongue, PositionY, 1.8f, y + 0.15f);
        c.Key(Tongue, RotationZ, 0.1f, 0).Key(Tongue, RotationZ, 0.55f, 28).Key(Tongue, RotationZ, 1.1f, -28).Key(Tongue, RotationZ, 1.45f, 8).Key(Tongue, RotationZ, 1.8f, 0);
        c.Key(B, RotationZ, 0.2f, 0).Key(B, RotationZ, 0.55f, 2).Key(B, RotationZ, 1.1f, -2).Key(B, RotationZ, 1.6f, 0);
        Jaws(c, 1.7f, 0.06f, 0.12f);
        Show(c, 1.86f, Lips.Closed);
        Jaws(c, 1.86f, 0, 0);
        BodyScale(c, 1.86f, 1, 1);
        BodyScale(c, 1.96f, 1.04f, 0.96f);
        BodyScale(c, 2.1f, 1, 1);
        return c.Build();
    }

    /// <summary>A deep breath in, a long breath out, the mouth sagging at the corners.</summary>
    private static AnimationClip SighClip()
    {
        var c = Clip("mouth_sigh", 2.5f);
        Show(c, 0, Lips.Closed);
        BodyScale(c, 0, 1, 1);
        BodyScale(c, 0.7f, 0.96f, 1.08f);
        c.Key(B, PositionY, 0, 0).Key(B, PositionY, 0.7f, 0.08f).Key(B, PositionY, 1.5f, -0.18f).Key(B, PositionY, 2.0f, -0.14f).Key(B, PositionY, 2.5f, 0);
        Squeeze(c, 0.7f, 1);
        Jaws(c, 0.7f, 0, 0);
        Squeeze(c, 1.1f, 0.84f, 1.05f);
        Jaws(c, 1.1f, 0, 0);
        // The breath out is seen through the hole, which reaches 0.9 alpha as the body starts to
        // sink from its peak at 0.7; the lips themselves stay on the closed picture.
        Alpha(c, Hole, (0.76f, 0), (0.9f, 0.9f), (1.5f, 0.9f), (1.7f, 0));
        c.Key(Hole, ScaleX, 0.76f, 0.6f).Key(Hole, ScaleX, 1.1f, 1.1f).Key(Hole, ScaleX, 1.7f, 0.7f);
        c.Key(Hole, ScaleY, 0.76f, 0.3f).Key(Hole, ScaleY, 1.1f, 0.5f).Key(Hole, ScaleY, 1.7f, 0.3f);
        BodyScale(c, 1.5f, 1.05f, 0.9f);
        // The droop: the lower lip hangs, the upper sinks onto it.
        c.Key(LJ, ScaleY, 1.1f, 1).Key(LJ, ScaleY, 1.6f, 0.86f).Key(LJ, ScaleY, 2.1f, 0.9f).Key(LJ, ScaleY, 2.5f, 1);
        Squeeze(c, 1.75f, 1.02f, 0.96f);
        // A negative up lowers the upper jaw: it goes to -0.03 and the lower one to -0.02, so the
        // upper lip sinks slightly further and presses onto the lower.
        Jaws(c, 1.75f, -0.03f, 0.02f);
        Show(c, 1.75f, Lips.Closed);
        c.Key(B, RotationZ, 1.1f, 0).Key(B, RotationZ, 1.7f, -3).Key(B, RotationZ, 2.5f, 0);
        BodyScale(c, 2.1f, 1.03f, 0.94f);
        Squeeze(c, 2.5f, 1);
        Jaws(c, 2.5f, 0, 0);
        BodyScale(c, 2.5f, 1, 1);
        return c.Build();
    }

    /// <summary>Clenched teeth and a furious shake.</summary>
    private static AnimationClip AngryClip()
    {
        var c = Clip("mouth_angry", 1.6f);
        Show(c, 0, Lips.Closed);
        Jaws(c, 0, 0, 0);
        Show(c, 0.06f, Lips.Parted);
        Jaws(c, 0.14f, 0.09f, 0.14f);
        Alpha(c, Teeth, (0.06f, 0), (0.12f, 1), (1.34f, 1), (1.4f, 0));
        c.Key(Teeth, ScaleX, 0.06f, 0.9f).Key(Teeth, ScaleX, 1.4f, 0.9f);
        BodyScale(c, 0, 1, 1);
        BodyScale(c, 0.14f, 1.07f, 0.93f);
        int i = 0;
        // Twenty steps 0.06 s apart, the last at about 1.28, throw the body from side to side with
        // the tilt reversed each time. The rest keys at 1.36 must stay later than the last step.
        for (float t = 0.14f; t < 1.3f; t += 0.06f, i++)
        {
            bool odd = i % 2 == 1;
            c.Key(B, PositionX, t, odd ? 0.11f : -0.11f, KeyInterpolation.Linear);
            c.Key(B, RotationZ, t, odd ? -3.5f : 3.5f, KeyInterpolation.Linear);
        }
        c.Key(B, PositionX, 0, 0).Key(B, PositionX, 1.36f, 0).Key(B, RotationZ, 0, 0).Key(B, RotationZ, 1.36f, 0);
        // Repeats the jaw opening of 0.14 so the clenched teeth stay framed for the whole shake;
        // the lips close at 1.4, when the teeth have just faded out.
        Jaws(c, 1.3f, 0.09f, 0.14f);
        Show(c, 1.4f, Lips.Closed);
        Jaws(c, 1.4f, 0, 0);
        BodyScale(c, 1.3f, 1.07f, 0.93f);
        BodyScale(c, 1.6f, 1, 1);
        return c.Build();
    }

    /// <summary>A slow snore: breathe in, a round snort, and letters drifting up.</summary>
    private static AnimationClip SnoreClip()
    {
        var c = Clip("mouth_snore", 4.2f);
        Show(c, 0, Lips.Closed);
        BodyScale(c, 0, 1, 1);
        BodyScale(c, 1.4f, 0.97f, 1.07f);
        Squeeze(c, 0, 1);
        Jaws(c, 0, 0, 0);
        Squeeze(c, 1.7f, 0.78f, 1.08f);
        Jaws(c, 1.7f, 0, 0);
        // The hole opens once the breath in has peaked at 1.4 and is gone at 3.05; the squeeze is
        // keyed with equal values at 1.7 and 2.9 to hold the snort between them.
        Alpha(c, Hole, (1.45f, 0), (1.6f, 1), (2.9f, 1), (3.05f, 0));
        c.Key(Hole, ScaleX, 1.45f, 0.5f).Key(Hole, ScaleX, 1.9f, 1.05f).Key(Hole, ScaleX, 2.6f, 0.9f).Key(Hole, ScaleX, 3.0f, 0.5f);
        c.Key(Hole, ScaleY, 1.45f, 0.4f).Key(Hole, ScaleY, 1.9f, 0.8f).Key(Hole, ScaleY, 2.6f, 0.7f).Key(Hole, ScaleY, 3.0f, 0.4f);
        BodyScale(c, 2.0f, 1.04f, 0.95f);
        BodyScale(c, 2.8f, 1.02f, 0.97f);
        Squeeze(c, 2.9f, 0.78f, 1.08f);
        Jaws(c, 2.9f, 0, 0);
        Show(c, 3.05f, Lips.Closed);
        Squeeze(c, 3.2f, 1);
        Jaws(c, 3.2f, 0, 0);
        BodyScale(c, 4.2f, 1, 1);
        c.Key(B, RotationZ, 0, 0).Key(B, RotationZ, 2.1f, -3).Key(B, RotationZ, 4.2f, 0);
        Rise(c, Zs[0], 1.7f, 3.3f, (0.45f, 0.45f), (1.0f, 1.6f), 0.45f, 0.85f, 10);
        Rise(c, Zs[1], 2.2f, 3.8f, (0.55f, 0.55f), (1.9f, 2.3f), 0.5f, 1.1f, -8);
        // Each letter starts 0.5 s after the one before and grows larger, up to 1.35. This one
        // ends at 4.15, so it is invisible before the blend back to idle begins at 4.2.
        Rise(c, Zs[2], 2.7f, 4.15f, (0.6f, 0.6f), (1.3f, 3.0f), 0.55f, 1.35f, 12);
        return c.Build();
    }
}
