namespace Chomp.Engine.Web;

public enum WebErrorKind
{
    None,
    /// <summary>No connection, a reset, a read that failed.</summary>
    Network,
    /// <summary>No byte arrived within the idle limit, or the whole request took too long.</summary>
    Timeout,
    /// <summary>An answer outside 2xx.</summary>
    Http,
    /// <summary>The body was longer than allowed.</summary>
    TooLarge,
    /// <summary>The sink refused the answer or a piece of it.</summary>
    Refused,
    Cancelled,
    /// <summary>A local file could not be read.</summary>
    File,
}
