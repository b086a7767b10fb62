using Chomp.Testing;
using System.Numerics;
using Chomp.Content.Mouth;
using Chomp.Core;
using Chomp.Engine;
using Chomp.Engine.Animation;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Diagnostics;
using Chomp.Engine.Platform;
using Chomp.Engine.Preferences;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Game.Mouth;

namespace Chomp.Tests.Game.Mouth;

/// <summary>The game's own mouth rig with its three state machines on a headless host.</summary>
internal sealed class MouthRigFixture : HeadlessHost
{
    public MouthRigFixture()
    {
        GameGlobals.Reset();
        AnimatorSystem.Install(Host);
        using (Host.World.SuspendLifecycle())
            Parts = MouthRig.Build(new GameObject("MainUI").Transform, new Vector3(0, 1.7f, 0));
        Host.Step();
    }

    public MouthRig.Parts Parts { get; }
    public MouthController Mouth => Parts.Controller;

    /// <summary>Steps until the animator is in the state, up to a time limit; returns the time it took.</summary>
    public double StepUntil(Animator animator, string state, double limit)
    {
        double t = 0;
        while (animator.CurrentStateName != state || animator.IsInTransition)
        {
            if (t > limit) return double.PositiveInfinity;
            Step();
            t += 1.0 / 60;
        }
        return t;
    }

    protected override void Disposed() => GameGlobals.Reset();
}
