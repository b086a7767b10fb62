/*
 * Gives the preference benchmarks a headless host over an SQLite file in its own temporary
 * directory. The store is created first because the host is built on it, and the shared
 * configuration tables are then replaced with generated rows. Dispose shuts the host down before
 * deleting the directory.
 */
using System.Globalization;
using Chomp.Data.Config;
using Chomp.Engine;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Platform;
using Chomp.Engine.Preferences;
using Chomp.Engine.Time;

namespace Chomp.Benchmarks.Prefs;

/// <summary>A headless host over a real preference file and tables of the game's size.</summary>
internal sealed class PrefsBenchHost : IDisposable
{
    public const int FoodRows = 43;

    private readonly string _dir = Directory.CreateTempSubdirectory("chomp-bench-").FullName;

    public PrefsBenchHost()
    {
        Store = new SqlitePreferenceStore(Path.Combine(_dir, "prefs.db"));
        Host = new GameHost(new HostOptions { Headless = true }, new HeadlessBackend(), new ManualClock(), Store);
        FillTables();
    }

    public SqlitePreferenceStore Store { get; }
    public GameHost Host { get; }

    private static void FillTables()
    {
        static string S(int i) => i.ToString(CultureInfo.InvariantCulture);
        var cfg = ConfigManager.Instance.CfgData;
        cfg.Clear();
        var food = new Dictionary<string, Dictionary<string, string>>();
        // Types cycle through 1 to 4: row 4 gets type 1, row 5 gets type 2 and row 7 gets type 4.
        for (int i = 1; i <= FoodRows; i++)
            food[S(i)] = new() { ["id"] = S(i), ["type"] = S(i % 4 + 1), ["sortIndex"] = S(i) };
        cfg["food"] = food;
        var kouhong = new Dictionary<string, Dictionary<string, string>>();
        var decorate = new Dictionary<string, Dictionary<string, string>>();
        var task = new Dictionary<string, Dictionary<string, string>>();
        for (int i = 1; i <= 12; i++)
        {
            // Even rows use getkey 2 with their own number as getvalue, which is also the key of a
            // task row. Row 6 therefore points at task 6, while row 5 has 1 and 200 in kouhong, 3
            // and 0 in decorate.
            bool byTask = i % 2 == 0;
            kouhong[S(i)] = new() { ["getkey"] = byTask ? "2" : "1", ["getvalue"] = byTask ? S(i) : "200" };
            decorate[S(i)] = new() { ["getkey"] = byTask ? "2" : "3", ["getvalue"] = byTask ? S(i) : "0" };
            task[S(i)] = new() { ["type"] = i % 4 == 0 ? "1" : "2", ["value"] = "1000" };
        }
        cfg["kouhong"] = kouhong;
        cfg["decorate"] = decorate;
        cfg["task"] = task;
    }

    public void Dispose()
    {
        Host.Dispose();
        // A file still in use must not fail the run, so an IOException just leaves the directory
        // behind.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
