using BenchmarkDotNet.Attributes;

namespace Chomp.Benchmarks.Eating;

/// <summary>
/// One frame of the real first scene, headless, while an apple is eaten with its crumbs flying:
/// the mouth's animation, the step timers, the effect's particles, physics and drawing.
/// Goal: no allocation per frame (a new apple every 11 s of game time is part of the average).
/// </summary>
[MemoryDiagnoser]
public class EatingFrameBenchmarks
{
    private EatScene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new EatScene(headless: true);
        // A whole apple and part of the next, so every pool and list has reached its size.
        for (int i = 0; i < 60 * 14; i++) _scene.Step();
    }

    [Benchmark]
    public void EatingFrame() => _scene.Step();

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();
}
