namespace Chomp.Net;

/// <summary>Where the game server connection stands.</summary>
public enum NetState
{
    Connected = 1,
    Connecting = 2,
    ConnectFail = 3,
    Close = 4,
}
