/*
 * Runs the client's whole path of send, receive, queue, deliver and reconnect over loopback
 * sockets. Replies arrive on socket threads and wait in UnHandleMsgs until a frame hands one to
 * the handler registered under its request id, so a test has to step frames through the fixture
 * before it sees a result. Faults are injected by the development server's GameFault modes, or by
 * a bare listener that closes or was never there. Retry timing follows the fixture's manual clock,
 * so long pauses cost no real waiting.
 */
extern alias devserver;
using System.Net;
using System.Net.Sockets;
using Chomp.Net;
using Chomp.Net.Messages;
using Google.Protobuf;
using Xunit;
using GameFault = devserver::Chomp.DevServer.Game.GameFault;

namespace Chomp.Tests.Net;

/// <summary>The client against the development server on loopback, under a hook that fails on any escaped exception.</summary>
public sealed class LoopbackTests
{
    private static byte[] Test(string text) => new TestReq { Teststr = text }.ToByteArray();

    /// <summary>
    /// Passes null through, so a reply that never came compares as null instead of failing in the
    /// parser.
    /// </summary>
    private static string? Echo(byte[]? reply) => reply is null ? null : TestRes.Parser.ParseFrom(reply).Teststr;

    [Fact]
    public async Task Request_ids_start_at_one_on_every_connection_and_replies_find_their_requester()
    {
        using var f = new NetFixture();
        await f.StartServer();
        f.Connect();
        byte[]? a = null, b = null;
        Assert.True(f.Net.SendMsg((int)CMD.Test, Test("a"), r => a = r));
        Assert.True(f.Net.SendMsg((int)CMD.Test, Test("b"), r => b = r));
        // OnlyId is the last id given out: two sends after a connect bring it from 0 to 2.
        Assert.Equal(2, f.Net.OnlyId);
        Assert.True(f.StepUntil(() => a != null && b != null), NetFixture.Errors());
        Assert.Equal(("a", "b"), (Echo(a), Echo(b)));

        f.Net.Close();
        Assert.Equal(NetState.Close, f.Net.netState);
        Assert.Equal("", f.Net.SecretKey);
        f.Connect();
        // The new connection starts counting afresh, so the next send is request 1 again.
        Assert.Equal(0, f.Net.OnlyId);
        byte[]? c = null;
        f.Net.SendMsg((int)CMD.Test, Test("c"), r => c = r);
        Assert.Equal(1, f.Net.OnlyId);
        Assert.True(f.StepUntil(() => c != null));
        Assert.Equal("c", Echo(c));
        Assert.Empty(NetFixture.ErrorLines());
    }

    [Fact]
    public async Task A_greeting_with_command_one_decrypts_under_the_public_key()
    {
        using var f = new NetFixture();
        await f.StartServer(first: true);
        f.Connect();
        // No request is waiting for the greeting, so there is no handler to watch; its decrypted
        // body is read from ReceiveBytes.
        Assert.True(f.StepUntil(() => f.Net.ReceiveBytes.Length > 0), NetFixture.Errors());
        Assert.Equal(32, FirstRes.Parser.ParseFrom(f.Net.ReceiveBytes).Token.Length);
        Assert.Empty(NetFixture.ErrorLines());
    }

    [Fact]
    public async Task Two_replies_in_one_write_are_delivered_one_per_frame()
    {
        using var f = new NetFixture();
        await f.StartServer(GameFault.TwoPerWrite);
        f.Connect();
        var got = new List<string?>();
        f.Net.SendMsg((int)CMD.Test, Test("1"), r => got.Add(Echo(r)));
        f.Net.SendMsg((int)CMD.Test, Test("2"), r => got.Add(Echo(r)));
        // Both arrive before a frame runs; then each frame hands over one.
        Assert.True(SpinWait.SpinUntil(() => f.Net.UnHandleMsgs.Count >= 2, TimeSpan.FromSeconds(5)), "the two replies did not arrive");
        Assert.Equal(2, f.Net.UnHandleMsgs.Count);
        f.Step();
        Assert.Equal(new[] { "1" }, got);
        f.Step();
        Assert.Equal(new[] { "1", "2" }, got);
    }

    public static TheoryData<GameFault> FaultModes => new()
    {
        GameFault.Garbage, GameFault.ShortLength, GameFault.HugeLength, GameFault.WrongKey, GameFault.MidFrameClose, GameFault.Flood,
    };

    [Theory]
    [MemberData(nameof(FaultModes))]
    public async Task A_faulty_reply_costs_one_error_line_a_close_and_a_reconnect(GameFault fault)
    {
        using var f = new NetFixture();
        var server = await f.StartServer(fault);
        f.Connect();
        bool called = false;
        f.Net.SendMsg((int)CMD.Test, Test("x"), _ => called = true);
        Assert.True(f.StepUntil(() => f.Net.netState == NetState.Close), "still " + f.Net.netState);
        // One more frame runs before the log is read, so an error repeated after the close would
        // break the single-line check.
        f.Step();
        string[] errors = NetFixture.ErrorLines();
        Assert.Single(errors);
        Assert.Contains("Socket ReceiveCallBack fail:", errors[0]);
        // A flood's first copy is a good reply and may be handed over before the queue fills.
        if (fault != GameFault.Flood) Assert.False(called);
        // The close drops the waiting handlers. One left behind could be called by a later reply,
        // since ids start again at 1 on the next connection.
        Assert.Empty(f.Net.CallBackDic);

        // The server is set right before the reconnect is awaited. The test never calls ReConnect
        // again, so the second connection has to come from the client's own frames.
        server.Fault = GameFault.None;
        Assert.True(f.StepUntil(() => f.Net.netState == NetState.Connected), NetFixture.Errors());
        // The client may see its connect before the server's accept loop counts it.
        Assert.True(f.StepUntil(() => server.Accepted == 2));
        Assert.Single(NetFixture.ErrorLines());
        // The read buffer must be small again after the reconnect, whatever length the bad frame
        // announced.
        Assert.InRange(f.Net.m_ReadBuff!.Bytes.Length, 0, 1024);
    }

