using System.Globalization;
using Chomp.Core.Events;
using Chomp.Engine;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Platform;
using Chomp.Engine.Preferences;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.HotUpdate;

namespace Chomp.PatchKillChild;

/// <summary>
/// Fetches the manifest from PATCH_BASE and runs download passes into DATA_DIR until one finishes,
/// printing the bytes of the transfer in flight every frame, then "done".
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: Chomp.PatchKillChild DATA_DIR PATCH_BASE");
            return 2;
        }
        var clock = new ManualClock();
        using var host = new GameHost(new HostOptions { Headless = true, DataDir = args[0] }, new HeadlessBackend(), clock, new MemoryPreferenceStore());
        var boot = new GameObject("Boot").AddComponent<Routines>();
        var m = HotPatchManager.Instance;
        m.PatchBase = args[1];
        m.Init(boot);
        string? outcome = null;
        EventCenter.AddListener<bool>(EventCenterType.HotConfigCB, hot => outcome = hot ? "hot" : "nothing");
        EventCenter.AddListener(EventCenterType.DownABError, () => outcome = "error");
        EventCenter.AddListener(EventCenterType.DownABFinish, () => outcome = "done");
        var stdout = Console.Out;
        m.DownServerHotConfig();
        while (true)
        {
            clock.AdvanceSeconds(1.0 / 60);
            host.Step();
            // The download is real: the next frame comes after a moment of real time, or at once with an outcome.
            SpinWait.SpinUntil(() => outcome != null, 2);
            switch (outcome)
            {
                case "nothing":
                case "done":
                    stdout.WriteLine("done");
                    stdout.Flush();
                    return 0;
                case "hot":
                case "error":
                    outcome = null;
                    m.ReStartDownLoad();
                    break;
            }
            stdout.WriteLine(((long)(m.DownLoadSize * 1048576)).ToString(CultureInfo.InvariantCulture));
            stdout.Flush();
        }
    }

    private sealed class Routines : Behaviour { }
}
