using System.Globalization;
using Chomp.Core;
using Chomp.Core.Audio;
using Chomp.Engine;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Game.Eating;
using Chomp.Game.Items;

namespace Chomp.Game.Listen;

/// <summary>
/// A cell of the listen list: an owned food drops into the bowl when tapped; a locked one shows
/// its picture dimmed under a lock, and a tap on the lock offers the shop.
/// </summary>
public class ListenFoodItem : Behaviour, IItemCell
{
    private static readonly Color Dimmed = new(0.55f, 0.5f, 0.58f, 1f);

    public int Id;
    public Image? imgIcon;
    public Image? imgLockBg;
    public GameObject? Lock;
    public Button? mBtnChoose;

    private bool mBound;

    protected override void Awake() => Bind();

    // A copy starts unwired.
    protected override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        ((ListenFoodItem)target).mBound = false;
    }

    public void Bind()
    {
        if (mBound) return;
        mBound = true;
        mBtnChoose ??= GetComponent<Button>();
        mBtnChoose?.OnClick.AddListener(OnBtnChoose);
        mBtnChoose?.OnPress.AddListener(OnPressCell);
    }

    // The tap drops the food into the bowl: its pictures start decoding on a worker now.
    private void OnPressCell()
    {
        if (Lock is not { ActiveSelf: true }) EatRoot.Instance?.Pages.Prefetch(Id);
    }

    /// <summary>The list passes the player's lock flag as text.</summary>
    public void RefreshItem(int id, Sprite? sp, string strcount) =>
        RefreshItem(id, sp, int.TryParse(strcount, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0);

    public void RefreshItem(int id, Sprite? sp, int ilock)
    {
        Id = id;
        if (ilock != 0)
        {
            Show(imgIcon, sp, Color.White);
            imgIcon?.GameObject.SetActive(true);
            Lock?.SetActive(false);
            return;
        }
        imgIcon?.GameObject.SetActive(false);
        Show(imgLockBg, sp, Dimmed);
        Lock?.SetActive(true);
        var bg2 = Lock?.Transform.Find(ItemLock.LockBg2Name)?.GameObject.GetComponent<Button>();
        bg2?.OnClick.RemoveAllListeners();
        bg2?.OnClick.AddListener(OnBtnGoShop);
    }

    private static void Show(Image? img, Sprite? sp, Color tint)
    {
        if (img is null) return;
        img.Sprite = sp;
        // The template's pictures are clear until they have something to show.
        img.Color = sp is null ? Color.Clear : tint;
    }

    public void OnBtnChoose()
    {
        // A locked cell's taps belong to its overlay.
        if (Lock is { ActiveSelf: true }) return;
        AudioManager.Instance?.PlayUISound(ItemCellPaths.ItemSound);
        EatRoot.Instance?.CreateListenFood(Id, true, 0);
    }

    public void OnBtnGoShop()
    {
        Debug.Log("跳往商店" + Id.ToString(CultureInfo.InvariantCulture));
        GameStart.Instance?.MainUI?.ShowGotoShop(Id);
    }
}
