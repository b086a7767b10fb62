using System.Globalization;
using System.Text;

namespace Chomp.Engine.Diagnostics;

/// <summary>
/// Where log lines go: a console writer per level, listeners and an optional file. Each host has its
/// own, whose unset writers and listeners fall back to the process's, so a host's lines can be
/// captured without catching another host's. Writing never throws; a file that fails is closed.
/// </summary>
public sealed class LogSinks : IDisposable
{
    private static readonly object s_consoleLock = new();

    private readonly object _fileLock = new();
    private readonly LogSinks? _parent;
    private readonly Func<DateTime> _now;
    private StreamWriter? _file;
    private long _fileBytes;

    internal LogSinks(LogSinks? parent, Func<DateTime> now)
    {
        _parent = parent;
        _now = now;
    }

    /// <summary>Off drops every line of these sinks, console and file alike.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Where console lines go; null means the process's writer, else the console.</summary>
    public TextWriter? InfoOut { get; set; }
    public TextWriter? ErrorOut { get; set; }

    /// <summary>The open log file, or null.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Raised for every line written while enabled (the in-game console, tests).</summary>
    public event Action<LogLevel, string>? LineWritten;

    private bool EnabledHere => Enabled && (_parent?.EnabledHere ?? true);
    private TextWriter? InfoWriter => InfoOut ?? _parent?.InfoWriter;
    private TextWriter? ErrorWriter => ErrorOut ?? _parent?.ErrorWriter;

    /// <param name="fileOf">Whose file takes the line when these sinks have none open (the process's
    /// lines, from work begun before any host, still reach the running host's log file).</param>
    internal void Write(LogLevel level, string message, LogSinks? fileOf = null)
    {
        if (!EnabledHere) return;
        lock (s_consoleLock)
        {
            try
            {
                var console = level == LogLevel.Error ? ErrorWriter ?? Console.Error : InfoWriter ?? Console.Out;
                console.WriteLine(level switch
                {
                    LogLevel.Warning => "warning: " + message,
                    LogLevel.Error => "error: " + message,
                    _ => message,
                });
            }
            catch (IOException) { }
            catch (ObjectDisposedException) { }
        }
        if (!WriteToOwnFile(level, message) && fileOf is { } other && !ReferenceEquals(other, this)) other.WriteToOwnFile(level, message);
        LineWritten?.Invoke(level, message);
        _parent?.LineWritten?.Invoke(level, message);
    }

    /// <summary>Opens a new log file in <paramref name="folder"/>, named by the local start time, and keeps the newest few.</summary>
    public bool OpenFile(string folder, DateTime localNow)
    {
        lock (_fileLock)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(folder);
                string name = localNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
                string path = Path.Combine(folder, name + ".log");
                for (int n = 1; File.Exists(path); n++) path = Path.Combine(folder, name + "-" + n.ToString(CultureInfo.InvariantCulture) + ".log");
                _file = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
                _fileBytes = 0;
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

    public void CloseFile()
    {
        lock (_fileLock) CloseFileLocked();
    }

    public void Dispose() => CloseFile();

    private bool WriteToOwnFile(LogLevel level, string message)
    {
        lock (_fileLock)
        {
            if (_file is null) return false;
            WriteFile(level, message);
            return true;
        }
    }

    private void WriteFile(LogLevel level, string message)
    {
        if (_fileBytes >= EngineLog.MaxFileBytes) return;
        try
        {
            string tag = level switch { LogLevel.Warning => " W ", LogLevel.Error => " E ", _ => " I " };
            string line = _now().ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + tag + message;
            _fileBytes += Encoding.UTF8.GetByteCount(line) + 1;
            if (_fileBytes >= EngineLog.MaxFileBytes) line = "log file full, later lines go to the console only";
            _file!.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            CloseFileLocked();
            SafeConsoleError("[engine] log file closed after a write failed: " + e.Message);
        }
    }

    private void Prune(string folder)
    {
        var files = Directory.GetFiles(folder, "*.log");
        if (files.Length <= EngineLog.KeptFiles) return;
        Array.Sort(files, StringComparer.Ordinal); // names sort by time
        for (int i = 0; i < files.Length - EngineLog.KeptFiles; i++)
        {
            if (string.Equals(files[i], FilePath, StringComparison.Ordinal)) continue;
            try { File.Delete(files[i]); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private void CloseFileLocked()
    {
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
        FilePath = null;
    }

    private void SafeConsoleError(string text)
    {
        try { (ErrorWriter ?? Console.Error).WriteLine(text); }
        catch (IOException) { }
    }
}
