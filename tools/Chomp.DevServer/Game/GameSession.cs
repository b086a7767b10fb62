/*
 * Serves one game client from its first byte to the close of its socket. RunAsync receives bytes
 * into a frame reader, whose callback queues complete requests; the loop then decrypts, handles
 * and answers them one at a time. Handle decides the reply from the account store and the user
 * remembered by an earlier login, and SendWithFaultAsync sends it whole or spoils it as the
 * server's current fault demands. Each step is awaited before the next, so replies keep the order
 * of the requests and frames never mix on the wire.
 */
using System.Buffers.Binary;
using System.Net.Sockets;
using System.Security.Cryptography;
using Chomp.Framework.Cipher;
using Chomp.Net;
using Chomp.Net.Messages;
using Google.Protobuf;

namespace Chomp.DevServer.Game;

/// <summary>One client connection: frames in, requests answered in order, the server's fault applied to each reply.</summary>
internal sealed class GameSession
{
    private readonly GameServer _server;
    private readonly Socket _socket;
    private readonly CancellationToken _stop;
    /// <summary>
    /// Filled by the frame reader's callback and emptied in RunAsync, since one receive can
    /// complete several frames.
    /// </summary>
    private readonly Queue<(int Cmd, int Id, byte[] Body)> _requests = new();
    /// <summary>
    /// The reply waiting for a partner under TwoPerWrite, null when none waits. If the connection
    /// ends after an odd number of replies, the last one is never sent.
    /// </summary>
    private byte[]? _heldBack;
    /// <summary>
    /// Null until a login succeeds on this connection. Registering does not set it, and a later
    /// failed login leaves the earlier user in place.
    /// </summary>
    private string? _userId;

    public GameSession(GameServer server, Socket socket, CancellationToken stop)
    {
        _server = server;
        _socket = socket;
        _stop = stop;
    }

    private string MessageKey => CipherSettings.MessageKey;
    private string PublicKey => _server.Settings.GetString(NetSettings.PublicKeyKey);

