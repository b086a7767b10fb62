/*
 * Drives the JSON lines event sink against real files in the fixture's data folder and reads back
 * what reached the disk. Most tests get a running service from Started, send events, and force the
 * lines out by quitting the host, flushing or disposing before they look. Time comes from the
 * fixture's manual clock, so stamps can be compared exactly. The failure cases block the path on
 * purpose and look for a single log line.
 */
using System.Text.Json;
using Chomp.Ads;
using Xunit;

namespace Chomp.Tests.Ads;

/// <summary>The local event sink: JSON lines in the data folder, rotated, and quiet when the disk says no.</summary>
public sealed class EventLogTests : IDisposable
{
    private readonly AdsFixture f = new(init: false);

    public void Dispose() => f.Dispose();

    private string Folder => Path.Combine(f.DataDir, JsonLinesEventService.FolderName);

    /// <summary>
    /// With a null folder the service picks its own default, which these tests expect to be the one
    /// Folder names.
    /// </summary>
    private static JsonLinesEventService Started(string? folder = null)
    {
        var s = new JsonLinesEventService(folder);
        s.Start("0123456789abcdef01234567", "googleplay");
        return s;
    }

    [Fact]
    public void Each_event_is_one_parseable_line_with_stamp_session_sequence_name_and_attributes()
    {
        var s = Started();
        s.Event("click_food");
        f.Clock.AdvanceSeconds(2);
        // The quotes and the newline must be escaped, or this one event would break into two lines
        // and fail to parse.
        s.Event("ad_button_click", new Dictionary<string, string> { ["ad_position"] = "get_\"food\"\n" });
        f.Host.Quit(); // flushes

        var lines = File.ReadAllLines(Path.Combine(Folder, JsonLinesEventService.FileName));
        Assert.Equal(2, lines.Length);
        var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new[] { 1L, 2L }, docs.Select(d => d.GetProperty("seq").GetInt64()));
        Assert.Equal("click_food", docs[0].GetProperty("name").GetString());
        // The property is left out altogether when there are no attributes, not written as null.
        Assert.False(docs[0].TryGetProperty("attributes", out _));
        Assert.Equal("get_\"food\"\n", docs[1].GetProperty("attributes").GetProperty("ad_position").GetString());
        Assert.All(docs, d => Assert.Equal(s.SessionId, d.GetProperty("session").GetString()));
        var t0 = docs[0].GetProperty("time").GetDateTime();
        var t1 = docs[1].GetProperty("time").GetDateTime();
        Assert.Equal(f.Clock.UtcNow, t1.ToUniversalTime());
        Assert.Equal(TimeSpan.FromSeconds(2), t1 - t0);
        // The app key given to Start must not end up in the file.
        Assert.DoesNotContain("0123456789abcdef01234567", File.ReadAllText(Path.Combine(Folder, JsonLinesEventService.FileName)));
    }

    [Fact]
    public void Lines_reach_the_file_every_few_events_before_any_quit()
    {
        var s = Started();
        // Exactly FlushEvery events are sent and nothing else asks for a flush, so the lines can
        // only be on disk through the service's own count.
        for (int i = 0; i < JsonLinesEventService.FlushEvery; i++) s.Event("e" + i);
        // The service still has the file open for writing, so the reader must allow shared writing
        // or the open may fail.
        using var read = new FileStream(Path.Combine(Folder, JsonLinesEventService.FileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        Assert.Equal(JsonLinesEventService.FlushEvery, new StreamReader(read).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        s.Dispose();
    }

    [Fact]
    public void Past_a_mebibyte_the_file_rotates_and_three_files_are_kept()
    {
        var s = Started();
        var name = new string('x', 4000);
        // 1100 names of 4000 characters make at least 4.4 million bytes, more than four files of a
        // mebibyte. The oldest must therefore have been dropped for only three to remain.
        for (int i = 0; i < 1100; i++) s.Event(name);
        s.Dispose();
        var files = Directory.GetFiles(Folder).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "events.1.jsonl", "events.2.jsonl", "events.jsonl" }, files);
        foreach (var file in Directory.GetFiles(Folder))
        {
            Assert.True(new FileInfo(file).Length <= JsonLinesEventService.MaxFileBytes);
            // Parsing each line shows that rotation falls between lines and does not cut one in
            // half.
            foreach (var line in File.ReadLines(file)) JsonDocument.Parse(line).Dispose();
        }
        // The newest events are in the file without a number, and the sequence runs on across
        // rotations instead of starting again at 1.
        var last = File.ReadLines(Path.Combine(Folder, "events.jsonl")).Last();
        Assert.Equal(1100, JsonDocument.Parse(last).RootElement.GetProperty("seq").GetInt64());
    }

    public static TheoryData<string> Blockers => new() { "file-in-the-way", "disk-full" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void An_unwritable_or_full_folder_is_logged_once_and_later_events_are_dropped(string blocker)
    {
        string folder = Path.Combine(f.DataDir, "blocked");
        if (blocker == "file-in-the-way")
        {
            Directory.CreateDirectory(f.DataDir);
            // A plain file under the folder's name makes it impossible to create the folder.
            File.WriteAllText(folder, "not a folder");
        }
        else
        {
            // Writes to this Linux device fail as if the disk were full. Where it does not exist
            // the case ends here and passes without checking anything.
            if (!File.Exists("/dev/full")) return;
            Directory.CreateDirectory(folder);
            File.CreateSymbolicLink(Path.Combine(folder, JsonLinesEventService.FileName), "/dev/full");
        }
        var s = Started(folder);
        // Forty events give the service many chances to fail, yet the log may hold only one line
        // about it.
        for (int i = 0; i < 40; i++) s.Event("click_shop", new Dictionary<string, string> { ["k"] = "v" });
        s.Flush();
        s.Dispose();
        Assert.True(s.Failed);
        Assert.Single(f.Lines, l => l.Contains("[analytics] event log stopped"));
    }

    [Fact]
    public void Nothing_is_written_before_the_service_starts()
    {
        var s = new JsonLinesEventService(Folder);
        s.Event("click_food");
        s.Dispose();
        // Not even the folder may be made for an event sent before Start.
        Assert.False(Directory.Exists(Folder));
    }
}
