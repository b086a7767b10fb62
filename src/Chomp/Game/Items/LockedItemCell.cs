using System.Globalization;
using Chomp.Ads;
using Chomp.Core;
using Chomp.Data.Player;
using Chomp.Engine;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Framework.Ui;

namespace Chomp.Game.Items;

/// <summary>
/// A lipstick or sticker cell of the item list: the icon when the item is owned, else a lock overlay
/// that shows how it is obtained (a coin price, a video badge, or the task that unlocks it).
/// </summary>
public abstract class LockedItemCell : Behaviour, IItemCell
{
    /// <summary>The config table of the item kind.</summary>
    protected abstract string TableName { get; }

    /// <summary>The list the cell belongs to.</summary>
    protected abstract ItemList ListKind { get; }

    /// <summary>The item kind's word in the log lines ("口红", "饰品").</summary>
    protected abstract string Noun { get; }

    /// <summary>Whether the cell's video reports "rv_ad_show".</summary>
    protected abstract bool SendsShowEvent { get; }

    /// <summary>Makes the item the player's.</summary>
    protected abstract void Grant(int id);

    /// <summary>The task panel's kind for this item: 1 a lipstick, 0 a sticker.</summary>
    protected abstract int TaskKind { get; }

    /// <summary>Logged when the cell's video is pressed, or null.</summary>
    protected virtual string? VideoPressLog => null;

    public int Id;
    public Image? imgIcon;
    public Text? txtCount;
    public GameObject? Lock;
    public Image? imgLockBg;
    public GameObject? btnGold;
    public GameObject? btnVideo;
    public Button? mBtnChoose;
    public int getKey;
    public int getValue;

    /// <summary>The list that holds the cell; told when an owned cell is tapped.</summary>
    public ItemListPanel? Panel;

    private Sprite? mIcon;
    private bool mOwned;
    private PartBinding mBound = new();
    private RewardedAdButton? mVideo;

    public bool IsOwned => mOwned;

    /// <summary>The video sequence of this cell.</summary>
    public RewardedAdButton Video => mVideo ??= new RewardedAdButton(ItemLock.Placement, () => OnRewardHandler(this, true), sendShowEvent: SendsShowEvent);

    protected override void Awake() => Bind();

    // Parts set after the cell was created are wired before the first frame at the latest.
    protected override void Start() => Bind();

    // A copy starts unwired, with its own video sequence.
    protected override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var cell = (LockedItemCell)target;
        cell.mVideo = null;
        cell.mBound = new PartBinding();
        cell.Panel = null;
    }

    public void Bind()
    {
        mBtnChoose ??= GetComponent<Button>();
        if (mBound.Take(mBtnChoose)) mBtnChoose!.OnClick.AddListener(OnBtnChoose);
        if (ItemLock.Button(btnGold) is { } gold && mBound.Take(gold)) gold.OnClick.AddListener(OnBtnGold);
        if (ItemLock.Button(btnVideo) is { } video && mBound.Take(video)) video.OnClick.AddListener(OnBtnVideo);
    }

    /// <summary>The list passes the player's lock flag as text.</summary>
    public void RefreshItem(int id, Sprite? sp, string strcount) =>
        RefreshItem(id, sp, int.TryParse(strcount, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0);

    public void RefreshItem(int id, Sprite? sp, int ilock)
    {
        Id = id;
        mIcon = sp;
        mOwned = ilock != 0;
        var shown = ItemLock.Show(TableName, id, sp, mOwned, imgIcon, imgLockBg, txtCount, Lock, btnGold, btnVideo, OnBtnUnLock);
        getKey = shown.Key;
        getValue = shown.Value;
        if (!mOwned && getKey == ItemLock.ByVideo) Video.ReportShown();
    }

    /// <summary>An owned item is taken out; a locked cell's taps belong to its overlay.</summary>
    public void OnBtnChoose()
    {
        if (!mOwned) return;
        Debug.Log("实例化" + Noun + Id);
        Panel?.ChooseItem(ListKind, Id);
    }

    public void OnBtnGold()
    {
        if (mOwned || !ItemLock.Pay(getValue)) return;
        Debug.Log("购买" + Noun + Id);
        Grant(Id);
        RefreshItem(Id, mIcon, 1);
        ItemLock.Paid(getValue);
    }

    public void OnBtnVideo()
    {
        if (mOwned) return;
        if (VideoPressLog is { } line) Debug.Log(line + Id);
        Video.Press();
    }

    /// <summary>The video's outcome: a watched video grants the item.</summary>
    public void OnRewardHandler(object? sender, bool s)
    {
        if (!s) return;
        Grant(Id);
        RefreshItem(Id, mIcon, 1);
    }

    /// <summary>The task that unlocks the item, shown by the home screen's task panel.</summary>
    public void OnBtnUnLock()
    {
        Debug.Log("成就解锁" + Noun + Id);
        if ((Panel?.ListHost as Main.MainUI ?? GameStart.Instance?.MainUI) is { } main) main.OpenTask(Id, TaskKind, mIcon);
        else Debug.Log("MainUI: no task screen yet");
    }
}
