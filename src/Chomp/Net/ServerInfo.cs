namespace Chomp.Net;

/// <summary>One zone of the game server.</summary>
public sealed class ServerInfo
{
    public string ZoneId = "";
    public string ZoneName = "";
    public string ZoneStatus = "";
}
