using Chomp.Core;
using Chomp.Core.Lang;
using Chomp.Engine.Scene;
using Google.Protobuf;

namespace Chomp.Net;

// One request per button in flight: a second tap waits for the reply, a lost connection or the
// reply timeout. A reply that comes after the panel closed is dropped.
public sealed partial class StartUI
{
    private Dictionary<CMD, (double Since, int Generation)>? m_Waiting;

    private Dictionary<CMD, (double Since, int Generation)> m_InFlight => m_Waiting ??= new();

    /// <summary>Whether a request of this kind is still waiting for its reply.</summary>
    public bool IsWaiting(CMD cmd)
    {
        if (!m_InFlight.TryGetValue(cmd, out var sent)) return false;
        var net = NetManager.Instance;
        bool alive = net != null && net.Generation == sent.Generation && net.netState == NetState.Connected
            && Now() - sent.Since < NetSettings.ReplyTimeoutSeconds;
        if (!alive) m_InFlight.Remove(cmd);
        return alive;
    }

    /// <summary>Sends unless the same kind is waiting or the panel is entering the game; tells the player when offline.</summary>
    private bool Send(CMD cmd, IMessage request, Action<byte[]> onReply)
    {
        if (m_Entering || IsWaiting(cmd)) return false;
        var net = NetManager.Instance;
        if (net == null)
        {
            Debug.LogError("StartUI: no NetManager");
            return false;
        }
        int generation = net.Generation;
        bool sent = net.SendMsg((int)cmd, request.ToByteArray(), bytes =>
        {
            if (m_InFlight.TryGetValue(cmd, out var s) && s.Generation == generation) m_InFlight.Remove(cmd);
            // Late replies to a closed panel change nothing.
            if (!this.IsAlive() || !GameObject.ActiveInHierarchy || m_Entering) return;
            onReply(bytes);
        });
        if (sent) m_InFlight[cmd] = (Now(), generation);
        else if (net.netState != NetState.Connected) Tip(LanguageConfig.Instance.GetLang("Account_Offline"));
        return sent;
    }

    public override void CustomOnClose()
    {
        base.CustomOnClose();
        m_InFlight.Clear();
    }
}
