using System.Net.Sockets;
using System.Security.Cryptography;
using Chomp.Core;
using Chomp.Engine.Time;
using Chomp.Framework.Cipher;

namespace Chomp.Net;

/// <summary>
/// The game server client: one TCP connection, requests framed and encrypted, replies matched
/// to their requester by request id and handed over on the frame thread, one per frame.
/// Connect, receive and send run on the socket's completion threads; only the reply queue
/// (under one lock) crosses to the frame thread. A connection lost without being asked for is
/// retried with a growing pause. Keys, bodies and message texts never reach the log.
/// </summary>
public sealed partial class NetManager : MonoSingleton<NetManager>
{
    public const double FirstRetrySeconds = 1;
    public const double MaxRetrySeconds = 30;

    /// <summary>The key text of replies whose command is <see cref="CMD.First"/>.</summary>
    public static string Publickey => Settings.Current.GetString(NetSettings.PublicKeyKey);

    private readonly object _lock = new();
    private volatile string _secretKey = "";
    private int _state = (int)NetState.Close;
    private volatile bool _isOnline = true;
    private volatile byte[] _receiveBytes = Array.Empty<byte>();
    private Connection? _conn;
    private int _generation;
    private int _endedGeneration;
    private int _handledEnd;
    private bool _retryArmed;
    private double _retryAt;
    private double _retryPause = FirstRetrySeconds;

    /// <summary>Key text of every request and of every reply but <see cref="CMD.First"/>; empty while closed.</summary>
    public string SecretKey
    {
        get => _secretKey;
        set => _secretKey = value ?? "";
    }

    public NetState netState => (NetState)Volatile.Read(ref _state);

    /// <summary>True after a connect succeeded, false after a close.</summary>
    public bool IsOnline => _isOnline;

    /// <summary>The last decrypted reply body.</summary>
    public byte[] ReceiveBytes => _receiveBytes;

    /// <summary>The last request id given out; 0 after each connection attempt.</summary>
    public int OnlyId { get; private set; }

    /// <summary>Pending reply callbacks by request id; frame thread only.</summary>
    public Dictionary<int, Action<byte[]>> CallBackDic { get; private set; } = new();

    /// <summary>Decrypted replies waiting for the frame thread; guarded by its own lock.</summary>
    public Queue<UnHandleMsg> UnHandleMsgs { get; } = new();

    /// <summary>How the socket is opened; tests put in one that holds the connect open.</summary>
    public ISocketConnector Connector { get; set; } = DirectConnector.Instance;

    /// <summary>Seconds on the frame thread's clock, for the retry pause.</summary>
    public Func<double> Now { get; set; } = static () => GameTime.RealtimeSinceStartup;

    public Socket? m_Socket => _conn?.Socket;

    public ByteArray? m_ReadBuff => _conn?.Reader.Buffer;

    /// <summary>When the next automatic connect is due, or null when none is.</summary>
    public double? RetryAt => _retryArmed ? _retryAt : null;

    /// <summary>How many connections were started; a request in flight belongs to one of them.</summary>
    public int Generation => _generation;

    public void ReConnect()
    {
        var config = ClientConfig.Instance;
        Connect(config?.ServerIp ?? "", config?.Port ?? 0);
    }

    public void Connect(string ip, int port)
    {
        var state = netState;
        if (_conn != null && state == NetState.Connected)
        {
            Debug.LogError("连接失败，已经连接了！");
            return;
        }
        if (state == NetState.Connecting)
        {
            Debug.LogError("链接失败，正在链接中！");
            return;
        }
        _retryArmed = false;
        Shutdown(TakeConnection());
        CallBackDic = new Dictionary<int, Action<byte[]>>();
        lock (_lock) UnHandleMsgs.Clear();
        OnlyId = 0;

        string key = CipherSettings.MessageKey;
        if (SettingsProblem(ip, key) is { } problem)
        {
            // A setting does not mend itself: no automatic retry.
            Debug.LogError("Socket Connect fail:" + problem);
            SetState(NetState.ConnectFail);
            return;
        }
        SecretKey = key;
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        var conn = new Connection(++_generation, socket, NetSettings.MaxFrameBytes, NetSettings.MaxPendingSends);
        conn.Reader = new FrameReader(conn.MaxFrame, (cmd, id, body) => OnFrame(conn, cmd, id, body),
            static size => Debug.LogWarningFormat("超大数据:{0}字节", size));
        lock (_lock) _conn = conn;
        SetState(NetState.Connecting);
        _ = Run(conn, ip, port);
    }

