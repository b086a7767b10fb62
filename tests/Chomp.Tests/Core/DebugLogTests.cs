/*
 * Exercises the static Debug facade, which keeps lines in one buffer per kind and passes them on
 * to EngineLog, and then the sink's own file and console output. The handler records in
 * engineLines what reaches the sink, so a test can compare both ends of one call. Buffers and sink
 * are static, and the exact counts below hold only if a test starts with them empty. Whether a
 * TimerManager exists decides if buffered lines carry a time stamp.
 */
using Chomp.Core;
using Chomp.Core.Timer;
using Chomp.Engine.Diagnostics;
using Chomp.Engine.Scene;
using Xunit;

namespace Chomp.Tests.Core;

/// <summary>The buffered log facade and the engine sink it writes to.</summary>
public sealed class DebugLogTests : IDisposable
{
    private readonly HeadlessFixture f = new();
    private readonly List<(LogLevel Level, string Text)> engineLines = new();

    public DebugLogTests() => EngineLog.LineWritten += OnLine;

    public void Dispose()
    {
        // Detached before the fixture goes, so lines written during its disposal are not recorded.
        EngineLog.LineWritten -= OnLine;
        f.Dispose();
    }

    private void OnLine(LogLevel level, string text) => engineLines.Add((level, text));

    /// <summary>
    /// Maps 0 to info, 1 to warning and any other number to error; callers here pass only 0 to 2.
    /// </summary>
    private static List<LogItem> Buffer(int type) => type switch
    {
        0 => Debug.LogInfoBuffer,
        1 => Debug.LogWarningBuffer,
        _ => Debug.LogErrorBuffer,
    };

    private static void StartTimer() => new GameObject("TimerManager").AddComponent<TimerManager>();

    [Fact]
    public void A_line_logged_before_the_timer_exists_has_no_stamp()
    {
        Debug.Log("early");
        // The buffered text ends in a fixed \r\n on every platform, unlike the console output,
        // which uses the platform's line ending.
        Assert.Equal("early\r\n", Assert.Single(Debug.LogInfoBuffer).LogStr);
    }

    [Fact]
    public void Once_the_timer_exists_lines_carry_its_local_date_and_time()
    {
        StartTimer();
        Debug.LogWarning("late");
        // An exact stamp can be expected only because the time under the fixture does not follow
        // the real clock.
        Assert.Equal("[2026-01-01 12:00:00]late\r\n", Assert.Single(Debug.LogWarningBuffer).LogStr);
    }

    /// <summary>
    /// Each row holds a label, the call, the buffer number, the engine level and the final text.
    /// The calls are delegates so that they run inside the test, after the handler is attached. Two
    /// rows pin edge cases: null is logged as "Null", and a malformed format string is logged as it
    /// stands instead of throwing.
    /// </summary>
    public static TheoryData<string, Action, int, LogLevel, string> Calls => new()
    {
        { "Log", () => Debug.Log("i"), 0, LogLevel.Info, "i" },
        { "Log with context", () => Debug.Log(42, null), 0, LogLevel.Info, "42" },
        { "Log null", () => Debug.Log(null), 0, LogLevel.Info, "Null" },
        { "LogWarning", () => Debug.LogWarning("w"), 1, LogLevel.Warning, "w" },
        { "LogError", () => Debug.LogError("e"), 2, LogLevel.Error, "e" },
        { "LogFormat", () => Debug.LogFormat("a{0}b{1}", 1, "x"), 0, LogLevel.Info, "a1bx" },
        { "LogFormat with context", () => Debug.LogFormat((EngineObject?)null, "n={0}", 2.5), 0, LogLevel.Info, "n=2.5" },
        { "LogFormat with level", () => Debug.LogFormat(LogLevel.Error, null, "lvl {0}", 3), 0, LogLevel.Error, "lvl 3" },
        { "LogWarningFormat", () => Debug.LogWarningFormat("w{0}", 7), 1, LogLevel.Warning, "w7" },
        { "LogErrorFormat", () => Debug.LogErrorFormat("e{0}", 8), 2, LogLevel.Error, "e8" },
        { "bad format", () => Debug.LogErrorFormat("broken {0", 8), 2, LogLevel.Error, "broken {0" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Each_call_buffers_the_final_text_in_its_kind_and_passes_it_to_the_engine(
        string name, Action call, int type, LogLevel level, string text)
    {
        call();
        for (int t = 0; t < 3; t++)
        {
            if (t == type) Assert.Equal(text + "\r\n", Assert.Single(Buffer(t)).LogStr);
            else Assert.Empty(Buffer(t));
        }
        // The engine receives the bare text, without the line ending that the buffer adds.
        Assert.Equal((level, text), Assert.Single(engineLines));
        // The name only labels the row; this gives the parameter a use.
        Assert.NotNull(name);
    }

    [Fact]
    public void Ids_run_across_kinds_and_an_unknown_type_stores_nothing_but_uses_a_number()
    {
        Debug.Log("a");
        int first = Debug.LogInfoBuffer[0].LogId;
        Debug.LogWarning("b");
        // Only 0, 1 and 2 have a buffer, so this line is dropped, yet it still takes the next
        // number.
        Debug.AddLogToBuffer(3, "nowhere");
        Debug.LogError("c");
        Assert.Equal(first + 1, Debug.LogWarningBuffer[0].LogId);
        // If "a" gets number n, "b" gets n + 1, the dropped line n + 2 and "c" n + 3.
        Assert.Equal(first + 3, Debug.LogErrorBuffer[0].LogId);
        Assert.Equal(3, Debug.LogInfoBuffer.Count + Debug.LogWarningBuffer.Count + Debug.LogErrorBuffer.Count);
        Assert.DoesNotContain(engineLines, l => l.Text == "nowhere");
    }

    [Fact]
    public void Clearing_empties_every_buffer_but_numbers_go_on()
    {
        Debug.Log("a");
        Debug.LogWarning("b");
        Debug.LogError("c");
        // Read before clearing, because the entry is gone from the buffer afterwards.
        int last = Debug.LogErrorBuffer[0].LogId;
        Debug.ClearLogBuffer();
        Assert.Empty(Debug.LogInfoBuffer);
        Assert.Empty(Debug.LogWarningBuffer);
        Assert.Empty(Debug.LogErrorBuffer);
        Debug.Log("d");
        Assert.Equal(last + 1, Debug.LogInfoBuffer[0].LogId);
    }

    [Fact]
    public void Stack_capture_follows_the_track_switch()
    {
        Debug.Log("off");
        Debug.OpenTrack(true);
        Debug.Log("on");
        // The switch is static, so it is turned off before the assertions, where a failure would
        // otherwise leave it on.
        Debug.OpenTrack(false);
        Assert.Null(Debug.LogInfoBuffer[0].LogStack);
        Assert.Contains(nameof(Stack_capture_follows_the_track_switch), Debug.LogInfoBuffer[1].LogStack);
    }

    [Fact]
    public void Lines_from_many_threads_are_all_kept_with_distinct_numbers()
    {
        StartTimer();
        const int threads = 8, each = 500;
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            // Spreads each thread's lines over all three buffers, so the threads compete for the
            // shared numbering as well as for each list.
            for (int i = 0; i < each; i++) Debug.AddLogToBuffer(i % 3, "t" + t + " " + i);
        });
        var all = Debug.LogInfoBuffer.Concat(Debug.LogWarningBuffer).Concat(Debug.LogErrorBuffer).ToList();
        // 8 threads with 500 lines each must leave 4000 entries; a lost update would lower the
        // count.
        Assert.Equal(threads * each, all.Count);
        Assert.Equal(all.Count, all.Select(i => i.LogId).Distinct().Count());
        Assert.All(all, i => Assert.StartsWith("[2026-01-01 12:00:00]t", i.LogStr));
    }

