namespace Chomp.DevServer.Game;

/// <summary>How the game server misbehaves when it answers, for play and tests.</summary>
public enum GameFault
{
    /// <summary>Answers as it should.</summary>
    None,
    /// <summary>A well-formed header around a body that does not decrypt.</summary>
    Garbage,
    /// <summary>A length field under the header's 8 bytes.</summary>
    ShortLength,
    /// <summary>A length field far over any bound.</summary>
    HugeLength,
    /// <summary>The reply encrypted under another key.</summary>
    WrongKey,
    /// <summary>Half a reply, then the connection is closed.</summary>
    MidFrameClose,
    /// <summary>The reply one byte at a time.</summary>
    ByteDrip,
    /// <summary>Each reply held back and written together with the next one.</summary>
    TwoPerWrite,
    /// <summary>The reply carries a request id nobody asked with.</summary>
    UnknownId,
    /// <summary>The reply, then copies of it without end (bounded by the server).</summary>
    Flood,
    /// <summary>Requests are read and never answered.</summary>
    Silence,
}
