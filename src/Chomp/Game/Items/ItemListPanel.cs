using System.Globalization;
using System.Numerics;
using Chomp.Ads;
using Chomp.Core;
using Chomp.Core.Audio;
using Chomp.Data.Config;
using Chomp.Data.Player;
using Chomp.Engine.Scene;
using Chomp.Engine.Tweening;
using Chomp.Engine.Ui;
using Chomp.Framework.Ui;
using Chomp.Game.Eating;

namespace Chomp.Game.Items;

/// <summary>
/// The panel of the home screen that slides up with one list of item cells: foods, lipsticks,
/// stickers, or the foods for the listen bowl. Cells sit on up to five pages of fifteen, turned with
/// two arrows; a row of dots shows the page. It also keeps the stickers placed on the lips.
/// </summary>
public class ItemListPanel : Behaviour
{
    public const int TAB_WIDTH = 886;
    public const int TAB_COUNT = 15;
    public const int TabPages = 5;
    public const float SlideSeconds = 0.5f;

    /// <summary>The strip's x that shows page 0; page k sits <see cref="TAB_WIDTH"/> further left per page.</summary>
    public const float FirstPageX = 2 * TAB_WIDTH;

    public Transform? FoodRoot;
    public Transform? TabParent;
    public Transform? Tab1, Tab2, Tab3, Tab4, Tab5;
    public Transform? SpotParent;
    public Transform[] SpotTranses = [];
    public int index;
    public int maxindex;
    public Vector2 targetv2;
    public Button? btnFoodLeft, btnFoodRight, btnFoodClose;
    public Button? mBtnClear;
    public List<FoodItem> Fooditems = new();
    public List<IItemCell> Kouhongitems = new();
    public List<IItemCell> Decorateitems = new();
    public List<IItemCell> ListenFooditems = new();
    public int mTabShowPos = (int)ItemList.None;
    public Dictionary<int, List<Behaviour>> mDecorationDic = new();

    /// <summary>The home screen around the panel.</summary>
    public IItemListHost? ListHost;

    /// <summary>Where the cells come from; the UI manager's pool when unset.</summary>
    public IUiObjectPool? CellPool;

    private PartBinding mBound = new();

    /// <summary>Raised when an owned lipstick or sticker cell is tapped: its list and item id.</summary>
    public event Action<ItemList, int>? ItemChosen;

    /// <summary>Lays a cell out inside its page; the page's grid is the panel's business, not the cell's.</summary>
    public Action<RectTransform, int>? LayoutCell = DefaultLayout;

    private IUiObjectPool Pool => CellPool ?? UIManager.Instance.Pool;

    public ItemList ShownList => (ItemList)mTabShowPos;

