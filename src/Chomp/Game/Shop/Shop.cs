using System.Collections;
using System.Globalization;
using Chomp.Ads;
using Chomp.Core;
using Chomp.Data;
using Chomp.Data.Config;
using Chomp.Data.Player;
using Chomp.Engine;
using Chomp.Engine.Coroutines;
using Chomp.Engine.Time;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Tweening;
using Chomp.Engine.Ui;
using Chomp.Framework.Ui;
using Chomp.Game.Items;
using Chomp.Game.Main;

namespace Chomp.Game.Shop;

/// <summary>
/// The food shop: three category tabs, the foods of the category on show, a coin button and a
/// video button that each win one random food through a roulette, and the chest whose bar every
/// shop reward fills by 15 %. What a purchase or a verdict grants is stored in that frame; the
/// roulette and the popups only show it.
/// </summary>
public partial class Shop : UIBase
{
    public const string ShopItemPath = "Assets/GameRes/UI/Prefabs/Item/ShopItem.prefab";
    public const string FreePlacement = "shop_getfood";
    public const int Price = 100;
    public const float RewardFill = 0.15f;
    public const float OpenSpeed = 0.1f;
    public const int ChestFoods = 3;

    public Text? txtGold;
    public Transform? Content;
    public GameObject? btnShuiGuo, btnTangGuo, btnYouZha;
    public GameObject? btnFree;
    public GameObject? btnGold;
    public GameObject? btnChest, btnHome;
    public Image? ChestBar;
    public Text? txtChestFill;
    public Image? mImgChestHalo;
    public GameObject? mGoRamdomMask;
    public List<ShopItem> mShopItems = new();
    public float speed = OpenSpeed;
    public bool isGetChest;
    public int FoodId;
    public GetFood? getFood;
    public GetChest? getChest;
    public float mFillAmount;
    public bool mIsRisingFill;
    public Sequence? mHaloTween;

    /// <summary>The home screen under the shop.</summary>
    public MainUI? mainUI;

    /// <summary>Where the displayed items come from; the UI manager's pool when unset.</summary>
    public IUiObjectPool? ItemPool;

    /// <summary>Picks the roulette's winner in [0, n); tests replace it.</summary>
    public Func<int, int> RandomIndex { get; set; } = static n => Random.Shared.Next(n);

    /// <summary>The category on show: 0 fruit, 1 candy, 2 fried food.</summary>
    public int ShownIndex { get; private set; } = -1;

    private RewardedAdButton? mFreeVideo;
    private Coroutine? mRoulette;
    private readonly Queue<(int Index, FoodReward Reward)> mQueued = new();
    private FoodReward? mRouletteReward;
    private bool mBound;
    private int mShownGold = int.MinValue;
    private int mShownPercent = int.MinValue;
    private bool mShownSpaced;
    private float mShownBar = float.NaN;
    private readonly Dictionary<int, string> mPercentTexts = new();
    private readonly Dictionary<int, string> mSpacedPercentTexts = new();
    private readonly Dictionary<int, string> mGoldTexts = new();

    public RewardedAdButton FreeVideo => mFreeVideo ??= new RewardedAdButton(FreePlacement, () => OnRewardHandler(this, true));

    /// <summary>A roulette is running (the mask is up): purchases wait.</summary>
    public bool IsRouletteRunning => mRoulette != null;

    /// <summary>Roulettes stored while another ran, waiting their turn.</summary>
    public int QueuedRoulettes => mQueued.Count;

    private IUiObjectPool Pool => ItemPool ?? UIManager.Instance.Pool;

    private MainUI? Main => mainUI ??= GameStart.Instance?.MainUI;

