namespace Chomp.Benchmarks.Eating;

/// <summary>
/// Bytes allocated per frame on the idle home screen over 40 s, through the whistle, boredom and
/// snoring of the idle sequence. `-- --idle-alloc` prints the figures.
/// </summary>
public static class IdleAllocationProbe
{
    public const string Switch = "--idle-alloc";

    public static int Run()
    {
        using var scene = new EatScene(headless: true, feed: false);
        for (int i = 0; i < 60; i++) scene.Step();
        long total = 0, worst = 0;
        int frames = 0, quiet = 0;
        for (int i = 0; i < 60 * 40; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            scene.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            worst = Math.Max(worst, bytes);
            frames++;
            if (bytes == 0) quiet++;
        }
        Console.WriteLine($"idle frames: {frames}, {quiet} with no allocation, {total} B in all, worst frame {worst} B");
        return 0;
    }
}
