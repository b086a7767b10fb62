using System.Numerics;
using Chomp.Ads;
using Chomp.Core;
using Chomp.Data.Config;
using Chomp.Data.Player;
using Chomp.Engine.Scene;
using Chomp.Framework.Ui;
using Chomp.Game.Eating;

namespace Chomp.Game.Main;

// The doors to the other screens, the daily sign-in pop and the go-to-shop prompt.
public partial class MainUI
{
    /// <summary>What the home screen scales to nothing in listen mode; the screen itself when unset.</summary>
    public Transform? HomeRoot;

    public void OnBtnShop()
    {
        Leave(clearFood: true, fullScreen: true);
        VarnelAnalytics.Instance.EventWithEventName("click_shop");
        Open(shopUI, "shop", true);
    }

    public void OnBtnSetting()
    {
        Leave(clearFood: false, fullScreen: true);
        VarnelAnalytics.Instance.EventWithEventName("click_setting");
        Open(settingUI, "setting", true);
    }

    public void OnBtnParty()
    {
        Leave(clearFood: true, fullScreen: true);
        Open(partyUI, "party", true);
    }

    public void OnBtnSignIn()
    {
        Leave(clearFood: true, fullScreen: false);
        Open(UISignIn, "sign-in", false);
    }

    public void OnBtnListenMode()
    {
        Leave(clearFood: true, fullScreen: true);
        VarnelAnalytics.Instance.EventWithEventName("click_headset");
        var boot = GameStart.Instance;
        if (boot?.ListenUI is not { } listen)
        {
            Absent("listen");
            ShowKD(true, true);
            return;
        }
        var eat = EatRoot.Instance;
        eat?.MainCam?.SetActive(false);
        eat?.ListenCam?.SetActive(true);
        eat?.FoodRoot?.GameObject.SetActive(false);
        eat?.ListenRoot?.GameObject.SetActive(true);
        (HomeRoot ?? Transform).LocalScale = new Vector3(0, 1, 1);
        listen.GameObject.SetActive(true);
        MyCoin?.GameObject.SetActive(false);
    }

    // Every door first finishes the food being eaten; most also take the loose pieces away.
    private void Leave(bool clearFood, bool fullScreen)
    {
        var eat = EatRoot.Instance;
        eat?.ForceEndEat();
        if (clearFood) eat?.ClearMainFood();
        ShowKD(false, fullScreen);
    }

    private void Open(UIBase? screen, string what, bool fullScreen)
    {
        if (screen is null)
        {
            // Nothing would ever uncover the home screen again, so it stays up.
            Absent(what);
            ShowKD(true, fullScreen);
            return;
        }
        screen.GameObject.SetActive(true);
        screen.OnShow();
    }

    private static void Absent(string what) => Debug.Log("MainUI: no " + what + " screen yet");

    // ---- daily sign-in -------------------------------------------------------------------------

    /// <summary>The red dot on the sign-in button shows while today is not signed.</summary>
    public void RefreshSignIn()
    {
        if (btnSignIn is { } btn && btn.Transform.ChildCount > 0)
            btn.Transform.GetChild(0).GameObject.SetActive(!DataManager.Instance.HasSignedToday());
    }

    /// <summary>Pops the calendar once a day, only over an uncovered home screen. The calendar marks the pop.</summary>
    public void CheckSignInFirstPop()
    {
        // Without a calendar nothing would mark the pop, and every refresh would clear the table.
        if (UISignIn is null) return;
        if (Guide.GuideManager.Instance is { IsInGuide: true }) return;
        if (mIsMainUITop && !DataManager.Instance.HasPoppedSignToday()) OnBtnSignIn();
    }

    private int mWatchedLoginDay;
    private int mWatchFrames;

    // Midnight while playing: the red dot follows the new day, an open calendar is redrawn for it.
    // The new day's pop waits for the next moment the home screen checks for it.
    private void WatchLoginDay()
    {
        if (mWatchedLoginDay == 0)
        {
            mWatchedLoginDay = DataManager.Instance.GetLoginDay();
            return;
        }
        if (++mWatchFrames < LoginDayWatchFrames) return;
        mWatchFrames = 0;
        int day = DataManager.Instance.GetLoginDay();
        if (day == mWatchedLoginDay) return;
        mWatchedLoginDay = day;
        RefreshSignIn();
        if (UISignIn is Shop.SignInUI { IsOpen: true } calendar) calendar.OnDayTurned();
    }

    /// <summary>Frames between looks at the login day.</summary>
    public const int LoginDayWatchFrames = 30;

    // ---- go-to-shop prompt ---------------------------------------------------------------------

    public void ShowGotoShop(int id)
    {
        if (GotoShop is null) return;
        GotoShop.SetActive(true);
        if (ShopIcon != null && ConfigManager.Instance.CfgData.TryGetValue("food", out var foods)
            && foods.TryGetValue(id.ToString(System.Globalization.CultureInfo.InvariantCulture), out var row)
            && row.TryGetValue("cnname", out var name))
        {
            ShopIcon.Sprite = GetItemIcon(Items.ItemList.Foods, name);
            ShopIcon.Color = ShopIcon.Sprite is null ? Engine.Color.Clear : Engine.Color.White;
        }
    }

    public void CloseGotoShop() => GotoShop?.SetActive(false);

    public void OnGotoShop()
    {
        GotoShop?.SetActive(false);
        if (GameStart.Instance?.ListenUI is { } listen && listen.GameObject.ActiveSelf) listen.OnBtnListenClose();
        OnBtnShop();
    }
}
