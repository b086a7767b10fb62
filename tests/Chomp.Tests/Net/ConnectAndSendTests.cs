/*
 * Checks how the network manager connects, gives up, retries and treats a request in each
 * connection state. NetFixture supplies the manager, its settings and, where asked, a server;
 * HangingConnector stands in for a network that never answers. A test sets the connector or the
 * settings first, calls ReConnect or SendMsg, and then reads the state, the logged error lines and
 * RetryAt. Steps that finish on another thread are awaited with StepUntil.
 */
using Chomp.Core;
using Chomp.Framework.Cipher;
using Chomp.Net;
using Chomp.Net.Messages;
using Google.Protobuf;
using System.Net.Sockets;
using Xunit;

namespace Chomp.Tests.Net;

/// <summary>A connect that never answers until it is cancelled.</summary>
internal sealed class HangingConnector : ISocketConnector
{
    public int Started;
    /// <summary>
    /// Raised with Interlocked because the cancellation may be handled on a thread other than the
    /// test's.
    /// </summary>
    public int Cancelled;

    public async Task ConnectAsync(Socket socket, string host, int port, CancellationToken cancel)
    {
        Interlocked.Increment(ref Started);
        try
        {
            // The delay has no end of its own, so only the caller's token can finish it, by
            // throwing.
            await Task.Delay(Timeout.Infinite, cancel).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            Interlocked.Increment(ref Cancelled);
            // Rethrown so that the caller sees a cancelled connect and not a completed one.
            throw;
        }
    }
}

public sealed class ConnectAndSendTests
{
    /// <summary>
    /// Has to be a message with content, because an empty one is refused before it is sent.
    /// </summary>
    private static readonly byte[] Login = new LoginReq { Username = "u", Password = "p" }.ToByteArray();

    [Fact]
    public void Closing_during_a_hung_connect_gives_it_up_at_once()
    {
        using var f = new NetFixture();
        var hang = new HangingConnector();
        f.Net.Connector = hang;
        f.Net.ReConnect();
        Assert.Equal(NetState.Connecting, f.Net.netState);
        // A second connect while the first is pending is refused with an error line and leaves the
        // first one running.
        f.Net.ReConnect();
        Assert.Contains(NetFixture.ErrorLines(), l => l.EndsWith("链接失败，正在链接中！", StringComparison.Ordinal));
        f.Net.Close();
        Assert.Equal(NetState.Close, f.Net.netState);
        // The hung task notices the cancellation on its own time, so frames are stepped until it
        // has.
        Assert.True(f.StepUntil(() => hang.Cancelled == 1));
        Assert.Null(f.Net.RetryAt);
        // The one line is from the refused second connect; closing on purpose is not logged as a
        // failure.
        Assert.Single(NetFixture.ErrorLines());
    }

    [Fact]
    public void A_connect_that_never_answers_times_out_and_is_retried()
    {
        using var f = new NetFixture(s => s.Set("net:ConnectTimeoutSeconds", "1"));
        f.Net.Connector = new HangingConnector();
        f.Net.ReConnect();
        // The timeout is a real second, so more frames than the default are allowed for it to
        // pass.
        Assert.True(f.StepUntil(() => f.Net.netState == NetState.ConnectFail, maxFrames: 5000));
        Assert.Contains(NetFixture.ErrorLines(), l => l.Contains("Socket Connect fail:no answer within 1 s", StringComparison.Ordinal));
        // Waited for separately, since the retry time may be set after the state has changed.
        Assert.True(f.StepUntil(() => f.Net.RetryAt != null));
    }

