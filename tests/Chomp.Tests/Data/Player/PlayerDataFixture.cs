/*
 * Builds the environment the player data tests share: a headless host over a preference store and
 * a manual clock, with config tables filled in memory instead of loaded from files. The
 * constructor resets the globals before it creates the host and fills the tables. Tests then call
 * Launch, move the Clock and call Restart to act out several runs on one store.
 */
using System.Globalization;
using Chomp.Core;
using Chomp.Data.Config;
using Chomp.Data.Player;
using Chomp.Data.Prefs;
using Chomp.Engine;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Platform;
using Chomp.Engine.Preferences;
using Chomp.Engine.Time;

namespace Chomp.Tests.Data.Player;

/// <summary>
/// A headless host on a manual clock and small tables:
/// food 1..21 (4 and 21 hidden, 20 first, 3 tied with 1), kouhong 1..3 (2 unlocked by task 1:
/// login day 3), decorate 1..2 (1 unlocked by task 2: four foods owned).
/// </summary>
internal sealed class PlayerDataFixture : IDisposable
{
    public static readonly DateTime FirstLaunch = new(2026, 3, 10, 8, 0, 0);

    public PlayerDataFixture(IPreferenceStore? store = null)
    {
        GameGlobals.Reset();
        Store = store ?? new MemoryPreferenceStore();
        Clock = new ManualClock(FirstLaunch);
        Host = new GameHost(new HostOptions { Headless = true }, new HeadlessBackend(), Clock, Store);
        FillTables();
    }

    public IPreferenceStore Store { get; }
    /// <summary>
    /// Works only when the fixture made its own store; with another kind, such as the SQLite one,
    /// the cast throws.
    /// </summary>
    public MemoryPreferenceStore Memory => (MemoryPreferenceStore)Store;
    public ManualClock Clock { get; }
    public GameHost Host { get; }
    /// <summary>
    /// Looks up the instance on each use, so after Restart it gives the new manager; a reference
    /// kept from before would be stale.
    /// </summary>
    public DataManager Data => DataManager.Instance;

    /// <summary>The boot's last loading step.</summary>
    public void Launch()
    {
        // Init runs once per store, but the default food step runs on every launch and so has to
        // tolerate repeats.
        if (!PrefsExtend.isSaved()) Data.Init();
        Data.AddDefaultFood();
    }

    /// <summary>Forgets every singleton, as a new process would, keeping the store.</summary>
    public void Restart()
    {
        GameGlobals.Reset();
        // The reset drops the ConfigManager that held the tables, so they must be filled again
        // before player data is read.
        FillTables();
    }

    public void Dispose()
    {
        Host.Dispose();
        GameGlobals.Reset();
    }

    public static int FoodSortIndex(int id) => id switch
    {
        4 or 21 => -1,
        20 => 0,
        3 => 1,
        _ => id,
    };

    /// <summary>
    /// Gives types 1 to 3: food 5 has 5 % 3 + 1 = 3 and food 7 has type 2.
    /// </summary>
    public static int FoodType(int id) => id % 3 + 1;

    private static void FillTables()
    {
        var cfg = ConfigManager.Instance.CfgData;
        cfg.Clear();
        var food = new Dictionary<string, Dictionary<string, string>>();
        for (int i = 1; i <= 21; i++)
            food[Key(i)] = new() { ["id"] = Key(i), ["type"] = Key(FoodType(i)), ["sortIndex"] = Key(FoodSortIndex(i)) };
        cfg["food"] = food;
        cfg["kouhong"] = new()
        {
            ["1"] = new() { ["getkey"] = "1", ["getvalue"] = "200" },
            ["2"] = new() { ["getkey"] = "2", ["getvalue"] = "1" },
            ["3"] = new() { ["getkey"] = "3", ["getvalue"] = "0" },
        };
        cfg["decorate"] = new()
        {
            ["1"] = new() { ["getkey"] = "2", ["getvalue"] = "2" },
            ["2"] = new() { ["getkey"] = "1", ["getvalue"] = "100" },
        };
        // Kouhong 2 and decorate 1 have getkey 2, where getvalue is a task id. Kouhong 2 leads to
        // task 1, type 2 with value 3; decorate 1 leads to task 2, type 1 with value 4.
        cfg["task"] = new()
        {
            ["1"] = new() { ["type"] = "2", ["value"] = "3" },
            ["2"] = new() { ["type"] = "1", ["value"] = "4" },
        };
    }

    private static string Key(int i) => i.ToString(CultureInfo.InvariantCulture);
}
