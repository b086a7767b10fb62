/*
 * Builds a headless big mouth with one small shared texture and steps it by hand, one benchmark
 * call per frame. Setup wires host, renderer, camera and rig, then runs 240 frames so that
 * first-use work falls outside the measurement. Each frame fires any due triggers, evaluates the
 * three animator controllers, then renders, so the drawn pose belongs to the same frame. The host
 * itself is not stepped; time comes from the fixed step alone.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chomp.Content.Mouth;
using Chomp.Engine.Preferences;
using Chomp.Engine;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Platform;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Benchmarks.Tweening;
using Chomp.Game.Mouth;

namespace Chomp.Benchmarks.Mouth;

/// <summary>
/// One frame of the big mouth: its three state machines sampled (about two hundred curves) and
/// its sprites drawn headless, while it breathes or eats a bite every second. Goal: no allocation.
/// </summary>
[MemoryDiagnoser]
public class MouthRigBenchmarks
{
    private GameHost _host = null!;
    private const float Dt = 1f / 60;
    private WorldRenderSystem _render = null!;
    private HeadlessBackend _backend = null!;
    private MouthController _mouth = null!;
    private int _frame;
    private int _shake;

    [Params(false, true)]
    public bool Eating;

    [GlobalSetup]
    public void Setup()
    {
        _backend = new HeadlessBackend();
        _host = new GameHost(new HostOptions { Headless = true }, _backend, new ManualClock(), new MemoryPreferenceStore());
        _render = WorldRenderSystem.Install(_host);
        var sprite = Sprite.Create(_backend.Renderer.CreateTexture(16, 16, new byte[16 * 16 * 4]), "lip");
        new GameObject("Main Camera").AddComponent<Camera>();
        var parts = MouthRig.Build(new GameObject("MainUI").Transform, new Vector3(0, 1.7f, 0));
        foreach (var r in new[] { parts.Shang, parts.Xia, parts.Bizuishang, parts.Bizuixia, parts.Zhangzui }) r.Sprite = sprite;
        foreach (var (r, _) in parts.Extras) r.Sprite = sprite;
        _mouth = parts.Controller;
        // Four simulated seconds: the shake fires five times here and, when eating, the bite four
        // times, so both paths have run before measurement.
        for (int i = 0; i < 240; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        // The counter is raised before the test, so the first bite comes on call 60, not on the
        // first. While not eating it stays at zero.
        if (Eating && ++_frame % 60 == 0) _mouth.PlayMouthAni(MouthTrigger.TrgEat, 1.5f);
        // The shake runs in both cases, every 45 frames or 0.75 s.
        if (++_shake % 45 == 0) _mouth.mUpLipAC!.SetTrigger(nameof(MouthTrigger.TrgShake));
        _mouth.mMouthAC!.Evaluate(Dt);
        _mouth.mUpLipAC!.Evaluate(Dt);
        _mouth.mDownLipAC!.Evaluate(Dt);
        _render.Render(_host.World, _backend.Renderer, WorldView.For(Camera.Main, _backend.ScreenSize));
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
