/*
 * Setup starts endlessly looping tweens of four kinds, each on its own or joined in tens into
 * looping sequences. A single host step gives the frame a delta, and after it the clock is left
 * alone. Tick then calls the tween system directly, so the rest of the host's frame stays out of
 * the measured time.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chomp.Engine.Preferences;
using Chomp.Engine;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Platform;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Engine.Tweening;

namespace Chomp.Benchmarks.Tweening;

/// <summary>One frame's tween tick with 500 running tweens: the goal is well under 0.1 ms and no allocation.</summary>
[MemoryDiagnoser]
public class TweenTickBenchmarks
{
    private const int Count = 500;

    private GameHost _host = null!;
    private TweenSystem _system = null!;
    /// <summary>
    /// The 125 tweens made with Tween.To share this one float as both source and target, so they
    /// need no scene object.
    /// </summary>
    private float _sink;

    [Params(false, true)]
    public bool InSequences { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var clock = new ManualClock();
        _host = new GameHost(new HostOptions { Headless = true }, new HeadlessBackend(), clock, new MemoryPreferenceStore());
        _system = TweenSystem.Install(_host);
        var canvas = GameObject.CreateUi("canvas");
        var root = new GameObject("root");

        Sequence? seq = null;
        // The moves last 1.0 to 1.6 s by i % 7 and the other kinds 0.7, 0.5 and 0.9 s, which
        // spreads the loop turns over different frames.
        for (int i = 0; i < Count; i++)
        {
            // Endless loops keep every tween running however many frames are measured.
            Tween t = (i % 4) switch
            {
                0 => GameObject.Create("n" + i, root.Transform).Transform.DOLocalMove(new Vector3(i, 10, 0), 1f + i % 7 * 0.1f),
                1 => GameObject.CreateUi("r" + i, canvas.Transform).RectTransform!.DOAnchorPos(new Vector2(i, -10), 0.7f).SetEase(Ease.OutBounce),
                2 => GameObject.Create("s" + i, root.Transform).Transform.DOPunchScale(new Vector3(0.2f), 0.5f),
                _ => Tween.To(() => _sink, v => _sink = v, 1f, 0.9f).SetEase(Ease.InOutSine),
            };
            if (InSequences)
            {
                // Tweens 0, 10, 20 and so on open a new sequence, making 50 in all; i = 0 opens
                // the first, so seq is set before any Join.
                if (i % 10 == 0) seq = TweenManager.Sequence().SetLoops(-1, LoopType.Yoyo);
                seq!.Join(t);
            }
            else t.SetLoops(-1, LoopType.Yoyo);
        }

        clock.AdvanceSeconds(1.0 / 60);
        _host.Step(); // sets a frame delta and starts every tween
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Tick()
    {
        _system.Tick(_host);
        return _system.ActiveCount;
    }
}
