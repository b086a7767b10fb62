using System.Net.Sockets;
using Chomp.Core;
using Chomp.Framework.Cipher;

namespace Chomp.Net;

// The completion-thread side: connect, the receive loop with its framing and decryption, the
// one writer that sends whole frames in order. Anything thrown here is caught here.
public sealed partial class NetManager
{
    private sealed class Connection
    {
        public Connection(int generation, Socket socket, int maxFrame, int maxSends)
        {
            Generation = generation;
            Socket = socket;
            MaxFrame = maxFrame;
            MaxSends = maxSends;
        }

        public readonly int Generation;
        public readonly Socket Socket;
        public readonly int MaxFrame;
        public readonly int MaxSends;
        public readonly CancellationTokenSource Cancel = new();

        /// <summary>Frames waiting to be written, in order; guarded by itself, with <see cref="Sending"/>.</summary>
        public readonly Queue<byte[]> Sends = new();
        public bool Sending;
        public FrameReader Reader = null!;

        /// <summary>Set once, under the manager's lock, when the connection is over.</summary>
        public bool Ended;
    }

    private async Task Run(Connection conn, string ip, int port)
    {
        try
        {
            using (var timeout = CancellationTokenSource.CreateLinkedTokenSource(conn.Cancel.Token))
            {
                double seconds = NetSettings.ConnectTimeoutSeconds;
                timeout.CancelAfter(TimeSpan.FromSeconds(seconds));
                try
                {
                    await Connector.ConnectAsync(conn.Socket, ip, port, timeout.Token).ConfigureAwait(false);
                }
                catch (Exception) when (conn.Cancel.IsCancellationRequested)
                {
                    return; // closed while connecting
                }
                catch (OperationCanceledException)
                {
                    ConnectFailed(conn, "no answer within " + seconds + " s");
                    return;
                }
                catch (Exception e)
                {
                    ConnectFailed(conn, e.Message);
                    return;
                }
            }
            lock (_lock)
            {
                if (conn.Ended) return;
                _isOnline = true;
                SetState(NetState.Connected);
            }
            Debug.Log("Socket Connect Success");
            await ReceiveLoop(conn).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            End(conn, "Socket ReceiveCallBack fail:" + e.GetType().Name);
        }
    }

    private void ConnectFailed(Connection conn, string reason)
    {
        lock (_lock)
        {
            if (conn.Ended) return;
            conn.Ended = true;
            SetState(NetState.ConnectFail);
            Volatile.Write(ref _endedGeneration, conn.Generation);
        }
        Debug.LogError("Socket Connect fail:" + reason);
        Shutdown(conn);
    }

    private async Task ReceiveLoop(Connection conn)
    {
        while (true)
        {
            int n;
            try
            {
                n = await conn.Socket.ReceiveAsync(conn.Reader.FreeSpace, SocketFlags.None, conn.Cancel.Token).ConfigureAwait(false);
            }
            catch (Exception) when (conn.Cancel.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException e)
            {
                End(conn, "Socket ReceiveCallBack fail:" + e.Message);
                return;
            }
            if (n <= 0)
            {
                // A clean close between frames is no fault; one in the middle of a frame is.
                End(conn, conn.Reader.Buffer.Length > 0 ? "Socket ReceiveCallBack fail:connection closed in the middle of a frame" : null);
                return;
            }
            string? problem;
            try
            {
                problem = conn.Reader.Received(n);
            }
            catch (Exception e)
            {
                problem = "reply not readable (" + e.GetType().Name + ")";
            }
            if (problem != null)
            {
                End(conn, "Socket ReceiveCallBack fail:" + problem);
                return;
            }
        }
    }

    private void OnFrame(Connection conn, int cmd, int onlyId, ReadOnlySpan<byte> body)
    {
        string key = cmd == (int)CMD.First ? Publickey : SecretKey;
        // Throws on an empty body or one that does not decrypt: the connection ends.
        byte[] plain = AES.AESDecrypt(body, key);
        _receiveBytes = plain;
        int max = NetSettings.MaxQueuedReplies;
        lock (_lock)
        {
            if (conn.Ended) return;
            if (UnHandleMsgs.Count >= max) throw new InvalidDataException("more than " + max + " replies waiting");
            UnHandleMsgs.Enqueue(new UnHandleMsg { OnlyId = onlyId, Bytes = plain });
        }
    }

    /// <summary>Queues a whole frame; false when the queue is at its bound.</summary>
    private bool Enqueue(Connection conn, byte[] frame)
    {
        bool start;
        lock (conn.Sends)
        {
            if (conn.Sends.Count >= conn.MaxSends) return false;
            conn.Sends.Enqueue(frame);
            start = !conn.Sending;
            conn.Sending = true;
        }
        // One writer at a time, so frames go out whole and in order. A send the kernel takes at
        // once finishes here, on the calling thread; the rest continue on a completion thread.
        if (start) _ = Pump(conn);
        return true;
    }

    private async Task Pump(Connection conn)
    {
        try
        {
            while (true)
            {
                byte[] frame;
                lock (conn.Sends)
                {
                    if (conn.Sends.Count == 0 || conn.Ended)
                    {
                        conn.Sending = false;
                        return;
                    }
                    frame = conn.Sends.Dequeue();
                }
                int sent = 0;
                while (sent < frame.Length)
                {
                    int n = await conn.Socket.SendAsync(frame.AsMemory(sent), SocketFlags.None, conn.Cancel.Token).ConfigureAwait(false);
                    if (n <= 0) throw new SocketException((int)SocketError.ConnectionReset);
                    sent += n;
                }
            }
        }
        catch (Exception) when (conn.Cancel.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            End(conn, "SendCallBack error:" + (e is SocketException s ? s.Message : e.GetType().Name));
        }
    }

    /// <summary>A connection ended without being asked to: one error line (when given), a close, and a retry later.</summary>
    private void End(Connection conn, string? error)
    {
        lock (_lock)
        {
            if (conn.Ended) return;
            conn.Ended = true;
            if (error != null) Debug.LogError(error);
            MarkClosed();
            Volatile.Write(ref _endedGeneration, conn.Generation);
        }
        Shutdown(conn);
    }
}
