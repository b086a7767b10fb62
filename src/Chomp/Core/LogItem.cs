namespace Chomp.Core;

/// <summary>One buffered log line.</summary>
public sealed class LogItem
{
    /// <summary>Sequence number, shared by every kind of line.</summary>
    public int LogId;

    /// <summary>The stamped line, ending with <see cref="Debug.StrEnter"/>.</summary>
    public string LogStr = "";

    /// <summary>The call stack when stack capture was on, else null.</summary>
    public string? LogStack;
}
