/*
 * Plays no sound but measures the packed ones: format, level, silent ends, and crunches that match
 * the food table's step times. The food rows are read once into a static dictionary, which
 * supplies both the theory cases and the expected values. Each test instance opens its own
 * BuiltSounds, and Pcm turns a clip's bytes into samples to measure.
 */
using System.Globalization;
using Chomp.Core;
using Chomp.Core.Audio;
using Chomp.Data.Config;
using Chomp.Engine.Audio;
using Xunit;

namespace Chomp.Tests.Content.Sounds;

/// <summary>Every sound the game names is in the built archives, decodes, and is clean at its ends.</summary>
public sealed class ShippedSoundTests : IDisposable
{
    // Food rows as the game reads them: id → (soundsrc, FoodStepTime).
    private static readonly Dictionary<int, (string Sound, double[] Steps)> s_foods = ReadFoods();
    private readonly BuiltSounds _built = new();

    public void Dispose() => _built.Dispose();

    /// <summary>
    /// Copies the needed columns out of the ConfigManager singleton, so the result outlives the
    /// reset. Resetting before and after, even on failure, keeps these tables from mixing with
    /// those of other tests. A FoodStepTime of "4,8,9.5" becomes three numbers.
    /// </summary>
    private static Dictionary<int, (string, double[])> ReadFoods()
    {
        SingletonRegistry.ResetAll();
        try
        {
            var error = ConfigManager.Instance.Init();
            Assert.True(error is null, error?.Message);
            return ConfigManager.Instance.CfgData["food"].ToDictionary(
                r => int.Parse(r.Key, CultureInfo.InvariantCulture),
                r => (r.Value["soundsrc"], r.Value["FoodStepTime"].Split(',').Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToArray()));
        }
        finally
        {
            SingletonRegistry.ResetAll();
        }
    }

    public static TheoryData<string> AllPaths()
    {
        var data = new TheoryData<string>();
        // Distinct gives a path named by several foods, or also by SoundPaths, a single test case.
        foreach (var p in SoundPaths.All().Concat(s_foods.Values.Select(f => f.Sound)).Distinct()) data.Add(p);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllPaths))]
    public void Every_named_sound_is_shipped_clean(string path)
    {
        var clip = _built.Clip(path);
        Assert.True(clip != null, "no clip at " + path);
        // The eating sounds are stored small; the tonal ones stay plain PCM.
        bool eating = path == Chomp.ContentBuilder.Sound.SoundContent.LipstickPath || s_foods.Values.Any(f => f.Sound == path);
        Assert.Equal(eating ? AudioFormat.Qoa : AudioFormat.Wav, clip!.Format);
        Assert.Equal(Path.GetFileNameWithoutExtension(path), clip.Name);
        Assert.True(clip.Length > 0.05f, $"{path} is {clip.Length} s long");

        var pcm = Pcm.Read(clip.Bytes, out string why);
        Assert.True(pcm != null, why);
        Assert.InRange(pcm!.Rate, 22050, 44100);
        double peak = pcm.Peak();
        // Loud enough to hear, never at full scale.
        Assert.InRange(20 * Math.Log10(peak), -14, -2.5);
        // A mean away from zero would be a constant offset, which wastes headroom and can click
        // when playback starts or stops.
        Assert.InRange(pcm.Mean(), -0.002, 0.002);
        // Starts and ends from silence, so no click at either end.
        Assert.True(pcm.EdgePeak(0.001) < 0.01, $"{path} starts at {pcm.EdgePeak(0.001)}");
        // The negative argument makes EdgePeak measure from the end: the last 2 ms, or 88 samples
        // at 44100 Hz.
        Assert.True(pcm.EdgePeak(-0.002) < 0.01, $"{path} ends at {pcm.EdgePeak(-0.002)}");
        Assert.Empty(_built.Errors);
    }

    // The mouth's bite cadence per food: bites and the interval between them; anything else 2 every 4 s.
    private static (int Bites, double Interval) Cadence(int id) => id switch
    {
        1 or 6 or 7 or 8 or 9 or 11 or 25 or 26 => (3, 4),
        34 or 43 => (3, 4.5),
        12 or 40 => (2, 5),
        33 or 36 or 38 => (2, 3.5),
        35 => (2, 6),
        37 => (2, 6.5),
        39 => (1, 0),
        _ => (2, 4),
    };

    [Fact]
    public void Every_foods_step_times_keep_the_mouths_bite_cadence()
    {
        foreach (var (id, (_, steps)) in s_foods)
        {
            var (bites, interval) = Cadence(id);
            Assert.True(steps.Length == bites, $"food {id} has {steps.Length} steps for {bites} bites");
            // Bite 0 is at time zero, so steps[b - 1] is the time of bite b: three bites 4 s apart
            // need 4 and 8. The last step is the end of eating and is not tied to the interval
            // here.
            for (int b = 1; b < bites; b++) Assert.Equal(b * interval, steps[b - 1], 3);
        }
    }

    public static TheoryData<int> FoodIds()
    {
        var data = new TheoryData<int>();
        foreach (var id in s_foods.Keys.Order()) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(FoodIds))]
    public void A_foods_crunches_land_on_its_bite_times(int id)
    {
        var (sound, steps) = s_foods[id];
        var pcm = Pcm.Read(_built.Clip(sound)!.Bytes, out string why)!;
        Assert.True(pcm != null, why);
        // The sound lasts the whole eating and ends when the last step is done.
        Assert.Equal(steps[^1], pcm.Seconds, 2);
        // Shifts the steps into bite times: steps of 4, 8 and 9.5 give bites at 0, 4 and 8, with
        // 9.5 left as the end.
        double[] bites = [0, .. steps[..^1]];
        var onsets = pcm.Onsets();
        Assert.True(bites.Length == onsets.Count, $"food {id}: bites at {string.Join(", ", bites)}, loud onsets at {string.Join(", ", onsets.Select(o => o.ToString("0.00", CultureInfo.InvariantCulture)))}");
        // A crunch may start up to 80 ms after its bite but not before it; the counts were
        // compared first, so the index is valid in both lists.
        for (int i = 0; i < bites.Length; i++) Assert.InRange(onsets[i], bites[i], bites[i] + 0.08);
    }

    [Fact]
    public void Every_eating_sound_differs_from_every_other()
    {
        // Paths are made distinct before hashing, so foods that name the same file are not
        // reported; only equal bytes under different paths fail.
        var digests = s_foods.Values.Select(f => f.Sound).Distinct()
            .Select(p => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(_built.Clip(p)!.Bytes)))
            .ToList();
        Assert.Equal(digests.Count, digests.Distinct().Count());
    }
}
