using System.Globalization;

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
        var table = TableRows.Read(csvPath, out var columns);
        foreach (string name in (string[])["id", "type", "enname", "soundsrc", "FoodStepTime"])
            if (!columns.Contains(name)) throw new InvalidDataException($"food table has no column {name}");
        foreach (var f in table)
        {
            var times = f["FoodStepTime"].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToList();
            if (times.Count == 0 || string.IsNullOrEmpty(f["soundsrc"])) continue;
            rows.Add(new FoodRow(int.Parse(f["id"], CultureInfo.InvariantCulture), int.Parse(f["type"], CultureInfo.InvariantCulture),
                f["enname"], f["soundsrc"], times));
        }
        return rows;
    }
}
