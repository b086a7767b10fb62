namespace Chomp.Engine.Input;

/// <summary>A replay file that does not parse; the message names the file and the line.</summary>
public sealed class ReplayFormatException : FormatException
{
    public ReplayFormatException() { }

    public ReplayFormatException(string message) : base(message) { }

    public ReplayFormatException(string message, Exception inner) : base(message, inner) { }

    public ReplayFormatException(string file, int line, string problem) : base($"{file}:{line}: {problem}")
    {
        File = file;
        Line = line;
    }

    public string? File { get; }
    public int Line { get; }
}
