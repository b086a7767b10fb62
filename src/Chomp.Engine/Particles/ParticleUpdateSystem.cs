/*
 * Steps the particle systems registered for the host's current world, working from a reused copy
 * of the registry so that the list may change while the loop runs.
 */
using Chomp.Engine.Scene;
using Chomp.Engine.Diagnostics;

namespace Chomp.Engine.Particles;

/// <summary>Simulates every enabled particle system once a frame, after LateUpdate, so emitters follow objects moved this frame.</summary>
public sealed class ParticleUpdateSystem : IFrameSystem
{
    private ParticleSystem[] _snapshot = new ParticleSystem[16];

    public static ParticleUpdateSystem Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // A second install returns the first instance, so particles are not advanced twice a
        // frame.
        if (host.GetSystem<ParticleUpdateSystem>() is { } existing) return existing;
        var system = new ParticleUpdateSystem();
        host.AddSystem(FramePhase.LateUpdate, system);
        return system;
    }

    public void Tick(GameHost host)
    {
        if (WorldRegistry<ParticleSystem>.Get(host.World) is not { } list) return;
        int n = list.Count;
        // Grows at least twofold: 17 systems take the array from 16 to 32, 40 take it to 40.
        if (_snapshot.Length < n) _snapshot = new ParticleSystem[Math.Max(n, _snapshot.Length * 2)];
        list.CopyTo(_snapshot);
        float scaled = host.Time.DeltaTime, real = host.Time.UnscaledDeltaTime;
        for (int i = 0; i < n; i++)
        {
            var ps = _snapshot[i];
            // Emptied so the reused array does not keep a destroyed system reachable.
            _snapshot[i] = null!;
            if (ps.IsDestroyed || !ps.IsActiveAndEnabled) continue;
            // Caught per system, so one failure is logged and the others still advance.
            try { ps.Simulate(ps.UseUnscaledTime ? real : scaled); }
            catch (Exception e) { EngineLog.Error($"[engine] particle system '{ps.Name}' failed: {e}"); }
        }
    }
}
