using System.Globalization;
using Chomp.Ads;
using Chomp.Core;
using Chomp.Data;
using Chomp.Data.Config;
using Chomp.Data.Player;

namespace Chomp.Game.Shop;

// The chest bar, the chest, leaving the shop, and the labels (set only when their number changes).
public partial class Shop
{
    protected override void Update() => RefreshChestBar();

    /// <summary>While rising, the bar's fill closes a tenth of the gap to the stored fill each frame.</summary>
    public void RefreshChestBar()
    {
        if (!mIsRisingFill) return;
        float target = ChestFillValue.Read(DataManager.Instance);
        mFillAmount += (target - mFillAmount) * speed;
        ShowPercent(mFillAmount, spaced: true);
        ShowBar(mFillAmount);
        if (mFillAmount >= 0.99f) SetChestAvailable(true);
        if (MathF.Abs(target - mFillAmount) < 0.01f) SetFinalChestFill();
    }

    public void SetFinalChestFill()
    {
        mIsRisingFill = false;
        ShowPercent(ChestFillValue.Read(DataManager.Instance), spaced: true);
    }

    public void SetChestAvailable(bool pAvailable)
    {
        isGetChest = pAvailable;
        if (mImgChestHalo != null && mImgChestHalo.GameObject.ActiveSelf != pAvailable) mImgChestHalo.GameObject.SetActive(pAvailable);
    }

    /// <summary>
    /// A full chest opens: its three foods are drawn and stored, and 1.0 leaves the fill, in this
    /// frame; the popup's effect only shows them. With fewer than three foods it stays closed.
    /// </summary>
    public void OnBtnChest()
    {
        if (!isGetChest) return;
        var data = DataManager.Instance;
        var ids = DrawChest(data);
        if (ids is null)
        {
            Debug.LogError("Shop: fewer than three foods to fill the chest; it stays closed");
            return;
        }
        SetChestAvailable(false);
        foreach (var id in ids) data.AddFood(id, 1);
        float left = RandomHelper.RetainFloat(ChestFillValue.Read(data) - 1.0f, 2);
        data.ChestFill = Math.Max(left, 0f);
        mFillAmount = data.ChestFill;
        ShowBar(mFillAmount);
        mIsRisingFill = true;
        getChest?.Show(new ChestReward { Ids = ids });
        VarnelAnalytics.Instance.EventWithEventName("click_shop_box");
    }

    /// <summary>Three different foods of the player's list, each record equally likely; records without a food row are skipped.</summary>
    public static int[]? DrawChest(DataManager data)
    {
        var foods = data.Foods;
        ConfigManager.Instance.CfgData.TryGetValue("food", out var rows);
        var ids = new List<int>(foods.Count);
        foreach (var f in foods)
            if (rows != null && rows.ContainsKey(f.Id.ToString(CultureInfo.InvariantCulture)) && !ids.Contains(f.Id)) ids.Add(f.Id);
        if (ids.Count < ChestFoods) return null;
        var drawn = RandomHelper.RandomInt(ids, ChestFoods, false);
        return drawn.Count == ChestFoods ? drawn.ToArray() : null;
    }

    /// <summary>Back home: the home screen takes its place again, and an interstitial may show.</summary>
    public void OnBtnHome()
    {
        StopRoulette();
        Main?.ShowKD(true, true);
        GameObject.SetActive(false);
        VarnelAnalytics.Instance.EventWithEventName("shop_back");
        VNAdClient.Instance.ShowInterstitial("iv_ad_show", "ad_position", "shop_back");
    }

    // What was won is stored; leaving only drops the show, so no mask or busy state stays behind.
    private void StopRoulette()
    {
        if (mRoulette != null) StopCoroutine(mRoulette);
        mRoulette = null;
        mRouletteReward = null;
        mQueued.Clear();
        UnChooseAll();
        mGoRamdomMask?.SetActive(false);
        getFood?.GameObject.SetActive(false);
        getChest?.OnBtnGetChestClose();
    }

    // The counter's strip shows the home screen's top through but takes its taps: the gear would be seen
    // there and not answer, so it is away while the shop is open.
    protected override void OnEnable() => Main?.btnSetting?.GameObject.SetActive(false);

    protected override void OnDisable()
    {
        StopRoulette();
        Main?.btnSetting?.GameObject.SetActive(true);
    }

    private void ShowGold(int gold)
    {
        if (txtGold is null || gold == mShownGold) return;
        mShownGold = gold;
        txtGold.Value = Cached(mGoldTexts, gold, static g => g.ToString(CultureInfo.InvariantCulture));
    }

    private void ShowBar(float fill)
    {
        float v = Math.Min(fill, 1f);
        if (ChestBar is null || v == mShownBar) return;
        mShownBar = v;
        ChestBar.FillAmount = v;
    }

    /// <summary>The percentage, "%" right after the number when the shop opens, " %" once it has moved.</summary>
    private void ShowPercent(float fill, bool spaced)
    {
        int pct = Percent(fill);
        if (txtChestFill is null || (pct == mShownPercent && spaced == mShownSpaced)) return;
        mShownPercent = pct;
        mShownSpaced = spaced;
        txtChestFill.Value = spaced
            ? Cached(mSpacedPercentTexts, pct, static p => p.ToString(CultureInfo.InvariantCulture) + " %")
            : Cached(mPercentTexts, pct, static p => p.ToString(CultureInfo.InvariantCulture) + "%");
    }

    /// <summary>The nearest whole percent of a fill.</summary>
    public static int Percent(float fill) => (int)RandomHelper.RetainFloat(Math.Clamp(fill, 0f, ChestFillValue.Max) * 100f, 0);

    private static string Cached(Dictionary<int, string> cache, int n, Func<int, string> make)
    {
        if (!cache.TryGetValue(n, out var text)) cache[n] = text = make(n);
        return text;
    }
}
