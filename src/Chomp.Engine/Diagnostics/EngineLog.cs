using System.Globalization;
using System.Text;

namespace Chomp.Engine.Diagnostics;

/// <summary>
/// The engine's log sink: lines go to the console and, once a file is opened, to that file too.
/// Safe from any thread. Writing never throws; a file that fails is closed and the console goes on.
/// </summary>
public static class EngineLog
{
    /// <summary>Log files kept in a folder; older ones are removed when a new one opens.</summary>
    public const int KeptFiles = 10;

    /// <summary>A file stops growing past this size, so a chatty run cannot fill the disk.</summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    private static readonly object s_lock = new();
    private static StreamWriter? s_file;
    private static long s_fileBytes;

    /// <summary>Master switch: off drops every line, console and file alike.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Where console lines go; null means the process console.</summary>
    public static TextWriter? InfoOut { get; set; }
    public static TextWriter? ErrorOut { get; set; }

    /// <summary>The open log file, or null.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Raised for every line written while enabled (the in-game console, tests).</summary>
    public static event Action<LogLevel, string>? LineWritten;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (!Enabled) return;
        lock (s_lock)
        {
            try
            {
                var console = level == LogLevel.Error ? ErrorOut ?? Console.Error : InfoOut ?? Console.Out;
                console.WriteLine(level switch
                {
                    LogLevel.Warning => "warning: " + message,
                    LogLevel.Error => "error: " + message,
                    _ => message,
                });
            }
            catch (IOException) { }
            catch (ObjectDisposedException) { }
            if (s_file != null) WriteFile(level, message);
        }
        LineWritten?.Invoke(level, message);
    }

    /// <summary>Opens a new log file in <paramref name="folder"/>, named by the local start time, and keeps the newest few.</summary>
    public static bool OpenFile(string folder, DateTime localNow)
    {
        lock (s_lock)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(folder);
                string name = localNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
                string path = Path.Combine(folder, name + ".log");
                for (int n = 1; File.Exists(path); n++) path = Path.Combine(folder, name + "-" + n.ToString(CultureInfo.InvariantCulture) + ".log");
                s_file = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
                s_fileBytes = 0;
                FilePath = path;
                Prune(folder);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                CloseFileLocked();
                SafeConsoleError("[engine] cannot open log file in " + folder + ": " + e.Message);
                return false;
            }
        }
    }

    public static void CloseFile()
    {
        lock (s_lock) CloseFileLocked();
    }

    private static void WriteFile(LogLevel level, string message)
    {
        if (s_fileBytes >= MaxFileBytes) return;
        try
        {
            string tag = level switch { LogLevel.Warning => " W ", LogLevel.Error => " E ", _ => " I " };
            var now = GameHost.HasCurrent ? GameHost.Current.Time.Clock.Now : DateTime.Now;
            string line = now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + tag + message;
            s_fileBytes += Encoding.UTF8.GetByteCount(line) + 1;
            if (s_fileBytes >= MaxFileBytes) line = "log file full, later lines go to the console only";
            s_file!.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            CloseFileLocked();
            SafeConsoleError("[engine] log file closed after a write failed: " + e.Message);
        }
    }

    private static void Prune(string folder)
    {
        var files = Directory.GetFiles(folder, "*.log");
        if (files.Length <= KeptFiles) return;
        Array.Sort(files, StringComparer.Ordinal); // names sort by time
        for (int i = 0; i < files.Length - KeptFiles; i++)
        {
            if (string.Equals(files[i], FilePath, StringComparison.Ordinal)) continue;
            try { File.Delete(files[i]); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static void CloseFileLocked()
    {
        try { s_file?.Dispose(); }
        catch (IOException) { }
        s_file = null;
        FilePath = null;
    }

    private static void SafeConsoleError(string text)
    {
        try { (ErrorOut ?? Console.Error).WriteLine(text); }
        catch (IOException) { }
    }
}