    /// <summary>
    /// Columns: the setting, its bad value and the name that the error line must contain.
    /// </summary>
    public static TheoryData<string, string, string> BadSettings => new()
    {
        { "client:ServerIp", "", "client:ServerIp" },
        { CipherSettings.MessageKeyKey, "", CipherSettings.MessageKeyKey },
        { NetSettings.PublicKeyKey, "", NetSettings.PublicKeyKey },
        { CipherSettings.SaltKey, "c2VjcmV0LXNhbHQ=", CipherSettings.SaltKey },
        { CipherSettings.VectorKey, "c2VjcmV0LWl2LXZhbHVlIXh4eHh4eA==", CipherSettings.VectorKey },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void A_bad_setting_is_named_never_shown_and_not_retried(string key, string value, string named)
    {
        using var f = new NetFixture(s => s.Set(key, value));
        // The host is taken from f.Config, where the other tests change it too, so the blank value
        // must be set there as well.
        if (key == "client:ServerIp") f.Config.ServerIp = value;
        f.Net.ReConnect();
        f.Step();
        string line = Assert.Single(NetFixture.ErrorLines());
        Assert.Contains("Socket Connect fail:", line);
        Assert.Contains(named, line);
        // Skipped for empty values, since every line contains the empty string.
        if (value.Length > 0) Assert.DoesNotContain(value, line);
        Assert.Equal(NetState.ConnectFail, f.Net.netState);
        // Unlike a timeout, a bad setting schedules no retry.
        Assert.Null(f.Net.RetryAt);
    }

    [Fact]
    public void An_unknown_host_is_a_failed_connect_with_the_reason()
    {
        using var f = new NetFixture();
        // The top-level name "invalid" is reserved and never resolves, so the lookup fails on any
        // network.
        f.Config.ServerIp = "no-such-host.invalid";
        f.Config.Port = 9;
        f.Net.ReConnect();
        Assert.True(f.StepUntil(() => f.Net.netState == NetState.ConnectFail));
        // Cuts the log prefix off after the first "]" so that the message itself is compared from
        // its start. With no bracket IndexOf gives -1, and the whole line is kept.
        Assert.StartsWith("Socket Connect fail:", NetFixture.ErrorLines().Single()[(NetFixture.ErrorLines().Single().IndexOf(']') + 1)..]);
    }

    /// <summary>What each connection state does with a request.</summary>
    [Fact]
    public async Task Send_in_each_state()
    {
        using var f = new NetFixture();
        // No socket yet: nothing at all.
        Assert.False(f.Net.SendMsg((int)CMD.LoginReq, Login, _ => { }));
        Assert.Empty(NetFixture.ErrorLines());

        // Connecting: dropped with its line, the id untouched.
        var hang = new HangingConnector();
        f.Net.Connector = hang;
        f.Net.ReConnect();
        Assert.False(f.Net.SendMsg((int)CMD.LoginReq, Login, _ => { }));
        Assert.EndsWith("正在连接中，无法发送消息", NetFixture.ErrorLines()[^1]);
        Assert.Equal(0, f.Net.OnlyId);
        f.Net.Close();

        // Closed: dropped, and a reconnect starts.
        await f.StartServer();
        // The real connector must be back and the server running before the next send, because
        // that send starts the reconnect itself.
        f.Net.Connector = DirectConnector.Instance;
        Assert.False(f.Net.SendMsg((int)CMD.LoginReq, Login, _ => { }));
        Assert.EndsWith("已断开连接，开始重连", NetFixture.ErrorLines()[^1]);
        // The reconnect has started; on loopback it may already have finished on its worker.
        Assert.Contains(f.Net.netState, new[] { NetState.Connecting, NetState.Connected });
        Assert.True(f.StepUntil(() => f.Net.netState == NetState.Connected));

        // Connected, but an empty message cannot be encrypted: nothing goes, the id stays.
        Assert.False(f.Net.SendMsg((int)CMD.EnterGameReq, new EnterGameReq().ToByteArray(), _ => { }));
        Assert.EndsWith("发送消息异常:明文不得为空", NetFixture.ErrorLines()[^1]);
        Assert.Equal(0, f.Net.OnlyId);

        // Connected: it goes with id 1.
        Assert.True(f.Net.SendMsg((int)CMD.LoginReq, Login, _ => { }));
        Assert.Equal(1, f.Net.OnlyId);
        // The callback stays registered until its reply is handled, and no frame has run since the
        // send.
        Assert.Single(f.Net.CallBackDic);

        // Connect failed: nothing more is said.
        f.Net.Close();
        // A blank host makes ReConnect fail at once and without a retry, which puts the manager in
        // the failed state.
        f.Config.ServerIp = "";
        f.Net.ReConnect();
        // Counted after the failed connect has logged its own line, so only a line from the send
        // could change the number.
        int lines = NetFixture.ErrorLines().Length;
        Assert.False(f.Net.SendMsg((int)CMD.LoginReq, Login, _ => { }));
        Assert.Equal(lines, NetFixture.ErrorLines().Length);
    }

    [Fact]
    public async Task Connecting_while_connected_is_refused_with_its_line()
    {
        using var f = new NetFixture();
        await f.StartServer();
        f.Connect();
        f.Net.ReConnect();
        Assert.EndsWith("连接失败，已经连接了！", NetFixture.ErrorLines().Single());
        Assert.Equal(NetState.Connected, f.Net.netState);
    }
}
