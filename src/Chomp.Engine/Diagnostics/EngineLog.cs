namespace Chomp.Engine.Diagnostics;

/// <summary>
/// The engine's log: lines go to the running host's <see cref="LogSinks"/> (console, listeners, file),
/// or to the process's when no host runs. Safe from any thread; writing never throws.
/// </summary>
public static class EngineLog
{
    /// <summary>Log files kept in a folder; older ones are removed when a new one opens.</summary>
    public const int KeptFiles = 10;

    /// <summary>A file stops growing past this size, so a chatty run cannot fill the disk.</summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    /// <summary>The sinks of the whole process, under every host's.</summary>
    public static LogSinks Process { get; } = new(null, () => DateTime.Now);

    /// <summary>The sinks of the host this flow runs, else the process's. Never another flow's host:
    /// a line with no host of its own must not land in a capture of someone else's.</summary>
    public static LogSinks Sinks => GameHost.OfThisFlow?.Log ?? Process;

    /// <summary>Master switch of <see cref="Sinks"/>: off drops every line, console and file alike.</summary>
    public static bool Enabled { get => Sinks.Enabled; set => Sinks.Enabled = value; }

    /// <summary>Where console lines of <see cref="Sinks"/> go; null falls back to the process's, then the console.</summary>
    public static TextWriter? InfoOut { get => Sinks.InfoOut; set => Sinks.InfoOut = value; }
    public static TextWriter? ErrorOut { get => Sinks.ErrorOut; set => Sinks.ErrorOut = value; }

    /// <summary>The open log file of <see cref="Sinks"/>, or null.</summary>
    public static string? FilePath => Sinks.FilePath;

    /// <summary>Raised for every line <see cref="Sinks"/> write while enabled (the in-game console, tests).</summary>
    public static event Action<LogLevel, string>? LineWritten
    {
        add => Sinks.LineWritten += value;
        remove => Sinks.LineWritten -= value;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (GameHost.OfThisFlow is { } host) host.Log.Write(level, message);
        else Process.Write(level, message, fileOf: GameHost.CurrentOrNull?.Log);
    }

    /// <summary>Opens a new log file for <see cref="Sinks"/> in <paramref name="folder"/>, named by the local start time.</summary>
    public static bool OpenFile(string folder, DateTime localNow) => Sinks.OpenFile(folder, localNow);

    public static void CloseFile() => Sinks.CloseFile();
}
