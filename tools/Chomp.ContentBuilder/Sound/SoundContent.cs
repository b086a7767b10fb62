using Chomp.Engine.Archives;
using Chomp.Framework.Res.Formats;

namespace Chomp.ContentBuilder.Sound;

/// <summary>Every sound the game plays, synthesized and packed: interface, mouth and music in "sound",
/// the foods' eating sounds in "foodsound". Paths keep their ".mp3" names; the bytes are WAV, and QOA for
/// the eating sounds (the lipstick's too).</summary>
public static class SoundContent
{
    public const string Kind = "audio";
    public const string SoundArchive = "sound";
    public const string FoodArchive = "foodsound";
    public const string LipstickPath = "Assets/GameRes/Sounds/Sounds/kouhong.mp3";

    /// <summary>The lipstick is bitten like a default food: at once and after 4 s, done at 7 s.</summary>
    public static readonly FoodRow Lipstick = new(0, 2, "Lipstick", LipstickPath, [4, 7]);

    public static void AddTo(ContentPacker packer, string tablesDir, TextWriter log)
    {
        foreach (var (archive, path, wav) in All(tablesDir, log)) packer.Add(archive, path, Kind, wav);
    }

    /// <summary>Every sound in a fixed order; each is made from its own seed, so they are made in parallel.</summary>
    public static List<(string Archive, string Path, byte[] Wav)> All(string tablesDir, TextWriter log)
    {
        var jobs = new List<(string Archive, string Path, Func<byte[]> Make)>();
        foreach (var (path, wav) in UiSounds.All()) jobs.Add((SoundArchive, path, () => wav));
        foreach (var (path, wav) in MouthSounds.All()) jobs.Add((SoundArchive, path, () => wav));
        foreach (var (path, wav) in PartyMusic.All()) jobs.Add((SoundArchive, path, () => wav));
        jobs.Add((SoundArchive, LipstickPath, () => FoodSounds.Make(Lipstick)));

        string foodCsv = Path.Combine(tablesDir, "food.csv");
        if (File.Exists(foodCsv))
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var food in FoodTable.Read(foodCsv))
                if (seen.Add(food.SoundSrc)) jobs.Add((FoodArchive, food.SoundSrc, () => FoodSounds.Make(food)));
        }
        else
        {
            log.WriteLine($"content: no food table at {foodCsv}, no eating sounds");
        }
        return jobs.AsParallel().AsOrdered().Select(j => (j.Archive, j.Path, j.Make())).ToList();
    }
}
