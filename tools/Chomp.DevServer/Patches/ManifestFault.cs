namespace Chomp.DevServer.Patches;

/// <summary>Ways "/ServerInfo.xml" can be wrong.</summary>
public enum ManifestFault
{
    None,
    /// <summary>Never answers the manifest request (until the client gives up).</summary>
    Stall,
    /// <summary>404 for the manifest itself.</summary>
    NotFound,
    NotXml,
    /// <summary>A document type declaration with an entity.</summary>
    Dtd,
    /// <summary>A valid document over 1 MiB.</summary>
    Oversize,
    /// <summary>The first file listed twice.</summary>
    Duplicates,
    /// <summary>The first name becomes "../x".</summary>
    DotDot,
    /// <summary>The first name becomes "/abs".</summary>
    Absolute,
    /// <summary>The first Url becomes a file:// address.</summary>
    FileUrl,
    /// <summary>The first Size is written with a decimal comma ("1,5").</summary>
    CommaSize,
}