    // A copy starts unwired, with no cells and no stickers of its own.
    protected override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var panel = (ItemListPanel)target;
        panel.mBound = new PartBinding();
        panel.Fooditems = new();
        panel.Kouhongitems = new();
        panel.Decorateitems = new();
        panel.ListenFooditems = new();
        panel.mDecorationDic = new();
    }

    protected override void Awake()
    {
        FindParts();
        Bind();
    }

    // Parts a template set after creating the panel are wired before the first frame at the latest.
    protected override void Start() => Bind();

    /// <summary>The dots are the children of <see cref="SpotParent"/>; the pages are "Tab1" … "Tab5" under <see cref="TabParent"/>.</summary>
    public void FindParts()
    {
        if (SpotParent != null)
        {
            SpotTranses = new Transform[SpotParent.ChildCount];
            for (int i = 0; i < SpotTranses.Length; i++) SpotTranses[i] = SpotParent.GetChild(i);
        }
        if (TabParent != null)
        {
            Tab1 = TabParent.Find("Tab1");
            Tab2 = TabParent.Find("Tab2");
            Tab3 = TabParent.Find("Tab3");
            Tab4 = TabParent.Find("Tab4");
            Tab5 = TabParent.Find("Tab5");
        }
    }

    /// <summary>The arrows, close and clear buttons, each with the click sound: each button once, when it is there.</summary>
    public void Bind()
    {
        BindButton(btnFoodLeft, OnBtnLeft);
        BindButton(btnFoodRight, OnBtnRight);
        BindButton(btnFoodClose, OnBtnFoodClose);
        BindButton(mBtnClear, OnBtnClear);
    }

    private void BindButton(Button? button, Action action)
    {
        if (!mBound.Take(button)) return;
        button.OnClick.AddListener(action);
        button.OnClick.AddListener(() => AudioManager.Instance?.PlayUISound(ItemCellPaths.ClickSound));
    }

    /// <summary>The first page, before any list was opened.</summary>
    public void InitPaging()
    {
        maxindex = 2;
        index = 0;
        targetv2 = new Vector2(FirstPageX, 0);
        RefreshSpots();
    }

    // ---- opening ------------------------------------------------------------------------------

    public void OnBtnFood()
    {
        ClearTab();
        InitFood(true);
        mBtnClear?.GameObject.SetActive(false);
        Report("click_food");
    }

    public void OnBtnKouhong()
    {
        ClearTab();
        InitKouhong(true);
        mBtnClear?.GameObject.SetActive(false);
        Report("click_Lipsticks");
    }

    public void OnBtnDecorate()
    {
        ClearTab();
        InitDecorate(true);
        mBtnClear?.GameObject.SetActive(true);
        Report("click_Decoration");
    }

    public void OnBtnListenFood()
    {
        ClearTab();
        InitListenFood(true);
        mBtnClear?.GameObject.SetActive(true);
    }

    private static void Report(string eventName) => VarnelAnalytics.Instance.EventWithEventName(eventName);

    public void InitFood(bool pShowList)
    {
        Open(ItemList.Foods, pShowList);
        var rows = DataManager.Instance.SortedFoodData;
        EnsureCells(Fooditems, rows.Count, ItemCellPaths.FoodItem, go => go.GetComponent<FoodItem>());
        var eat = EatRoot.Instance;
        for (int i = 0; i < Fooditems.Count; i++)
        {
            var cell = Fooditems[i];
            if (!Place(cell, i)) continue;
            var row = rows[i];
            int id = Cell(row, "id");
            int shown = DataManager.Instance.GetFood(id).Count - (eat?.GetCreatedFoodCount(id) ?? 0);
            cell.RefreshItem(id, Icon(ItemList.Foods, row), shown.ToString(CultureInfo.InvariantCulture));
        }
        Filled(Fooditems.Count);
    }

    public void InitKouhong(bool pShowList)
    {
        Open(ItemList.Lipsticks, pShowList);
        var table = ConfigManager.Instance.CfgData["kouhong"];
        EnsureCells(Kouhongitems, table.Count, ItemCellPaths.KouhongItem, FindCell);
        var owned = DataManager.Instance.Kouhongs;
        for (int i = 0; i < Kouhongitems.Count; i++)
        {
            if (!Place(Kouhongitems[i], i)) continue;
            if (Kouhongitems[i] is KouhongItem cell) cell.Panel = this;
            int id = i + 1;
            int lk = owned.Find(k => k.Id == id)?.Lock ?? 0;
            Kouhongitems[i].RefreshItem(id, Icon(ItemList.Lipsticks, Row(table, id)), lk.ToString(CultureInfo.InvariantCulture));
        }
        Filled(Kouhongitems.Count);
    }

    public void InitDecorate(bool pShowList)
    {
        Open(ItemList.Decorations, pShowList);
        var table = ConfigManager.Instance.CfgData["decorate"];
        EnsureCells(Decorateitems, table.Count, ItemCellPaths.DecorateItem, FindCell);
        var owned = DataManager.Instance.Decorates;
        for (int i = 0; i < Decorateitems.Count; i++)
        {
            if (!Place(Decorateitems[i], i)) continue;
            if (Decorateitems[i] is DecorateItem cell) cell.Panel = this;
            int id = i + 1;
            int lk = owned.Find(d => d.Id == id)?.Lock ?? 0;
            Decorateitems[i].RefreshItem(id, Icon(ItemList.Decorations, Row(table, id)), lk.ToString(CultureInfo.InvariantCulture));
        }
        Filled(Decorateitems.Count);
    }

    public void InitListenFood(bool pShowList)
    {
        Open(ItemList.ListenFoods, pShowList);
        var rows = DataManager.Instance.SortedFoodData;
        EnsureCells(ListenFooditems, rows.Count, ItemCellPaths.ListenFoodItem, FindCell);
        for (int i = 0; i < ListenFooditems.Count; i++)
        {
            if (!Place(ListenFooditems[i], i)) continue;
            int id = Cell(rows[i], "id");
            int lk = DataManager.Instance.GetFood(id).Lock;
            ListenFooditems[i].RefreshItem(id, Icon(ItemList.Foods, rows[i]), lk.ToString(CultureInfo.InvariantCulture));
        }
        Filled(ListenFooditems.Count);
    }

    private void Open(ItemList list, bool pShowList)
    {
        mTabShowPos = (int)list;
        FoodRoot?.GameObject.SetActive(pShowList);
    }

    // Cells are made once per list and kept; a template that cannot be made is reported once.
    private void EnsureCells<T>(List<T> cells, int count, string path, Func<GameObject, T?> find) where T : class
    {
        if (cells.Count > 0) return;
        for (int i = 0; i < count; i++)
        {
            var go = Pool.InstantiateObject(path, false, false);
            var cell = go is null ? null : find(go);
            if (cell is null)
            {
                if (go != null) Pool.ReleaseObject(go);
                Debug.LogError("路径不存在：" + path);
                return;
            }
            cells.Add(cell);
        }
    }

    private static IItemCell? FindCell(GameObject go) => go.GetComponent<IItemCell>();

    // Parents cell i to its page and shows it; a cell with no page stays hidden.
    private bool Place(object cell, int i)
    {
        if (cell is not Component c) return false;
        var page = GetTab(i);
        var t = c.Transform;
        if (page is null)
        {
            t.SetParent(Tab5, false);
            c.GameObject.SetActive(false);
            return false;
        }
        t.SetParent(page, false);
        c.GameObject.SetActive(true);
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One;
        if (t is RectTransform rt) LayoutCell?.Invoke(rt, i % TAB_COUNT);
        return true;
    }

    private void Filled(int cellCount)
    {
        maxindex = MaxIndexFor(cellCount);
        // A list with fewer pages than the one kept open must not leave the strip on an empty page.
        if (index > maxindex)
        {
            index = maxindex;
            SetContentV3();
        }
        RefreshSpots();
    }

    /// <summary>The last page for <paramref name="cellCount"/> cells: fifteen a page, five pages at most.</summary>
    public static int MaxIndexFor(int cellCount) => Math.Min(Math.Clamp(cellCount - 1, 0, 10000) / TAB_COUNT, TabPages - 1);

    private Engine.Rendering.Sprite? Icon(ItemList list, Dictionary<string, string>? row) =>
        row != null && row.TryGetValue("cnname", out var name) ? ListHost?.GetItemIcon(list, name) : null;

    private static Dictionary<string, string>? Row(Dictionary<string, Dictionary<string, string>> table, int id) =>
        table.TryGetValue(id.ToString(CultureInfo.InvariantCulture), out var row) ? row : null;

    private static int Cell(Dictionary<string, string> row, string column) =>
        row.TryGetValue(column, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    // ---- paging -------------------------------------------------------------------------------

    /// <summary>The page of cell <paramref name="i"/>; none past the fifth page.</summary>
    public Transform? GetTab(int i) => i switch
    {
        < 0 => null,
        < TAB_COUNT => Tab1,
        < 2 * TAB_COUNT => Tab2,
        < 3 * TAB_COUNT => Tab3,
        < 4 * TAB_COUNT => Tab4,
        < 5 * TAB_COUNT => Tab5,
        _ => null,
    };

    public void OnBtnLeft()
    {
        if (index <= 0) return;
        index -= 1;
        SetContentV3();
        RefreshSpots();
    }

    public void OnBtnRight()
    {
        if (index >= maxindex) return;
        index += 1;
        SetContentV3();
        RefreshSpots();
    }

    public void SetContentV3()
    {
        targetv2 = new Vector2(index * -TAB_WIDTH + FirstPageX, targetv2.Y);
        if (TabParent is not RectTransform strip) return;
        strip.DOKill();
        strip.DOAnchorPos(targetv2, SlideSeconds);
    }

    public void RefreshSpots()
    {
        for (int i = 0; i < SpotTranses.Length; i++)
        {
            var dot = SpotTranses[i];
            if (dot is null) continue;
            dot.GameObject.SetActive(i <= maxindex);
            if (dot.ChildCount > 0) dot.GetChild(0).GameObject.SetActive(i == index);
        }
    }

    public void ClearTab()
    {
        foreach (var tab in (ReadOnlySpan<Transform?>)[Tab1, Tab2, Tab3, Tab4, Tab5])
        {
            if (tab is null) continue;
            for (int i = 0; i < tab.ChildCount; i++) tab.GetChild(i).GameObject.SetActive(false);
        }
    }

    // ---- closing and clearing -----------------------------------------------------------------

    public void OnBtnFoodClose()
    {
        index = 0;
        SetContentV3();
        FoodRoot?.GameObject.SetActive(false);
        if (mTabShowPos == (int)ItemList.ListenFoods)
        {
            mBtnClear?.GameObject.SetActive(false);
            ListHost?.ChangeBtnAddStatus(true);
        }
        if (mTabShowPos == (int)ItemList.Decorations) mBtnClear?.GameObject.SetActive(false);
        mTabShowPos = (int)ItemList.None;
    }

    public void OnBtnClear()
    {
        if (mTabShowPos == (int)ItemList.ListenFoods)
        {
            ListHost?.ClearWan();
            var data = DataManager.Instance;
            var bowls = data.ListenFoods;
            if (bowls.TryGetValue(0, out var bowl)) bowl.Clear();
            data.ListenFoods = bowls;
        }
        else if (mTabShowPos == (int)ItemList.Decorations)
        {
            // Stickers are pooled: they go back rather than being destroyed, which would leak their records.
            foreach (var list in mDecorationDic.Values)
                foreach (var sticker in list)
                {
                    if (!sticker.IsAlive()) continue;
                    Pool.ReleaseObject(sticker.GameObject);
                    // One the pool does not know is not parked: it goes.
                    if (sticker.GameObject.ActiveInHierarchy) Engine.Scene.EngineObject.Destroy(sticker.GameObject);
                }
            mDecorationDic.Clear();
        }
    }

    /// <summary>Records a sticker dropped on the lips and puts it under the home screen's sticker parent.</summary>
    public void AddDecoration(int pID, Behaviour pItem)
    {
        if (!mDecorationDic.TryGetValue(pID, out var list)) mDecorationDic[pID] = list = new List<Behaviour>();
        if (!list.Contains(pItem)) list.Add(pItem);
        var t = pItem.Transform;
        t.SetParent(ListHost?.DecorateRoot, false);
        t.LocalPosition = new Vector3(0, -150, 0);
        t.LocalScale = Vector3.One;
    }

    /// <summary>The guide's tap on food cell <paramref name="pIndex"/>.</summary>
    public void ChooseFood(int pIndex)
    {
        if (pIndex >= 0 && pIndex < Fooditems.Count) Fooditems[pIndex].OnBtnChoose();
    }

    /// <summary>An owned lipstick or sticker cell was tapped.</summary>
    public void ChooseItem(ItemList list, int id) => ItemChosen?.Invoke(list, id);

    // ---- layout -------------------------------------------------------------------------------

    public const float CellPitchX = 172f;
    public const float CellPitchY = 176f;

    /// <summary>Five columns by three rows around the page's centre.</summary>
    public static void DefaultLayout(RectTransform cell, int slot)
    {
        int col = slot % 5, row = slot / 5;
        cell.AnchoredPosition = new Vector2((col - 2) * CellPitchX, (1 - row) * CellPitchY);
    }
}
