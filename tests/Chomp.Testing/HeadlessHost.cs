using Chomp.Engine;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Diagnostics;
using Chomp.Engine.Platform;
using Chomp.Engine.Preferences;
using Chomp.Engine.Time;

namespace Chomp.Testing;

/// <summary>
/// A headless host on a hand-driven clock with a memory store (or the one given) and a data folder of
/// its own, removed on disposal. Its log lines are kept in <see cref="Lines"/>; the console stays quiet
/// unless asked. Frames run only when a test steps them.
/// </summary>
public class HeadlessHost : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _lines = new();
    private bool _disposed;

    public HeadlessHost(IPreferenceStore? store = null, DateTime? localStart = null, bool quiet = true,
        Func<string, HostOptions>? options = null)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "chomp-headless", Guid.NewGuid().ToString("N"));
        Clock = localStart is { } start ? new ManualClock(start) : new ManualClock();
        Backend = new HeadlessBackend();
        Host = new GameHost(options?.Invoke(DataDir) ?? new HostOptions { Headless = true, DataDir = DataDir },
            Backend, Clock, store ?? new MemoryPreferenceStore());
        Host.Log.LineWritten += (level, text) => { lock (_lines) _lines.Add((level, text)); };
        if (quiet) Silence(Host);
    }

    /// <summary>Keeps <paramref name="host"/>'s log lines off the console (listeners still get them).</summary>
    public static void Silence(GameHost host)
    {
        host.Log.InfoOut = TextWriter.Null;
        host.Log.ErrorOut = TextWriter.Null;
    }

    public ManualClock Clock { get; }
    public HeadlessBackend Backend { get; }
    public GameHost Host { get; }
    public string DataDir { get; }

    /// <summary>Every line the host's log wrote so far.</summary>
    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    /// <summary>Lines of the log containing <paramref name="part"/>.</summary>
    public int LinesWith(string part)
    {
        lock (_lines) return _lines.Count(l => l.Text.Contains(part, StringComparison.Ordinal));
    }

    /// <summary>Advances the clock by <paramref name="dt"/> seconds and runs one frame.</summary>
    public void Step(double dt = 1.0 / 60)
    {
        Clock.AdvanceSeconds(dt);
        Host.Step();
    }

    public void Steps(int n, double dt = 1.0 / 60)
    {
        for (int i = 0; i < n; i++) Step(dt);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Disposing();
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        Disposed();
        GC.SuppressFinalize(this);
    }

    /// <summary>Runs before the host goes, for specialisations that tear down what they added.</summary>
    protected virtual void Disposing() { }

    /// <summary>Runs once the host is gone (a specialisation's reset of what outlives hosts).</summary>
    protected virtual void Disposed() { }
}
