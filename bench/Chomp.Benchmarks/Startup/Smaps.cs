using System.Globalization;

namespace Chomp.Benchmarks.Startup;

/// <summary>
/// Two copies of a process's /proc/PID/smaps set side by side: the resident growth of each mapping, files by
/// name and anonymous mappings by start address (a malloc arena or a GC region keeps its address).
/// </summary>
public static class Smaps
{
    private sealed record Mapping(string Key, string Name, long SizeKb, long RssKb);

    public static IEnumerable<string> Growth(string before, string after, int top)
    {
        var a = Read(before);
        var b = Read(after);
        var rows = b.Keys.Union(a.Keys).Select(k =>
        {
            a.TryGetValue(k, out var x);
            b.TryGetValue(k, out var y);
            var m = y ?? x!;
            return (m.Name, m.SizeKb, Before: x?.RssKb ?? 0, After: y?.RssKb ?? 0);
        }).ToList();
        long total = rows.Sum(r => r.After - r.Before);
        yield return $"all mappings: {Signed(total)} MB";
        foreach (var r in rows.Where(r => Math.Abs(r.After - r.Before) >= 64).OrderByDescending(r => Math.Abs(r.After - r.Before)).Take(top))
            yield return $"{Signed(r.After - r.Before)} MB  {r.Name} (size {r.SizeKb / 1024.0:F0} MB, resident {r.Before / 1024.0:F1} -> {r.After / 1024.0:F1} MB)";
    }

    private static string Signed(long kb) => (kb >= 0 ? "+" : "") + (kb / 1024.0).ToString("F1", CultureInfo.InvariantCulture);

    // Mappings of one file are summed under its name; anonymous ones keep their start address.
    private static Dictionary<string, Mapping> Read(string path)
    {
        var map = new Dictionary<string, Mapping>();
        string key = "", name = "";
        long size = 0;
        foreach (var line in File.ReadLines(path))
        {
            if (IsHeader(line))
            {
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                // A file rebuilt under a running process shows as deleted: still the same library.
                string file = parts.Length > 5 ? parts[5].Trim().Replace(" (deleted)", "", StringComparison.Ordinal) : "";
                name = file.Length > 0 ? file : "[anonymous " + parts[0] + "]";
                key = file.Length > 0 && !file.StartsWith("[anon", StringComparison.Ordinal) ? file : "@" + parts[0].Split('-')[0];
                if (file.StartsWith("[anon", StringComparison.Ordinal)) name = file + " " + parts[0];
                continue;
            }
            if (line.StartsWith("Size:", StringComparison.Ordinal)) size = Kb(line);
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                long rss = Kb(line);
                map[key] = map.TryGetValue(key, out var m) ? m with { SizeKb = m.SizeKb + size, RssKb = m.RssKb + rss } : new Mapping(key, name, size, rss);
            }
        }
        return map;
    }

    // A mapping's first line: "start-end perms offset dev inode [path]".
    private static bool IsHeader(string line)
    {
        int space = line.IndexOf(' ');
        if (space <= 0) return false;
        var range = line.AsSpan(0, space);
        int dash = range.IndexOf('-');
        return dash > 0 && range.IndexOfAnyExcept("0123456789abcdef-") < 0;
    }

    /// <summary>The kB figure of a "Name:   1234 kB" line.</summary>
    public static long Kb(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length > 1 && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : 0;
    }
}
