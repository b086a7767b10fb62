using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Chomp.Core.Timer;
using Chomp.Data;
using Chomp.Engine;
using Chomp.Engine.Diagnostics;
using Chomp.Engine.Scene;

namespace Chomp.Core;

/// <summary>
/// The one logging facade: every line is kept, stamped, in a buffer of its kind (for the in-game
/// console) and then passed to the engine's log. Safe to call from any thread.
/// </summary>
public static class Debug
{
    /// <summary>Guards the buffers and <see cref="index"/>; readers on other threads take it too.</summary>
    public static readonly object BufferLock = new();

    public static bool isTrack;
    public static readonly List<LogItem> LogInfoBuffer = new();
    public static readonly List<LogItem> LogWarningBuffer = new();
    public static readonly List<LogItem> LogErrorBuffer = new();
    public static string StrEnter = "\r\n";
    public static bool isDebugBuild;

    /// <summary>The last sequence number given out.</summary>
    public static int index;

    public const int InfoType = 0;
    public const int WarningType = 1;
    public const int ErrorType = 2;

    // ---- lines ----------------------------------------------------------------------------------

    public static void Log(object? message) => Log(message, null);

    // The context names an object in an editor; there is none here, so it is only accepted.
    public static void Log(object? message, EngineObject? context)
    {
        string text = Text(message);
        AddLogToBuffer(InfoType, text);
        EngineLog.Info(text);
    }

    public static void LogWarning(object? message) => LogWarning(message, null);

    public static void LogWarning(object? message, EngineObject? context)
    {
        string text = Text(message);
        AddLogToBuffer(WarningType, text);
        EngineLog.Warning(text);
    }

    public static void LogError(object? message) => LogError(message, null);

    public static void LogError(object? message, EngineObject? context)
    {
        string text = Text(message);
        AddLogToBuffer(ErrorType, text);
        EngineLog.Error(text);
    }

    // ---- formatted lines: the buffer keeps the formatted text, not the format ---------------------

    public static void LogFormat(string format, params object?[] args) => LogFormat(LogLevel.Info, null, format, args);

    public static void LogFormat(EngineObject? context, string format, params object?[] args) => LogFormat(LogLevel.Info, context, format, args);

    /// <summary>Buffered as information whatever the level; the engine's log gets it at <paramref name="logType"/>.</summary>
    public static void LogFormat(LogLevel logType, EngineObject? context, string format, params object?[] args)
    {
        string text = Format(format, args);
        AddLogToBuffer(InfoType, text);
        EngineLog.Write(logType, text);
    }

    public static void LogWarningFormat(string format, params object?[] args)
    {
        string text = Format(format, args);
        AddLogToBuffer(WarningType, text);
        EngineLog.Warning(text);
    }

    public static void LogErrorFormat(string format, params object?[] args)
    {
        string text = Format(format, args);
        AddLogToBuffer(ErrorType, text);
        EngineLog.Error(text);
    }

    /// <summary>The engine draws no debug lines; kept so callers need not care.</summary>
    public static void DrawLine(Vector3 start, Vector3 end, Color? color = null, float duration = 0f) { }

    // ---- switches ---------------------------------------------------------------------------------

    /// <summary>On: lines also go to a log file under "Logs/" in the data folder. Off: console only.</summary>
    public static void OpenLog(bool isOpen)
    {
        if (!isOpen)
        {
            EngineLog.CloseFile();
            return;
        }
        if (EngineLog.FilePath != null || !GameHost.HasCurrent) return;
        var host = GameHost.Current;
        EngineLog.OpenFile(Path.Combine(host.Platform.PersistentDataPath, "Logs"), host.Time.Clock.Now);
    }

    public static void OpenTrack(bool isOpen) => isTrack = isOpen;

    public static void ClearLogBuffer()
    {
        lock (BufferLock)
        {
            LogInfoBuffer.Clear();
            LogWarningBuffer.Clear();
            LogErrorBuffer.Clear();
        }
    }

    /// <summary>Buffers one line: 0 information, 1 warning, 2 error; any other type only uses up a number.</summary>
    public static void AddLogToBuffer(int type, object? message)
    {
        string text = Text(message);
        // Stamped from the timer service; early in start-up there is none yet.
        var timer = TimerManager.Instance;
        string line = timer != null
            ? StringHelper.Add("[", timer.GetLocalDateTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), "]", text, StrEnter)
            : StringHelper.Add(text, StrEnter);
        string? stack = isTrack ? new StackTrace(1, true).ToString() : null;
        lock (BufferLock)
        {
            index += 1;
            var item = new LogItem { LogId = index, LogStr = line, LogStack = stack };
            switch (type)
            {
                case InfoType: LogInfoBuffer.Add(item); break;
                case WarningType: LogWarningBuffer.Add(item); break;
                case ErrorType: LogErrorBuffer.Add(item); break;
            }
        }
    }

    private static string Text(object? message) => message?.ToString() ?? "Null";

    private static string Format(string format, object?[] args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, args); }
        catch (FormatException) { return format; } // a bad format must not take the caller down
    }
}