    /// <summary>
    /// The flag says whether the reply should reach its handler. In all three modes the connection
    /// must stay open and the error log empty.
    /// </summary>
    public static TheoryData<GameFault, bool> QuietModes => new()
    {
        { GameFault.ByteDrip, true },
        { GameFault.UnknownId, false },
        { GameFault.Silence, false },
    };

    [Theory]
    [MemberData(nameof(QuietModes))]
    public async Task Slow_stray_or_missing_replies_keep_the_connection(GameFault fault, bool delivered)
    {
        using var f = new NetFixture();
        await f.StartServer(fault);
        f.Connect();
        byte[]? got = null;
        f.Net.SendMsg((int)CMD.Test, Test("drip"), r => got = r);
        // The result is ignored because the next line compares the outcome with the flag. When no
        // reply is due, all 200 frames run, about 3.3 seconds on the manual clock.
        f.StepUntil(() => got != null, maxFrames: delivered ? 3000 : 200);
        Assert.Equal(delivered, got != null);
        if (delivered) Assert.Equal("drip", Echo(got));
        Assert.Equal(NetState.Connected, f.Net.netState);
        Assert.Empty(NetFixture.ErrorLines());
    }

    [Fact]
    public async Task A_refused_connect_is_retried_with_a_pause_doubling_to_thirty_seconds()
    {
        using var f = new NetFixture();
        // Opening and closing a listener yields a port that was free a moment ago, so connecting
        // to it is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        f.Config.Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        f.Net.ReConnect();
        // Each failure doubles the pause until the cap: 16 would give 32, which is held at 30, and
        // the second 30 shows that it stays there.
        foreach (double pause in new[] { 1.0, 2, 4, 8, 16, 30, 30 })
        {
            Assert.True(f.StepUntil(() => f.Net.RetryAt != null), f.Net.netState.ToString());
            Assert.Equal(NetState.ConnectFail, f.Net.netState);
            // Compared to one decimal, so a frame of 1/60 s between setting and reading RetryAt
            // makes no difference: 0.983 still rounds to 1.0.
            Assert.Equal(pause, f.Net.RetryAt!.Value - f.Net.Now(), 1);
            f.Clock.AdvanceSeconds(pause);
            f.Step();
            // A cleared RetryAt means the retry has begun. Without this check the next round could
            // read the old time.
            Assert.Null(f.Net.RetryAt);
        }
        Assert.All(NetFixture.ErrorLines(), l => Assert.Contains("Socket Connect fail:", l));

        // Once the server is there, the next retry connects and the pause starts over.
        await using var server = await devserver::Chomp.DevServer.Game.GameServer.StartAsync(
            new devserver::Chomp.DevServer.Game.GameServerOptions { Port = 0, Pbkdf2Iterations = 1000 }, new devserver::Chomp.DevServer.RequestLog());
        f.Config.Port = server.Port;
        // The attempt begun by the loop's last step started before the server did. It has to fail
        // and schedule another retry before the clock is moved on.
        Assert.True(f.StepUntil(() => f.Net.RetryAt != null));
        f.Clock.AdvanceSeconds(30);
        Assert.True(f.StepUntil(() => f.Net.netState == NetState.Connected), NetFixture.Errors());
        // The server is declared after the fixture and so is disposed first. Closing here keeps
        // the client from seeing that as a lost connection.
        f.Net.Close();
    }

    [Fact]
    public async Task A_remote_close_between_frames_closes_quietly_and_reconnects()
    {
        using var f = new NetFixture();
        using var listener = GoldenFrameTests.Listen(f);
        f.Connect();
        // The accepted socket is closed with no frame under way, which counts as a normal end: an
        // info line and no error.
        listener.AcceptSocket().Dispose();
        Assert.True(f.StepUntil(() => f.Net.netState == NetState.Close));
        Assert.Empty(NetFixture.ErrorLines());
        Assert.Contains(NetFixture.InfoLines(), l => l.EndsWith("关闭连接", StringComparison.Ordinal));
        // The listener is still open, and the system completes the connect from its backlog, so no
        // second accept is needed.
        Assert.True(f.StepUntil(() => f.Net.netState == NetState.Connected));
        await Task.CompletedTask;
    }

    [Fact]
    public async Task A_throwing_reply_handler_is_logged_and_the_next_reply_still_arrives()
    {
        using var f = new NetFixture();
        await f.StartServer();
        f.Connect();
        byte[]? second = null;
        f.Net.SendMsg((int)CMD.Test, Test("1"), _ => throw new InvalidOperationException("handler fault"));
        f.Net.SendMsg((int)CMD.Test, Test("2"), r => second = r);
        Assert.True(f.StepUntil(() => second != null));
        Assert.Contains(NetFixture.ErrorLines(), l => l.Contains("reply handler failed", StringComparison.Ordinal));
        // The entry of the handler that threw must be gone too, not just that of the one that
        // returned.
        Assert.Empty(f.Net.CallBackDic);
    }
}
