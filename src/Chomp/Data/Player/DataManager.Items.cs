/*
 * Builds the first-launch state from the config tables, changes the inventories and unlocks
 * decorations and lipsticks when their tasks are met. The tables must be loaded first, since most
 * methods here index them directly. Each change edits the held list in place and hands it back to
 * its property, which writes it to the preference store. Adding to a food already on record also
 * reruns the unlock check, because the number of foods obtained is one of the task conditions.
 */
using System.Globalization;
using Chomp.Data.Config;
using Chomp.Data.Prefs;
using Chomp.Engine;

namespace Chomp.Data.Player;

// First-launch state, the inventories and the task unlocks.
public partial class DataManager
{
    private static Dictionary<string, Dictionary<string, Dictionary<string, string>>> Tables => ConfigManager.Instance.CfgData;

    /// <summary>
    /// The id becomes the text row key, so 21 looks up "21". A missing table, row or column throws,
    /// as does a cell that is not a whole number.
    /// </summary>
    private static int Cell(string table, int id, string column) =>
        int.Parse(Tables[table][id.ToString(CultureInfo.InvariantCulture)][column], NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static int Cell(Dictionary<string, string> row, string column) =>
        int.Parse(row[column], NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>Writes the first-launch state. Everything lands in the store's next commit together.</summary>
    public void Init()
    {
        // Each assignment replaces the held copy as well as the stored value, so lists read
        // earlier are dropped. The first three need the tables.
        Decorates = FirstLaunchDecorates();
        Foods = FirstLaunchFoods();
        Kouhongs = FirstLaunchKouhongs();
        ResetColorData();
        isSound = true;
        isMusic = true;
        ListenFoods = FirstLaunchListenFoods();
        ChestFill = 0;
        HighScore = 0;
        CreateTime = FormatCreateTime(Now);
        CurKouhongId = 1;
        PhotoPath = "";
    }

    /// <summary>
    /// Ids run from 1 to the row count, so five rows give ids 1 to 5 whatever their row keys are.
    /// </summary>
    private static List<Decorate> FirstLaunchDecorates()
    {
        int rows = Tables["decorate"].Count;
        var list = new List<Decorate>(rows);
        for (int i = 1; i <= rows; i++) list.Add(new Decorate { Id = i });
        return list;
    }

    /// <summary>
    /// Foods with sortIndex -1 get no record here; AddFood or GetFood creates one on first use.
    /// </summary>
    private List<Food> FirstLaunchFoods()
    {
        var list = new List<Food>();
        foreach (var row in SortedFoodData) list.Add(new Food { Id = Cell(row, "id"), Type = Cell(row, "type") });
        return list;
    }

    private static List<Kouhong> FirstLaunchKouhongs()
    {
        int rows = Tables["kouhong"].Count;
        var list = new List<Kouhong>(rows);
        for (int i = 1; i <= rows; i++) list.Add(new Kouhong { Id = i });
        return list;
    }

    /// <summary>
    /// The keys 0 to 3 are the valid tabs; adding to or removing from another tab does nothing.
    /// </summary>
    private static Dictionary<int, List<Food>> FirstLaunchListenFoods() => new()
    {
        [0] = new List<Food>(),
        [1] = new List<Food>(),
        [2] = new List<Food>(),
        [3] = new List<Food>(),
    };

    /// <summary>
    /// In 0 to 255 terms this is about 124, 240, 253, a light blue.
    /// </summary>
    private static readonly Color FirstLaunchBgColor = new(0.4862f, 0.9411f, 0.9921f, 1f);

    // A missing inventory reads empty; one whose stored text was unreadable gets its first-launch value, stored again.
    private T Recovered<T>(string key, Func<T> firstLaunch) where T : new()
    {
        // Without tables the first-launch builders could not look up their rows, so an empty value
        // is returned and nothing is stored.
        if (!PrefsExtend.Store.HasKey(PrefsExtend.CorruptPrefix + key) || ConfigManager.Instance.CfgData.Count == 0) return new T();
        var value = firstLaunch();
        PrefsExtend.SetObj(key, value);
        return value;
    }

    /// <summary>Grants three each of the foods 1, 2 and 21, once per installation.</summary>
    public void AddDefaultFood()
    {
        var store = PrefsExtend.Store;
        if (store.GetInt("DefaultFood") != 0) return;
        store.SetInt("DefaultFood", 1);
        AddFood(1, 3);
        AddFood(2, 3);
        AddFood(21, 3);
    }

    /// <summary>The food rows whose sortIndex is not -1, ascending by sortIndex, ties in id order. Built once.</summary>
    public List<Dictionary<string, string>> SortedFoodData
    {
        get
        {
            // Only a non-empty list counts as built; an empty one is worked out again on the next
            // read.
            if (mSortedFoodData is { Count: > 0 }) return mSortedFoodData;
            var table = Tables["food"];
            var rows = new List<Dictionary<string, string>>(table.Count);
            var order = new List<int>(table.Count);
            // Rows are fetched by the keys "1" to the row count, so a gap in the ids throws.
            for (int i = 1; i <= table.Count; i++)
            {
                var row = table[i.ToString(CultureInfo.InvariantCulture)];
                int s = Cell(row, "sortIndex");
                if (s == -1) continue;
                // The two lists stay in step, order holding the sort values of rows. Looking for a
                // strictly greater value puts ties after earlier ids: sortIndex 5, 2, 5 for ids 1,
                // 2, 3 ends as ids 2, 1, 3.
                int at = order.FindIndex(o => o > s);
                if (at < 0) at = order.Count;
                order.Insert(at, s);
                rows.Insert(at, row);
            }
            return mSortedFoodData = rows;
        }
    }

    public void AddFood(int id, int count)
    {
        var list = Foods;
        foreach (var f in list)
        {
            if (f.Id != id) continue;
            // Stock never goes below zero, whoever asks.
            f.Count = Math.Max(0, f.Count + count);
            // Set before the refresh, which counts obtained foods through the same held list and
            // so already includes this one.
            f.Lock = 1;
            RefreshTaskData();
            Foods = list;
            return;
        }
        list.Add(new Food { Id = id, Type = Cell("food", id, "type"), Count = Math.Max(0, count), Lock = 1 });
        Foods = list;
    }

    /// <summary>The record inside <see cref="Foods"/>; a missing one is added locked and empty.</summary>
    public Food GetFood(int pFoodID)
    {
        var list = Foods;
        foreach (var f in list)
            if (f.Id == pFoodID) return f;
        // Count and Lock stay 0, so the record does not count as obtained. An id without a table
        // row throws here, before the list is touched.
        var created = new Food { Id = pFoodID, Type = Cell("food", pFoodID, "type") };
        list.Add(created);
        Foods = list;
        return created;
    }

    /// <summary>A row without a record (a table grown after the first launch) gets one, as foods do.</summary>
    public void AddDecorate(int id, int count)
    {
        var list = Decorates;
        var d = list.Find(x => x.Id == id);
        if (d is null) list.Add(d = new Decorate { Id = id });
        // The amount goes to the record whether it was found or just made, and the item is
        // unlocked even when the amount is 0.
        d.Count += count;
        d.Lock = 1;
        Decorates = list;
    }

    /// <summary>A row without a record (a table grown after the first launch) gets one, as foods do.</summary>
    public void AddKouhong(int id, int count)
    {
        var list = Kouhongs;
        var k = list.Find(x => x.Id == id);
        if (k is null) list.Add(k = new Kouhong { Id = id });
        k.Count += count;
        k.Lock = 1;
        Kouhongs = list;
    }

    public void AddListenFood(int tab, int id)
    {
        var bowls = ListenFoods;
        if (!bowls.TryGetValue(tab, out var bowl)) return;
        bowl.Add(new Food { Id = id, Count = 1 });
        ListenFoods = bowls;
    }

    /// <summary>
    /// Takes the piece added last; an empty bowl stays empty.
    /// </summary>
    public void RemoveListenFood(int tab)
    {
        var bowls = ListenFoods;
        if (!bowls.TryGetValue(tab, out var bowl)) return;
        if (bowl.Count > 0) bowl.RemoveAt(bowl.Count - 1);
        ListenFoods = bowls;
    }

    /// <summary>How many foods were ever obtained.</summary>
    public int GetLockFoodCount()
    {
        int n = 0;
        foreach (var f in Foods)
            if (f.Lock > 0) n++;
        return n;
    }

    /// <summary>
    /// Type 2 compares the login day and type 1 the foods obtained, so type 2 with value 3 is met
    /// from the second midnight after the first launch. Other types are met only by a value of 0 or
    /// less.
    /// </summary>
    public bool DoTask(int tasktype, int taskvalue) => tasktype switch
    {
        2 => GetLoginDay() >= taskvalue,
        1 => GetLockFoodCount() >= taskvalue,
        _ => taskvalue <= 0,
    };

    /// <summary>Unlocks every locked lipstick and decoration whose achievement task is met.</summary>
    public void RefreshTaskData()
    {
        var decos = Decorates;
        foreach (var d in decos)
        {
            if (d.Lock != 0 || !TaskMet("decorate", d.Id)) continue;
            d.Lock = 1;
            // Handing back the same list stores the unlock without adding or removing entries, so
            // the loop can go on.
            Decorates = decos;
        }
        var lips = Kouhongs;
        foreach (var k in lips)
        {
            if (k.Lock != 0 || !TaskMet("kouhong", k.Id)) continue;
            k.Lock = 1;
            Kouhongs = lips;
        }
    }

    private bool TaskMet(string table, int id)
    {
        var row = Tables[table][id.ToString(CultureInfo.InvariantCulture)];
        // Only rows with getkey 2 are tied to a task; others return before getvalue is used as a
        // key. For them getvalue is the task's row key as text, so "4" reads task row "4".
        if (Cell(row, "getkey") != 2) return false;
        var task = Tables["task"][row["getvalue"]];
        return DoTask(Cell(task, "type"), Cell(task, "value"));
    }
}
