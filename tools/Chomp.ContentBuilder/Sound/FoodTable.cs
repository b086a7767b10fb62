using System.Globalization;
using System.Text;

namespace Chomp.ContentBuilder.Sound;

/// <summary>What the eating sounds need from the food table: the sound path, the kind of food and its step times.</summary>
public sealed record FoodRow(int Id, int Type, string EnName, string SoundSrc, IReadOnlyList<double> StepTimes)
{
    /// <summary>
    /// When the mouth bites: at once, then as each following step part vanishes (every step time but
    /// the last, which ends the eating). The mouth's bite cadence keeps the same beat.
    /// </summary>
    public IReadOnlyList<double> BiteTimes => [0.0, .. StepTimes.Take(StepTimes.Count - 1)];

    /// <summary>The eating ends, and the sound is stopped, at the last step time.</summary>
    public double Length => StepTimes[^1];
}

public static class FoodTable
{
    public static List<FoodRow> Read(string csvPath)
    {
        var rows = new List<FoodRow>();
        var lines = File.ReadAllText(csvPath, Encoding.UTF8).Split('\n');
        var header = SplitLine(lines[0].TrimEnd('\r'));
        int Col(string name) => header.IndexOf(name) is var i and >= 0 ? i : throw new InvalidDataException($"food table has no column {name}");
        int id = Col("id"), type = Col("type"), en = Col("enname"), sound = Col("soundsrc"), steps = Col("FoodStepTime");
        foreach (var raw in lines.Skip(1))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0) continue;
            var f = SplitLine(line);
            var times = f[steps].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToList();
            if (times.Count == 0 || string.IsNullOrEmpty(f[sound])) continue;
            rows.Add(new FoodRow(int.Parse(f[id], CultureInfo.InvariantCulture), int.Parse(f[type], CultureInfo.InvariantCulture),
                f[en], f[sound], times));
        }
        return rows;
    }

    /// <summary>Comma-separated fields; a quoted field may hold commas and doubled quotes.</summary>
    public static List<string> SplitLine(string line)
    {
        var fields = new List<string>();
        var sb = new StringBuilder();
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quoted)
            {
                if (c == '"' && i + 1 < line.Length && line[i + 1] == '"') { sb.Append('"'); i++; }
                else if (c == '"') quoted = false;
                else sb.Append(c);
            }
            else if (c == '"') quoted = true;
            else if (c == ',') { fields.Add(sb.ToString()); sb.Clear(); }
            else sb.Append(c);
        }
        fields.Add(sb.ToString());
        return fields;
    }
}
