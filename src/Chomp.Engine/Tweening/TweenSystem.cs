using Chomp.Engine.Diagnostics;
using Chomp.Engine.Scene;

namespace Chomp.Engine.Tweening;

/// <summary>
/// Advances every running tween once a frame, in the update phase. Tweens started during the tick
/// begin on the next one; tweens killed during it are skipped at once and dropped afterwards.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly List<Tween> _tweens = new(64);
    private bool _dirty;
    private bool _ticking;

    /// <summary>Running top-level tweens (killed and nested ones not counted).</summary>
    public int ActiveCount { get; private set; }

    /// <summary>Adds the tween system to <paramref name="host"/>, once; returns the one it has.</summary>
    public static TweenSystem Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var existing = host.GetSystem<TweenSystem>();
        if (existing != null) return existing;
        var system = new TweenSystem();
        host.AddSystem(FramePhase.Update, system);
        return system;
    }

    /// <summary>The tweens of the host running <paramref name="owner"/> when it is a component,
    /// else of the running host (a sequence or a tween of plain accessors); installed on first use.</summary>
    internal static TweenSystem For(object? owner) => Install(owner is Component c ? c.Host : GameHost.Current);

    /// <summary>The running host's system, or null when no host runs.</summary>
    internal static TweenSystem? CurrentOrNull => GameHost.CurrentOrNull is { } host ? Install(host) : null;

    public void Tick(GameHost host)
    {
        if (_dirty) Compact();
        float scaled = host.Time.DeltaTime;
        float real = host.Time.UnscaledDeltaTime;
        _ticking = true;
        try
        {
            int n = _tweens.Count;
            for (int i = 0; i < n; i++)
            {
                var t = _tweens[i];
                if (!t.CanTickAsRoot) continue;
                try { t.TickRoot(t.IgnoreTimeScale ? real : scaled); }
                catch (Exception e)
                {
                    EngineLog.Error($"[engine] tween failed: {e}");
                    t.KillInternal(callbacks: false);
                }
            }
        }
        finally { _ticking = false; }
        if (_dirty) Compact();
    }

    internal void Register(Tween tween)
    {
        _tweens.Add(tween);
        ActiveCount++;
    }

    /// <summary>A top-level tween was killed or moved into a sequence.</summary>
    internal void NoteGone()
    {
        ActiveCount--;
        _dirty = true;
    }

    /// <summary>Kills top-level tweens on <paramref name="target"/> and nested tweens on it inside sequences.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        int n = _tweens.Count;
        for (int i = 0; i < n && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.CanTickAsRoot) continue;
            if (ReferenceEquals(t.Target, target)) { t.Kill(complete); killed++; }
            else killed += t.KillNested(target, complete);
        }
        return killed;
    }

    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int n = _tweens.Count;
        for (int i = 0; i < n && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.CanTickAsRoot) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>True while a live tween, top-level or nested, animates <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.CanTickAsRoot || t.IsComplete) continue;
            if (ReferenceEquals(t.Target, target) || t.HasNestedOn(target)) return true;
        }
        return false;
    }

    private void Compact()
    {
        if (_ticking) return;
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.CanTickAsRoot) _tweens[w++] = t;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
        _dirty = false;
    }
}