    // A copy starts unwired, with no items and no roulette of its own.
    protected override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var shop = (Shop)target;
        shop.mShopItems = new();
        shop.mBound = false;
        shop.mFreeVideo = null;
        shop.mHaloTween = null;
    }

    protected override void Awake()
    {
        // The halo blinks without end; it shows only while the chest can be opened.
        if (mImgChestHalo != null && mHaloTween is null)
        {
            var c = mImgChestHalo.Color;
            mImgChestHalo.Color = c.WithAlpha(0);
            mHaloTween = TweenManager.Sequence()
                .Append(mImgChestHalo.DOFade(1f, 0.5f).SetEase(Ease.Linear))
                .Append(mImgChestHalo.DOFade(0f, 0.5f).SetEase(Ease.Linear))
                .SetLoops(-1, LoopType.Restart);
            mHaloTween.Play();
        }
    }

    /// <summary>The tabs, buttons and chest, each with the click sound. Once.</summary>
    public void Bind()
    {
        if (mBound) return;
        mBound = true;
        AddButtonClickListener(ButtonOf(btnShuiGuo), OnBtnShuiGuo);
        AddButtonClickListener(ButtonOf(btnTangGuo), OnBtnTangGuo);
        AddButtonClickListener(ButtonOf(btnYouZha), OnBtnYouZha);
        AddButtonClickListener(ButtonOf(btnFree), OnBtnFree);
        AddButtonClickListener(ButtonOf(btnGold), OnBtnGold);
        AddButtonClickListener(ButtonOf(btnChest), OnBtnChest);
        AddButtonClickListener(ButtonOf(btnHome), OnBtnHome);
    }

    private static Button? ButtonOf(GameObject? go) => go?.GetComponent<Button>();

    public override void OnShow(params object?[]? paralist)
    {
        Bind();
        var data = DataManager.Instance;
        speed = OpenSpeed;
        float fill = ChestFillValue.Read(data);
        SetChestAvailable(fill >= 1.0f);
        ShowGold(data.Gold);
        mFillAmount = fill;
        ShowBar(fill);
        ShowPercent(fill, spaced: false);
        OnBtnYouZha();
        if (data.Gold >= Price) ShowCoinButton(true);
        else
        {
            ShowCoinButton(false);
            FreeVideo.ReportShown();
        }
        if (getFood != null)
        {
            getFood.DelDouble = DoubleChestFill;
            getFood.shop = this;
            getFood.mainUI = Main;
        }
        if (getChest != null) getChest.mainUI = Main;
    }

    // ---- tabs ----------------------------------------------------------------------------------

    public void OnBtnShuiGuo() => ShowTab(0, "click_shop_fruit");

    public void OnBtnTangGuo() => ShowTab(1, "click_shop_candy");

    public void OnBtnYouZha() => ShowTab(2, "click_shop_Friedfood");

    private void ShowTab(int index, string eventName)
    {
        RefreshBtn(index);
        InitShopItem(index);
        VarnelAnalytics.Instance.EventWithEventName(eventName);
    }

    public void RefreshBtn(int index)
    {
        SetSelect(btnShuiGuo, index == 0);
        SetSelect(btnTangGuo, index == 1);
        SetSelect(btnYouZha, index == 2);
    }

    private static void SetSelect(GameObject? tab, bool on)
    {
        if (tab?.Transform.Find("Select") is { } mark && mark.GameObject.ActiveSelf != on) mark.GameObject.SetActive(on);
    }

    public void InitShopItem(int index)
    {
        ClearItem();
        ShownIndex = index;
        string type = (index + 1).ToString(CultureInfo.InvariantCulture);
        foreach (var row in DataManager.Instance.SortedFoodData)
        {
            if (!row.TryGetValue("type", out var t) || t != type) continue;
            var go = Pool.InstantiateObject(ShopItemPath, false, false);
            var item = go?.GetComponent<ShopItem>();
            if (item is null)
            {
                if (go != null) Pool.ReleaseObject(go);
                Debug.LogError("路径不存在：" + ShopItemPath);
                return;
            }
            var tr = item.Transform;
            tr.SetParent(Content, false);
            go!.SetActive(true);
            tr.LocalPosition = System.Numerics.Vector3.Zero;
            tr.LocalScale = System.Numerics.Vector3.One;
            item.SetChoosed(false);
            int id = int.TryParse(row.GetValueOrDefault("id"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
            item.RefreshItem(id, Main?.GetItemIcon(ItemList.Foods, row.GetValueOrDefault("cnname") ?? ""));
            mShopItems.Add(item);
        }
    }

    public void ClearItem()
    {
        foreach (var item in mShopItems)
            if (item.IsAlive()) Pool.ReleaseObject(item.GameObject);
        mShopItems.Clear();
    }

    // ---- buying --------------------------------------------------------------------------------

    /// <summary>100 coins for one random food of the category on show. Also the guide's purchase.</summary>
    public void OnBtnGold()
    {
        if (IsRouletteRunning)
        {
            Debug.Log("Shop: a roulette is running, the purchase waits");
            return;
        }
        var data = DataManager.Instance;
        if (data.Gold >= Price)
        {
            // The winner first: a shop that cannot name one takes no coins.
            if (!PickWinner(out int k, out var reward)) return;
            Main?.MyCoin?.PopCoinChange(-Price);
            data.Gold -= Price;
            ShowGold(data.Gold);
            Grant(k, reward);
            Main?.RefreshUI(false);
            if (data.Gold < Price) ShowCoinButton(false);
            return;
        }
        Main?.MyCoin?.ShowNotEnoughCoin();
        ShowCoinButton(false);
        FreeVideo.ReportShown();
    }

    public void OnBtnFree()
    {
        if (FreeVideo.Waiting || IsRouletteRunning) return;
        FreeVideo.Press();
    }

    /// <summary>The free video's outcome: a watched one wins a food, stored at once.</summary>
    public void OnRewardHandler(object? sender, bool s)
    {
        if (!s) return;
        if (PickWinner(out int k, out var reward)) Grant(k, reward);
    }

    /// <summary>The Part's name for the draw and the grant together.</summary>
    public void GetFoodData()
    {
        if (PickWinner(out int k, out var reward)) Grant(k, reward);
    }

    private bool PickWinner(out int k, out FoodReward reward)
    {
        k = -1;
        reward = null!;
        int c = mShopItems.Count;
        if (c == 0)
        {
            Debug.LogError("Shop: no food on show, nothing to win");
            return false;
        }
        int pick = RandomIndex(c);
        k = Math.Clamp(pick, 0, c - 1);
        int id = mShopItems[k].FoodID;
        if (!ConfigManager.Instance.CfgData.TryGetValue("food", out var foods)
            || !foods.TryGetValue(id.ToString(CultureInfo.InvariantCulture), out var row)
            || !int.TryParse(row.GetValueOrDefault("defaultcount"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
            || n < 1)
        {
            Debug.LogError("Shop: food " + id.ToString(CultureInfo.InvariantCulture) + " has no readable defaultcount");
            return false;
        }
        reward = new FoodReward { FoodId = id, Count = n };
        return true;
    }

    // Stored before anything is shown; a roulette that cannot run now plays after the one running.
    private void Grant(int k, FoodReward reward)
    {
        var data = DataManager.Instance;
        data.AddFood(reward.FoodId, reward.Count);
        ChestFillValue.Add(data, RewardFill);
        FoodId = reward.FoodId;
        if (!GameObject.ActiveInHierarchy) return;
        if (IsRouletteRunning) mQueued.Enqueue((k, reward));
        else mRoulette = StartCoroutine(RandomChangeItem(k, reward));
    }

    /// <summary>How long the roulette holds step <paramref name="i"/> of <paramref name="total"/>.</summary>
    public static float StepWait(int i, int total) =>
        i >= total - 3 ? 0.3f : i >= total - 10 ? 0.1f : i >= total - 15 ? 0.05f : 0.02f;

    /// <summary>Three laps over the foods and on to the winner, slowing down; the winner stays lit 0.6 s.</summary>
    public IEnumerator RandomChangeItem(int pFinalIndex) =>
        RandomChangeItem(pFinalIndex, new FoodReward { FoodId = FoodId, Count = DefaultCount(FoodId) });

    private IEnumerator RandomChangeItem(int pFinalIndex, FoodReward reward)
    {
        mRouletteReward = reward;
        mGoRamdomMask?.SetActive(true);
        int c = mShopItems.Count;
        int total = pFinalIndex + 3 * c;
        // Steps are due at fixed times from the start, so frame lengths never stretch the laps.
        float start = GameTime.Time, due = 0;
        for (int i = 0; i <= total; i++)
        {
            ChooseItem(i % c);
            due += StepWait(i, total);
            while (GameTime.Time - start < due - TimeSlack) yield return null;
        }
        due += 0.3f;
        while (GameTime.Time - start < due - TimeSlack) yield return null;
        UnChooseAll();
        FoodId = reward.FoodId;
        mRoulette = null;
        mRouletteReward = null;
        mGoRamdomMask?.SetActive(false);
        DisplayGet(reward);
        if (mQueued.Count > 0 && GameObject.ActiveInHierarchy)
        {
            var (k, next) = mQueued.Dequeue();
            mRoulette = StartCoroutine(RandomChangeItem(k, next));
        }
    }

    // Frame times are summed in single precision; a step due at 0.3 s must not wait for 0.30001.
    private const float TimeSlack = 1e-4f;

    public void ChooseItem(int pIndex)
    {
        for (int i = 0; i < mShopItems.Count; i++) mShopItems[i].SetChoosed(i == pIndex);
    }

    public void UnChooseAll()
    {
        foreach (var item in mShopItems) item.SetChoosed(false);
    }

    public void DisplayGet() => DisplayGet(new FoodReward { FoodId = FoodId, Count = DefaultCount(FoodId) });

    private void DisplayGet(FoodReward reward)
    {
        mIsRisingFill = true;
        if (getFood is null) return;
        getFood.GameObject.SetActive(true);
        getFood.Open(reward);
    }

    private static int DefaultCount(int id) =>
        ConfigManager.Instance.CfgData.TryGetValue("food", out var foods)
        && foods.TryGetValue(id.ToString(CultureInfo.InvariantCulture), out var row)
        && int.TryParse(row.GetValueOrDefault("defaultcount"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>A doubled food reward adds its 15 % again.</summary>
    public void DoubleChestFill()
    {
        ChestFillValue.Add(DataManager.Instance, RewardFill);
        mIsRisingFill = true;
    }

    private void ShowCoinButton(bool coins)
    {
        btnFree?.SetActive(!coins);
        btnGold?.SetActive(coins);
    }

    /// <summary>The food's picture from the home screen's food atlas.</summary>
    public static Sprite? FoodSprite(MainUI? main, int id) =>
        ConfigManager.Instance.CfgData.TryGetValue("food", out var foods)
        && foods.TryGetValue(id.ToString(CultureInfo.InvariantCulture), out var row)
        && row.TryGetValue("cnname", out var name) ? main?.GetItemIcon(ItemList.Foods, name) : null;
}
