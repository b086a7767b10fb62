extern alias devserver;
using System.Diagnostics;
using Chomp.Net;
using Chomp.Net.Messages;
using Google.Protobuf;
using GameFault = devserver::Chomp.DevServer.Game.GameFault;

namespace Chomp.Benchmarks.Net;

/// <summary>
/// The client against the server cycling every fault mode for a while: requests keep going, the
/// connection keeps coming back; the working set is sampled and must stay flat, and the
/// connection must be up at the end. Run with `-- --net-soak [MINUTES]`.
/// </summary>
public static class NetSoak
{
    public const string Switch = "--net-soak";

    public static int Run(double minutes)
    {
        using var bench = new NetBench();
        var net = bench.Net;
        var faults = Enum.GetValues<GameFault>();
        byte[] request = new TestReq { Teststr = "soak" }.ToByteArray();
        long replies = 0, sends = 0, connects = 0;
        bool pending = false;
        double sentAt = 0;
        int lastGeneration = net.Generation;
        var sw = Stopwatch.StartNew();
        double last = 0, nextSample = 30, total = minutes * 60;
        long? first = null;
        var samples = new List<(double At, long Bytes)>();
        int mode = 0;
        double modeUntil = 5;
        while (sw.Elapsed.TotalSeconds < total)
        {
            double now = sw.Elapsed.TotalSeconds;
            bench.Clock.AdvanceSeconds(now - last);
            last = now;
            if (now >= modeUntil)
            {
                // The last stretch runs clean, so the end shows whether the connection came back.
                mode = now > total - 15 ? 0 : (mode + 1) % faults.Length;
                bench.Server.Fault = faults[mode];
                modeUntil = now + 5;
            }
            if (net.Generation != lastGeneration)
            {
                lastGeneration = net.Generation;
                connects++;
                pending = false;
            }
            if (!pending && net.netState == NetState.Connected && net.SendMsg((int)CMD.Test, request, _ => { replies++; pending = false; }))
            {
                pending = true;
                sentAt = now;
                sends++;
            }
            // Closed under it, or a silent server: give the request up, as the account panel does.
            if (pending && (net.CallBackDic.Count == 0 || now - sentAt > 2)) pending = false;
            net.Step();
            Thread.Sleep(1);
            if (now >= nextSample)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                long ws = Process.GetCurrentProcess().WorkingSet64;
                first ??= ws;
                samples.Add((now, ws));
                nextSample += 30;
            }
        }
        for (int i = 0; i < 5000 && net.netState != NetState.Connected; i++) { net.Step(); Thread.Sleep(1); }
        foreach (var (at, bytes) in samples) Console.WriteLine($"  {at,5:F0} s: working set {bytes / 1e6:F1} MB");
        Console.WriteLine($"{minutes} min: {sends} requests, {replies} replies, {connects} connections; working set {first / 1e6:F1} MB at 30 s, {samples[^1].Bytes / 1e6:F1} MB at the end; connection at the end: {net.netState}");
        return net.netState == NetState.Connected ? 0 : 1;
    }
}
