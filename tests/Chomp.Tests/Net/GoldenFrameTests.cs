/*
 * Pins the frame layout and encryption by comparing socket bytes with fixed hex, in both
 * directions. Two tests put a bare listener in the server's place: Listen must run before Connect,
 * because it writes the chosen port into the fixture's config, and the accepted socket then reads
 * the request or sends a canned reply. The third test turns this round and sends the fixed request
 * from a plain socket to the development server.
 */
using System.Net;
using System.Net.Sockets;
using Chomp.Net;
using Chomp.Net.Messages;
using Google.Protobuf;
using Xunit;

namespace Chomp.Tests.Net;

/// <summary>
/// Frames written out by hand under the test keys (derived and encrypted outside this code base),
/// so a fault the client shares with the development server cannot hide.
/// </summary>
public sealed class GoldenFrameTests
{
    // LoginReq { username "ab", password "cd" } as request 1, under "test-message-key".
    private const string LoginRequest = "1800000065000000010000009617654984cd58aaec60917fef27460a";

    // LoginRes { result "10001" } as the reply to request 1.
    private const string LoginReply = "180000006600000001000000393eeba81fb360f3dec7ba87c77c5339";
    /// <summary>
    /// Protobuf bytes: 12 is field 2 with a length, 05 the length, and the rest the ASCII digits of
    /// "10001".
    /// </summary>
    private static readonly byte[] LoginReplyPlain = Convert.FromHexString("12053130303031");

    // Command 1 under "test-public-key": the bytes 12 04 "tokn".
    private const string FirstReply = "1800000001000000010000008774c615349548ce97007023cbd1c8b0";

    [Fact]
    public void A_login_request_goes_out_byte_for_byte()
    {
        using var f = new NetFixture();
        using var listener = Listen(f);
        f.Connect();
        using var peer = listener.AcceptSocket();
        var req = new LoginReq { Username = "ab", Password = "cd" };
        Assert.True(f.Net.SendMsg((int)CMD.LoginReq, req.ToByteArray(), _ => { }));
        // The 56 hex digits are 28 bytes: length 24, command 101 and request id 1 as little-endian
        // 32-bit integers, then 16 bytes of ciphertext. The length leaves itself out: 4 + 4 + 16 =
        // 24.
        Assert.Equal(LoginRequest, Convert.ToHexString(ReadExactly(peer, LoginRequest.Length / 2)).ToLowerInvariant());
    }

    public static TheoryData<string, string, byte[]> Replies => new()
    {
        { "login reply under the message key", LoginReply, LoginReplyPlain },
        { "command 1 under the public key", FirstReply, Convert.FromHexString("1204746f6b6e") },
    };

    /// <summary>
    /// Both rows carry request id 1, and the handler sent along with a LoginReq receives even the
    /// command 1 reply, so delivery goes by id and not by command.
    /// </summary>
    [Theory]
    [MemberData(nameof(Replies))]
    public void A_reply_comes_in_byte_for_byte(string name, string frame, byte[] plain)
    {
        _ = name;
        using var f = new NetFixture();
        using var listener = Listen(f);
        f.Connect();
        using var peer = listener.AcceptSocket();
        byte[]? got = null;
        Assert.True(f.Net.SendMsg((int)CMD.LoginReq, new LoginReq { Username = "ab", Password = "cd" }.ToByteArray(), b => got = b));
        ReadExactly(peer, LoginRequest.Length / 2);
        peer.Send(Convert.FromHexString(frame));
        Assert.True(f.StepUntil(() => got != null), NetFixture.Errors());
        Assert.Equal(plain, got);
    }

    [Fact]
    public async Task The_server_reads_the_golden_request_and_answers_under_the_same_keys()
    {
        using var f = new NetFixture();
        var server = await f.StartServer();
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        s.Connect(IPAddress.Loopback, server.Port);
        s.Send(Convert.FromHexString(LoginRequest));
        var header = ReadExactly(s, 12);
        int n = BitConverter.ToInt32(header, 0);
        Assert.Equal(102, BitConverter.ToInt32(header, 4));
        Assert.Equal(1, BitConverter.ToInt32(header, 8));
        // The length n also counts the command and the id, already read with the header, so 8
        // bytes come off.
        var body = ReadExactly(s, n - 8);
        var reply = LoginRes.Parser.ParseFrom(Chomp.Framework.Cipher.AES.AESDecrypt(body, NetFixture.MessageKey));
        Assert.Equal("0", reply.Result);
        Assert.Equal((int)ErrorCode.NoAccount, reply.Errcode);
    }

    internal static TcpListener Listen(NetFixture f)
    {
        // Port 0 lets the system pick a free port, readable from LocalEndpoint once the listener
        // has started.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        f.Config.Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        return listener;
    }

    /// <summary>
    /// Loops because one TCP receive may return part of a frame. A peer silent for 5 seconds ends
    /// in a SocketException, and a close before count bytes in an IOException, so a broken test
    /// fails instead of hanging.
    /// </summary>
    internal static byte[] ReadExactly(Socket s, int count)
    {
        s.ReceiveTimeout = 5000;
        var buf = new byte[count];
        int got = 0;
        while (got < count)
        {
            int n = s.Receive(buf, got, count - got, SocketFlags.None);
            if (n <= 0) throw new IOException("peer closed after " + got + " bytes");
            got += n;
        }
        return buf;
    }
}
