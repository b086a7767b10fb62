using Chomp.Engine.Scene;
using Chomp.Engine.Diagnostics;

namespace Chomp.Engine.Animation;

/// <summary>
/// Advances every enabled animator once a frame, in the update phase (after the components'
/// Update, so triggers set there play this frame).
/// </summary>
public sealed class AnimatorSystem : IFrameSystem
{
    private Animator[] _snapshot = new Animator[16];

    /// <summary>Adds the animator system to <paramref name="host"/>, once; returns the one it has.</summary>
    public static AnimatorSystem Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.GetSystem<AnimatorSystem>() is { } existing) return existing;
        var system = new AnimatorSystem();
        host.AddSystem(FramePhase.Update, system);
        return system;
    }

    public void Tick(GameHost host)
    {
        if (WorldRegistry<Animator>.Get(host.World) is not { } list) return;
        // A copy, so event callbacks may enable, disable or destroy animators.
        int n = list.Count;
        if (_snapshot.Length < n) _snapshot = new Animator[Math.Max(n, _snapshot.Length * 2)];
        list.CopyTo(_snapshot);
        float scaled = host.Time.DeltaTime, real = host.Time.UnscaledDeltaTime;
        for (int i = 0; i < n; i++)
        {
            var a = _snapshot[i];
            _snapshot[i] = null!;
            if (a.IsDestroyed || !a.IsActiveAndEnabled) continue;
            try { a.Evaluate(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? real : scaled); }
            catch (Exception e) { EngineLog.Error($"[engine] animator '{a.Name}' failed: {e}"); }
        }
    }
}
