using Chomp.Core;

namespace Chomp.Net;

/// <summary>The zones the account panel offers.</summary>
public sealed class ServerList : Singleton<ServerList>
{
    public List<ServerInfo> Servers = new();

    /// <summary>The three zones of the development server, all "仙界之门" and "良好".</summary>
    public void Rebuild()
    {
        Servers.Clear();
        foreach (string id in new[] { "1", "2", "3" })
            Servers.Add(new ServerInfo { ZoneId = id, ZoneName = "仙界之门", ZoneStatus = "良好" });
    }

    public ServerInfo? Find(string zoneId) => Servers.Find(s => s.ZoneId == zoneId);
}