    /// <summary>Sends one request; the reply body goes to <paramref name="action"/> on the frame thread.
    /// Returns whether the request went out.</summary>
    public bool SendMsg(int RequestId, byte[] ProtoBytes, Action<byte[]> action)
    {
        var conn = _conn;
        if (conn == null) return false;
        switch (netState)
        {
            case NetState.Connected:
                byte[] body;
                try
                {
                    body = AES.AESEncrypt(ProtoBytes, SecretKey);
                }
                catch (Exception e) when (e is ArgumentException or CryptographicException or InvalidOperationException)
                {
                    Debug.LogError("发送消息异常:" + e.Message);
                    return false;
                }
                int id = OnlyId + 1;
                if (!Enqueue(conn, FrameReader.Encode(RequestId, id, body)))
                {
                    Debug.LogError("发送消息异常:too many requests waiting to be sent");
                    End(conn, null);
                    return false;
                }
                OnlyId = id;
                CallBackDic.TryAdd(id, action);
                return true;
            case NetState.Close:
                ReConnect();
                Debug.LogError("已断开连接，开始重连");
                return false;
            case NetState.Connecting:
                Debug.LogError("正在连接中，无法发送消息");
                return false;
            default:
                return false;
        }
    }

    /// <summary>Closes the connection, or gives up a connect under way; no automatic retry follows.</summary>
    public void Close()
    {
        _retryArmed = false;
        Connection? conn;
        lock (_lock)
        {
            conn = _conn;
            if (conn == null || conn.Ended) return;
            conn.Ended = true;
            MarkClosed();
        }
        Shutdown(conn);
        CallBackDic.Clear();
    }

    protected override void Update() => Step();

    protected override void OnDestroy() => Close();

    /// <summary>The per-frame step: notices a lost connection, starts a due retry, delivers at most one reply.</summary>
    public void Step()
    {
        int ended = Volatile.Read(ref _endedGeneration);
        if (ended != _handledEnd)
        {
            _handledEnd = ended;
            if (ended == _generation)
            {
                CallBackDic.Clear();
                _retryArmed = true;
                _retryAt = Now() + _retryPause;
                _retryPause = Math.Min(_retryPause * 2, MaxRetrySeconds);
            }
        }
        var state = netState;
        if (state == NetState.Connected) _retryPause = FirstRetrySeconds;
        else if (_retryArmed && state is NetState.Close or NetState.ConnectFail && Now() >= _retryAt)
        {
            _retryArmed = false;
            ReConnect();
        }
        Deliver();
    }

    private void Deliver()
    {
        UnHandleMsg msg;
        lock (_lock)
        {
            if (UnHandleMsgs.Count == 0) return;
            msg = UnHandleMsgs.Dequeue();
        }
        if (!CallBackDic.Remove(msg.OnlyId, out var callback)) return;
        try
        {
            callback(msg.Bytes);
        }
        catch (Exception e)
        {
            Debug.LogError("NetManager: reply handler failed: " + e.GetType().Name);
        }
    }

    private static string? SettingsProblem(string ip, string key)
    {
        if (string.IsNullOrWhiteSpace(ip)) return "setting \"client:ServerIp\" is empty";
        if (string.IsNullOrEmpty(key)) return "setting \"" + CipherSettings.MessageKeyKey + "\" is empty";
        if (string.IsNullOrEmpty(Publickey)) return "setting \"" + NetSettings.PublicKeyKey + "\" is empty";
        try
        {
            CipherSettings.Check();
        }
        catch (InvalidOperationException e)
        {
            return e.Message;
        }
        return null;
    }

    private void SetState(NetState s) => Volatile.Write(ref _state, (int)s);

    // Under the lock: the connection is over.
    private void MarkClosed()
    {
        UnHandleMsgs.Clear();
        SecretKey = "";
        _isOnline = false;
        SetState(NetState.Close);
        Debug.Log("关闭连接");
    }

    private Connection? TakeConnection()
    {
        lock (_lock)
        {
            var old = _conn;
            _conn = null;
            if (old != null) old.Ended = true;
            return old;
        }
    }

    private static void Shutdown(Connection? conn)
    {
        if (conn == null) return;
        try
        {
            conn.Cancel.Cancel();
        }
        catch (AggregateException)
        {
            // A registration threw; the socket is closed below all the same.
        }
        conn.Socket.Dispose();
    }
}
