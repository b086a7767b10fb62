namespace Chomp.Benchmarks.Eating;

/// <summary>
/// Bytes allocated per frame while one apple is being eaten, frames that start or credit a food
/// left out (those write the player's state). `-- --eat-alloc` prints the figures; with
/// CHOMP_ALLOC_FRAMES=1 every allocating frame, with CHOMP_ALLOC_BISECT=1 the cost without each kind
/// of behaviour and each label, with CHOMP_ALLOC_TYPES=1 the runtime's allocation samples by type.
/// </summary>
public static class EatAllocationProbe
{
    public const string Switch = "--eat-alloc";

    public static int Run()
    {
        using var listener = new AllocationSampler();
        using var scene = new EatScene(headless: true);
        for (int i = 0; i < 120; i++) scene.Step(); // warm: the first bites, pools filled
        int eaten = scene.Eaten;
        long worst = 0, total = 0;
        int frames = 0, quiet = 0;
        for (int i = 0; i < 60 * (Environment.GetEnvironmentVariable("CHOMP_ALLOC_TYPES") == "1" ? 600 : 30); i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            scene.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (scene.Eaten != eaten) { eaten = scene.Eaten; continue; } // a food was credited and a new one fed
            total += bytes;
            worst = Math.Max(worst, bytes);
            frames++;
            if (bytes == 0) quiet++;
            else if (Environment.GetEnvironmentVariable("CHOMP_ALLOC_FRAMES") == "1") Console.WriteLine($"  frame {i}: {bytes} B");
        }
        if (Environment.GetEnvironmentVariable("CHOMP_ALLOC_BISECT") == "1") Bisect(scene);
        if (Environment.GetEnvironmentVariable("CHOMP_ALLOC_TYPES") == "1")
            foreach (var (type, n) in listener.Types.OrderByDescending(kv => kv.Value).Take(12)) Console.WriteLine($"  {n,4} samples  {type}");
        Console.WriteLine($"eating frames: {frames}, allocated {total} B in all, {total / (double)frames:F1} B a frame on average, worst frame {worst} B, {quiet} frames with none");
        return 0;
    }

    // Turns each kind of updating behaviour off for a while and reports what the frame then allocates.
    private static void Bisect(EatScene scene)
    {
        var all = scene.Host.World.ActiveScene.RootObjects.Concat(scene.Host.World.PersistentScene.RootObjects)
            .SelectMany(r => r.GetComponentsInChildren<Chomp.Engine.Scene.Behaviour>()).ToList();
        foreach (var t in all.OfType<Chomp.Engine.Ui.Text>())
        {
            t.Enabled = false;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 30; i++) scene.Step();
            long per = (GC.GetAllocatedBytesForCurrentThread() - b0) / 30;
            t.Enabled = true;
            for (int i = 0; i < 5; i++) scene.Step();
            Console.WriteLine($"  without text {t.GameObject.Name} '{t.Value}' {per} B a frame");
        }
        foreach (var group in all.GroupBy(b => b.GetType()))
        {
            foreach (var b in group) b.Enabled = false;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 30; i++) scene.Step();
            long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 30;
            foreach (var b in group) b.Enabled = true;
            for (int i = 0; i < 5; i++) scene.Step();
            Console.WriteLine($"  without {group.Key.Name,-24} {bytes} B a frame");
        }
    }
}

/// <summary>The runtime's allocation samples (one every ~100 KB), by type, for finding what allocates.</summary>
internal sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
{
    public Dictionary<string, int> Types { get; } = new();

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (e.EventName != "GCAllocationTick_V4" || e.Payload is null) return;
        int at = e.PayloadNames!.IndexOf("TypeName");
        if (at < 0) return;
        string type = e.Payload[at]?.ToString() ?? "?";
        lock (Types) Types[type] = Types.GetValueOrDefault(type) + 1;
    }
}