    public async Task RunAsync()
    {
        using var socket = _socket;
        // The callback only queues, with its own copy of the body; answering has to await the
        // socket and so happens in the loop below.
        var reader = new FrameReader(NetSettings.MaxFrameBytes, (cmd, id, body) => _requests.Enqueue((cmd, id, body.ToArray())));
        try
        {
            // The greeting answers no request, so it carries id 0. It goes straight to WriteAsync,
            // so the fault setting does not alter it.
            if (_server.SendFirst) await WriteAsync(Frame(CMD.First, 0, new FirstRes { Token = NewToken() }, PublicKey)).ConfigureAwait(false);
            while (!_stop.IsCancellationRequested)
            {
                int n = await socket.ReceiveAsync(reader.FreeSpace, SocketFlags.None, _stop).ConfigureAwait(false);
                // Zero bytes means the client has closed its side.
                if (n <= 0) return;
                // A non-null result describes a framing problem. There is no resynchronizing after
                // it: the session ends, and requests still queued go unanswered.
                if (reader.Received(n) is { } problem)
                {
                    Note("REJECT", 0, problem);
                    return;
                }
                while (_requests.TryDequeue(out var r))
                {
                    if (!await AnswerAsync(r.Cmd, r.Id, r.Body).ConfigureAwait(false)) return;
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // The client went away or the server stops.
        }
        catch (Exception e)
        {
            Note("FAIL", 0, e.GetType().Name);
        }
    }

    /// <summary>Answers one request; false ends the session.</summary>
    private async Task<bool> AnswerAsync(int cmd, int id, byte[] body)
    {
        byte[] plain;
        try
        {
            // The First exchange runs under the public key in both directions, and other commands
            // under the message key. The reply's key below has to follow the same split.
            plain = AES.AESDecrypt(body, cmd == (int)CMD.First ? PublicKey : MessageKey);
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            Note("REJECT", cmd, "body does not decrypt");
            return false;
        }
        IMessage? reply;
        ErrorCode code;
        try
        {
            (reply, code) = Handle((CMD)cmd, plain);
        }
        catch (InvalidProtocolBufferException)
        {
            Note("REJECT", cmd, "body does not parse");
            return false;
        }
        if (!_server.Quiet) Note("CMD " + cmd, (int)code, null);
        // An unknown command is logged and skipped, and the connection stays open.
        if (reply is null) return true;
        // A reply's number is the request's plus one, except that First answers with its own
        // number. A new request command therefore needs its reply defined right after it.
        var replyCmd = cmd == (int)CMD.First ? CMD.First : (CMD)(cmd + 1);
        string key = replyCmd == CMD.First ? PublicKey : MessageKey;
        return await SendWithFaultAsync(replyCmd, id, reply, key).ConfigureAwait(false);
    }

    private (IMessage? Reply, ErrorCode Code) Handle(CMD cmd, byte[] plain)
    {
        var accounts = _server.Accounts;
        switch (cmd)
        {
            case CMD.First:
                return (new FirstRes { Token = NewToken() }, ErrorCode.None);
            case CMD.Test:
            {
                var req = TestReq.Parser.ParseFrom(plain);
                return (new TestRes { Teststr = req.Teststr }, ErrorCode.None);
            }
            case CMD.LoginReq:
            {
                var req = LoginReq.Parser.ParseFrom(plain);
                var (code, result) = accounts.Login(req.Username, req.Password);
                if (code == ErrorCode.None) _userId = result;
                return (new LoginRes { Errcode = (int)code, Result = result }, code);
            }
            case CMD.RegisterUserReq:
            {
                var req = RegisterUserReq.Parser.ParseFrom(plain);
                var (code, result) = accounts.Register(req.Username, req.Password);
                return (new RegisterUserRes { Errcode = (int)code, Result = result }, code);
            }
            case CMD.EnterGameReq:
            {
                var req = EnterGameReq.Parser.ParseFrom(plain);
                // Login comes first: without a user id there is no key to look a role up by.
                if (_userId is null) return (new EnterGameRes { Errcode = (int)ErrorCode.UserIsNotOnline }, ErrorCode.UserIsNotOnline);
                if (!AccountStore.IsZone(req.Zoneid)) return (new EnterGameRes { Errcode = (int)ErrorCode.UnKnowError }, ErrorCode.UnKnowError);
                var role = accounts.Role(_userId, req.Zoneid);
                return role is null
                    ? (new EnterGameRes { Errcode = (int)ErrorCode.NoPlayerData, Result = new PlayerData { Userid = "0", Zoneid = req.Zoneid } }, ErrorCode.NoPlayerData)
                    : (new EnterGameRes { Result = role }, ErrorCode.None);
            }
            case CMD.RegisterAccountReq:
            {
                var req = RegisterAccountReq.Parser.ParseFrom(plain);
                if (_userId is null) return (new RegisterAccountRes { Errcode = (int)ErrorCode.UserIsNotOnline }, ErrorCode.UserIsNotOnline);
                if (!AccountStore.IsZone(req.Zoneid)) return (new RegisterAccountRes { Errcode = (int)ErrorCode.UnKnowError, Result = new PlayerData { Userid = "0" } }, ErrorCode.UnKnowError);
                var (code, role) = accounts.CreateRole(_userId, req.Zoneid, req.Rolename, req.Roleindex, req.Sex);
                // A refusal still carries a PlayerData, with user id "0", so the client finds a
                // Result either way.
                return (new RegisterAccountRes { Errcode = (int)code, Result = role ?? new PlayerData { Userid = "0" } }, code);
            }
            default:
                return (null, ErrorCode.UnKnowError);
        }
    }

    /// <summary>
    /// Returns false only when the session must end. The fault is read anew for each reply, so
    /// changing it affects connections already open. The request has been carried out by now: under
    /// Silence a registration still creates the account, and only the answer is missing.
    /// </summary>
    private async Task<bool> SendWithFaultAsync(CMD cmd, int id, IMessage reply, string key)
    {
        switch (_server.Fault)
        {
            case GameFault.Garbage:
            {
                // Not a whole number of cipher blocks: it cannot decrypt.
                var junk = RandomNumberGenerator.GetBytes(37);
                await WriteAsync(FrameReader.Encode((int)cmd, id, junk)).ConfigureAwait(false);
                return true;
            }
            case GameFault.ShortLength:
                // The length field covers the 8 bytes of command and id, so 4 is too small for any
                // frame. Only the header is sent.
                await WriteAsync(Header(4, (int)cmd, id)).ConfigureAwait(false);
                return true;
            case GameFault.HugeLength:
                await WriteAsync(Header(int.MaxValue - 2, (int)cmd, id)).ConfigureAwait(false);
                return true;
            case GameFault.WrongKey:
                await WriteAsync(FrameReader.Encode((int)cmd, id, UnderWrongKey(reply.ToByteArray(), key))).ConfigureAwait(false);
                return true;
            case GameFault.MidFrameClose:
            {
                var frame = Frame(cmd, id, reply, key);
                // Integer division: a 45-byte frame sends 22 bytes. Returning false then lets
                // RunAsync dispose the socket, which closes the connection.
                await WriteAsync(frame.AsMemory(0, frame.Length / 2)).ConfigureAwait(false);
                return false;
            }
            case GameFault.ByteDrip:
            {
                var frame = Frame(cmd, id, reply, key);
                // The server sets NoDelay on the socket, so the single bytes are not gathered into
                // larger segments while they wait.
                for (int i = 0; i < frame.Length; i++)
                {
                    await WriteAsync(frame.AsMemory(i, 1)).ConfigureAwait(false);
                    await Task.Delay(1, _stop).ConfigureAwait(false);
                }
                return true;
            }
            case GameFault.TwoPerWrite:
            {
                var frame = Frame(cmd, id, reply, key);
                // The first reply is only stored and the next one sends both. A client that waits
                // for its first answer before asking again gets nothing.
                if (_heldBack is null)
                {
                    _heldBack = frame;
                    return true;
                }
                var both = new byte[_heldBack.Length + frame.Length];
                _heldBack.CopyTo(both, 0);
                frame.CopyTo(both, _heldBack.Length);
                _heldBack = null;
                await WriteAsync(both).ConfigureAwait(false);
                return true;
            }
            case GameFault.UnknownId:
                // Request 7 is answered as 1007; the frame is otherwise correct.
                await WriteAsync(Frame(cmd, id + 1000, reply, key)).ConfigureAwait(false);
                return true;
            case GameFault.Flood:
            {
                var frame = Frame(cmd, id, reply, key);
                // The limit counts the real reply too: at 5000 the client gets one reply and 4999
                // copies.
                for (int i = 0; i < _server.FloodLimit && !_stop.IsCancellationRequested; i++)
                    await WriteAsync(frame).ConfigureAwait(false);
                return true;
            }
            case GameFault.Silence:
                return true;
            default:
                await WriteAsync(Frame(cmd, id, reply, key)).ConfigureAwait(false);
                return true;
        }
    }

    /// <summary>Encrypts under a key the client does not hold, changing the text until the client's key cannot decrypt it.</summary>
    private static byte[] UnderWrongKey(byte[] plain, string key)
    {
        // Decrypting under a different key can by chance raise no error. Each body is therefore
        // tried with the client's real key, and only one that throws is returned.
        string wrong = key + "-not-it";
        var text = plain.Length == 0 ? new byte[] { 0 } : plain;
        for (int pad = 0; ; pad++)
        {
            var body = AES.AESEncrypt(text, wrong);
            try
            {
                AES.AESDecrypt(body, key);
            }
            catch (CryptographicException)
            {
                return body;
            }
            // Resize puts a new, longer array in text, so the caller's bytes stay as they were. A
            // 10-byte text is retried with 11 bytes ending in 0, then 12 ending in 1.
            Array.Resize(ref text, text.Length + 1);
            text[^1] = (byte)pad;
        }
    }

    private static byte[] Frame(CMD cmd, int id, IMessage reply, string key)
    {
        var bytes = reply.ToByteArray();
        // An empty message cannot be encrypted: answer with a lone zero errcode field instead.
        if (bytes.Length == 0) bytes = new byte[] { 0x08, 0x00 };
        return FrameReader.Encode((int)cmd, id, AES.AESEncrypt(bytes, key));
    }

    /// <summary>
    /// Builds a header by hand because FrameReader.Encode takes no length, and the length faults
    /// need a false one. Length, command and id are little-endian integers at offsets 0, 4 and 8.
    /// </summary>
    private static byte[] Header(int length, int cmd, int id)
    {
        var h = new byte[FrameReader.HeaderBytes];
        BinaryPrimitives.WriteInt32LittleEndian(h, length);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(4), cmd);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(8), id);
        return h;
    }

    private async Task WriteAsync(ReadOnlyMemory<byte> bytes)
    {
        // A send may take only part of the bytes: if 60 of 100 go out, the loop continues with the
        // last 40.
        while (bytes.Length > 0)
        {
            int n = await _socket.SendAsync(bytes, SocketFlags.None, _stop).ConfigureAwait(false);
            bytes = bytes[n..];
        }
    }

    /// <summary>
    /// 16 random bytes become 32 hex digits. The token is not stored, so nothing here can check it
    /// later.
    /// </summary>
    private static string NewToken() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16));

    private void Note(string what, int code, string? note) =>
        _server.Log.Add(new RequestLogEntry(GameServer.Part, what, _userId is null ? "" : "user " + _userId, null, code, 0, note));
}