    [Fact]
    public void Opening_the_log_writes_lines_to_a_file_under_Logs_in_the_data_folder()
    {
        Debug.Log("before");
        Debug.OpenLog(true);
        // Taken while the file is open, since the path is null once the log is closed.
        string? path = EngineLog.FilePath;
        Assert.NotNull(path);
        Assert.Equal(Path.Combine(f.Host.Platform.PersistentDataPath, "Logs"), Path.GetDirectoryName(path));
        Debug.Log("kept");
        Debug.LogError("bad");
        Debug.OpenLog(false);
        Debug.Log("after");
        Assert.Null(EngineLog.FilePath);

        var lines = File.ReadAllLines(path!);
        // "before" and "after" fall outside the open period, which leaves only the two lines
        // logged in between.
        Assert.Equal(2, lines.Length);
        Assert.EndsWith(" I kept", lines[0]);
        Assert.EndsWith(" E bad", lines[1]);
        Assert.StartsWith("12:00:00.000", lines[0]);
    }

    [Fact]
    public void The_console_gets_every_line_and_the_master_switch_mutes_output_not_buffering()
    {
        var info = new StringWriter();
        var err = new StringWriter();
        EngineLog.InfoOut = info;
        EngineLog.ErrorOut = err;
        Debug.Log("one");
        Debug.LogWarning("two");
        Debug.LogError("three");
        EngineLog.Enabled = false;
        Debug.Log("muted");
        // Info and warnings share one writer and errors go to the other; only warnings and errors
        // get a prefix.
        Assert.Equal("one" + Environment.NewLine + "warning: two" + Environment.NewLine, info.ToString());
        Assert.Equal("error: three" + Environment.NewLine, err.ToString());
        // Three printed lines plus the muted one: switching output off does not stop buffering.
        Assert.Equal(4, Debug.LogInfoBuffer.Count + Debug.LogWarningBuffer.Count + Debug.LogErrorBuffer.Count);
    }

    [Fact]
    public void Only_the_newest_log_files_are_kept()
    {
        string folder = Path.Combine(f.DataDir, "Logs");
        var start = new DateTime(2026, 1, 1, 8, 0, 0);
        // Opens three files more than may be kept, stamped one minute apart from 08:00, so each
        // has its own name.
        for (int i = 0; i < EngineLog.KeptFiles + 3; i++) Assert.True(EngineLog.OpenFile(folder, start.AddMinutes(i)));
        string newest = EngineLog.FilePath!;
        EngineLog.CloseFile();
        // The names run from year down to second, so ordinal order is also order of age.
        var names = Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(EngineLog.KeptFiles, names.Count);
        // The files of 08:00, 08:01 and 08:02 are the three surplus ones, which makes 08:03 the
        // oldest left.
        Assert.Equal("20260101-080300.log", names[0]);
        Assert.Equal(Path.GetFileName(newest), names[^1]);
    }
}
