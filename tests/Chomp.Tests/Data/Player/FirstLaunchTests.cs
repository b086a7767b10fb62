/*
 * Checks what a first launch leaves in the preference store. Launch runs Init when nothing is
 * saved yet and then grants the default foods, while Restart drops the singletons but keeps the
 * store, so a second Launch acts like a new process. The tests compare store snapshots, write
 * counts or the contents of a database file. Fixtures made through Fixture are disposed after the
 * test.
 */
using Chomp.Data.Player;
using Chomp.Data.Prefs;
using Chomp.Engine.Preferences;
using Xunit;

namespace Chomp.Tests.Data.Player;

public sealed class FirstLaunchTests : IDisposable
{
    private readonly List<IDisposable> _cleanup = new();

    public void Dispose()
    {
        foreach (var d in _cleanup) d.Dispose();
    }

    private PlayerDataFixture Fixture(IPreferenceStore? store = null)
    {
        var f = new PlayerDataFixture(store);
        _cleanup.Add(f);
        return f;
    }

    private static string FoodJson(int id, int count, int locked) =>
        $"{{\"Id\":{id},\"Type\":{PlayerDataFixture.FoodType(id)},\"Count\":{count},\"Lock\":{locked}}}";

    [Fact]
    public void The_first_launch_writes_exactly_this_state()
    {
        var f = Fixture();
        f.Launch();

        // Order of sortIndex: food 20 has 0, foods 1 and 3 share 1, food 2 has 2, and the rest use
        // their id. Hidden foods 4 and 21 are not in this list; 21 still gets a record at the end
        // because it is a starter food, which makes 20 records.
        int[] shown = [20, 1, 3, 2, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19];
        var foods = shown.Select(id => id is 1 or 2 ? FoodJson(id, 3, 1) : FoodJson(id, 0, 0)).Append(FoodJson(21, 3, 1));
        var expected = new SortedDictionary<string, string>(StringComparer.Ordinal)
        {
            ["BgColor"] = "text:[0.4862,0.9411,0.9921,1.0]",
            ["BgLightValue"] = "float:1",
            ["ChestFill"] = "float:0",
            ["ColorIconPos"] = "text:[0.0,0.0,0.0]",
            ["CreateTime"] = "text:2026-03-10T08:00:00.0000000",
            ["CurKouhongId"] = "int:1",
            ["DefaultFood"] = "int:1",
            ["HighScore"] = "int:0",
            ["PhotoPath"] = "text:",
            ["Saved"] = "int:1",
            ["decorates"] = "text:[{\"Id\":1,\"Count\":0,\"Lock\":0},{\"Id\":2,\"Count\":0,\"Lock\":0}]",
            ["foods"] = "text:[" + string.Join(",", foods) + "]",
            ["isMusic"] = "int:1",
            ["isSound"] = "int:1",
            ["kouhongs"] = "text:[{\"Id\":1,\"Count\":0,\"Lock\":0},{\"Id\":2,\"Count\":0,\"Lock\":0},{\"Id\":3,\"Count\":0,\"Lock\":0}]",
            ["listenFoods"] = "text:{\"0\":[],\"1\":[],\"2\":[],\"3\":[]}",
        };
        // The whole snapshot is compared, so a new key or a changed default in the first launch
        // fails here until the expected table is updated.
        Assert.Equal(expected, f.Memory.Snapshot());

        var d = f.Data;
        Assert.Equal(1, d.GetLoginDay());
        Assert.True(d.isSound && d.isMusic);
        Assert.Equal(0, d.Gold);
        Assert.All(d.ListenFoods.Values, Assert.Empty);
        Assert.Equal(new Chomp.Engine.Color(0.4862f, 0.9411f, 0.9921f, 1), d.BgColor);
    }

    [Fact]
    public void A_second_launch_writes_nothing()
    {
        var f = Fixture();
        f.Launch();
        f.Restart();
        // Counted after the restart, so only the second launch is measured. Init is skipped then,
        // but AddDefaultFood still runs; food 21 staying at 3 shows that it grants nothing twice.
        int writes = f.Memory.WriteCount;
        var before = f.Memory.Snapshot();

        f.Launch();

        Assert.Equal(writes, f.Memory.WriteCount);
        Assert.Equal(before, f.Memory.Snapshot());
        Assert.Equal(3, f.Data.GetFood(21).Count);
    }

    [Fact]
    public void The_first_launch_lands_in_the_file_in_one_commit()
    {
        using var dir = new TempDir();
        string path = Path.Combine(dir.Path, "p.db");
        var f = Fixture(new SqlitePreferenceStore(path));
        f.Launch();

        // A second store on the same file sees only committed data. The launch's writes stay
        // pending until the host steps, so a crash before that leaves no half-written first
        // launch.
        using (var early = new SqlitePreferenceStore(path))
            Assert.False(early.HasKey("Saved"));

        f.Host.Step();

        using var late = new SqlitePreferenceStore(path);
        Assert.Equal(1, late.GetInt("Saved"));
        Assert.Equal(1, late.GetInt("DefaultFood"));
        Assert.Equal(f.Store.GetString("foods"), late.GetString("foods"));
        Assert.Equal(0.4862f, PrefsJson.Deserialize<List<float>>(late.GetString("BgColor"))![0]);
    }

    [Fact]
    public void Sorted_foods_skip_hidden_rows_and_keep_ties_in_id_order()
    {
        // No launch is needed, since the order comes from the tables alone. The final check shows
        // that the list is built once and then held.
        var f = Fixture();
        var ids = f.Data.SortedFoodData.Select(r => r["id"]).ToArray();
        Assert.Equal(new[] { "20", "1", "3", "2", "5" }, ids[..5]);
        Assert.DoesNotContain("4", ids);
        Assert.DoesNotContain("21", ids);
        Assert.Same(f.Data.SortedFoodData, f.Data.SortedFoodData);
    }

    private sealed class TempDir : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("chomp-data-").FullName;
        public void Dispose() => Directory.Delete(Path, true);
    }
}
