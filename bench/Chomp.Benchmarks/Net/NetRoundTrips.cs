using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Chomp.Framework.Cipher;
using Chomp.Net;
using Chomp.Net.Messages;
using Google.Protobuf;

namespace Chomp.Benchmarks.Net;

/// <summary>
/// Loopback round trips per second, <see cref="NetManager"/> to the development server, with a
/// request the size of a login, delivery driven in a tight headless loop, 1 and 16 in flight;
/// against a bare socket echo of the same bytes in the same run. Also: bytes allocated per round
/// trip (all threads), per idle frame, and the receive buffer after a big frame.
/// Run with `-- --net-roundtrips [SECONDS]`.
/// </summary>
public static class NetRoundTrips
{
    public const string Switch = "--net-roundtrips";

    public static int Run(double seconds)
    {
        using var bench = new NetBench();
        var net = bench.Net;
        // A LoginReq of an 8-letter name and a 12-letter password is 24 bytes; the echo request matches it.
        byte[] request = new TestReq { Teststr = new string('x', 22) }.ToByteArray();
        Console.WriteLine($"request body {request.Length} B (a login of 8 + 12 letters is {new LoginReq { Username = "mouthful", Password = "secretsecret" }.CalculateSize()} B)");

        foreach (int inFlight in new[] { 1, 16 })
        {
            Measure(net, request, inFlight, 0.5); // warm up
            var (rate, bytes) = Measure(net, request, inFlight, seconds);
            double echo = Echo(FrameReader.Encode((int)CMD.Test, 1, AES.AESEncrypt(request, "bench-message-key")), inFlight, seconds);
            Console.WriteLine($"{inFlight,2} in flight: NetManager {rate:F0}/s, {bytes:F0} B allocated per round trip; bare socket echo {echo:F0}/s; ratio {echo / rate:F2}x");
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100_000; i++) net.Step();
        Console.WriteLine($"idle frame: {(GC.GetAllocatedBytesForCurrentThread() - before) / 100_000.0:F1} B per frame");

        byte[]? big = null;
        net.SendMsg((int)CMD.Test, new TestReq { Teststr = new string('y', 200_000) }.ToByteArray(), r => big = r);
        for (int i = 0; i < 20_000 && big is null; i++) { net.Step(); Thread.Sleep(0); }
        Console.WriteLine($"after a {big?.Length ?? 0} B reply the receive buffer is {net.m_ReadBuff!.Bytes.Length} B");
        return 0;
    }

    private static (double Rate, double Bytes) Measure(NetManager net, byte[] request, int inFlight, double seconds)
    {
        int pending = 0;
        long done = 0;
        Action<byte[]> onReply = _ => { pending--; done++; };
        long allocated = GC.GetTotalAllocatedBytes(true);
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            while (pending < inFlight)
            {
                if (!net.SendMsg((int)CMD.Test, request, onReply)) throw new InvalidOperationException("send refused: " + net.netState);
                pending++;
            }
            net.Step();
        }
        while (pending > 0) net.Step();
        double elapsed = sw.Elapsed.TotalSeconds;
        double bytes = (GC.GetTotalAllocatedBytes(true) - allocated) / (double)done;
        return (done / elapsed, bytes);
    }

    /// <summary>The same frames through a bare socket to a bare echo, as many in flight.</summary>
    private static double Echo(byte[] frame, int inFlight, double seconds)
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var echo = new Thread(() =>
        {
            using var s = listener.AcceptSocket();
            s.NoDelay = true;
            var buf = new byte[64 * 1024];
            try
            {
                int n;
                while ((n = s.Receive(buf)) > 0) s.Send(buf, 0, n, SocketFlags.None);
            }
            catch (SocketException) { }
        }) { IsBackground = true };
        echo.Start();
        using var c = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        c.Connect(IPAddress.Loopback, ((IPEndPoint)listener.LocalEndpoint).Port);
        var back = new byte[frame.Length * inFlight];
        long done = 0;
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            for (int i = 0; i < inFlight; i++) c.Send(frame);
            int got = 0;
            while (got < back.Length) got += c.Receive(back, got, back.Length - got, SocketFlags.None);
            done += inFlight;
        }
        double rate = done / sw.Elapsed.TotalSeconds;
        c.Shutdown(SocketShutdown.Both);
        listener.Stop();
        echo.Join(1000);
        return rate;
    }
}
