using Chomp.Engine;
using System.Globalization;
using Chomp.Ads;
using Chomp.Core.Audio;
using Chomp.Data.Player;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Framework.Ui;
using Chomp.Game.Eating;

namespace Chomp.Game.Items;

/// <summary>
/// A food cell of the item list: the count it shows (stock minus pieces already out), a tap that
/// takes a piece out, a drag that takes one out under the finger, and a video that brings three
/// more when the stock is empty.
/// </summary>
public class FoodItem : Behaviour, IItemCell
{
    public const string Placement = "get_food";
    public const int VideoReward = 3;

    public int Id;
    public int count;
    public Image? imgIcon;
    public Text? txtCount;
    public Button? mBtnVideo;
    public Button? mBtnChoose;
    public EventTrigger? mDragTrigger;

    private RewardedAdButton? mVideo;
    private FoodDragRelay mDrag = new();
    private PartBinding mBound = new();

    /// <summary>The video sequence of this cell; one per cell, so a second tap does not subscribe again.</summary>
    public RewardedAdButton Video => mVideo ??= new RewardedAdButton(Placement, () => OnRewardHandler(this, true));

    /// <summary>The piece being dragged out of this cell, if any.</summary>
    public FoodCtr? DraggedPiece => mDrag.Piece;

    protected override void Awake() => Bind();

    // Parts set after the cell was created are wired before the first frame at the latest.
    protected override void Start() => Bind();

    // A copy starts unwired, with its own video sequence and drag.
    protected override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var cell = (FoodItem)target;
        cell.mVideo = null;
        cell.mDrag = new FoodDragRelay();
        cell.mBound = new PartBinding();
    }

    /// <summary>Wires the cell's own button, video button and drag (listeners are not copied with a clone).</summary>
    public void Bind()
    {
        mBtnChoose ??= GetComponent<Button>();
        if (mBound.Take(mBtnChoose))
        {
            mBtnChoose!.OnClick.AddListener(OnBtnChoose);
            mBtnChoose.OnPress.AddListener(OnPressCell);
        }
        if (mBound.Take(mBtnVideo)) mBtnVideo!.OnClick.AddListener(OnBtnChoose);
        mDragTrigger ??= GetComponent<EventTrigger>();
        if (mBound.Take(mDragTrigger))
        {
            mDragTrigger.AddListener(EventTriggerType.BeginDrag, OnBeginDragCell);
            mDragTrigger.AddListener(EventTriggerType.Drag, mDrag.Drag);
            mDragTrigger.AddListener(EventTriggerType.EndDrag, mDrag.End);
        }
    }

    public void RefreshItem(int id, Sprite? sp, string strcount)
    {
        Id = id;
        if (imgIcon != null)
        {
            imgIcon.Sprite = sp;
            // The template's icon is clear until it has a picture to show.
            imgIcon.Color = sp is null ? Color.Clear : Color.White;
        }
        count = int.TryParse(strcount, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
        ShowCount();
        bool empty = DataManager.Instance.GetFood(id).Count <= 0;
        mBtnVideo?.GameObject.SetActive(empty);
        if (empty) Video.ReportShown();
    }

    // A tap or a drag out of the cell may follow: the piece's pictures start decoding on a worker now.
    private void OnPressCell()
    {
        if (count > 0) EatRoot.Instance?.Pages.Prefetch(Id);
    }

    public void OnBtnChoose()
    {
        TakeOut();
        if (DataManager.Instance.GetFood(Id).Count <= 0) Video.Press();
    }

    /// <summary>The video's outcome: a watched video brings three of the food.</summary>
    public void OnRewardHandler(object? sender, bool s)
    {
        if (s) AddFood();
    }

    public void AddFood()
    {
        count += VideoReward;
        ShowCount();
        DataManager.Instance.AddFood(Id, VideoReward);
        mBtnVideo?.GameObject.SetActive(false);
    }

    public void ShowCount()
    {
        if (txtCount != null) txtCount.Value = count.ToString(CultureInfo.InvariantCulture);
    }

    // One piece leaves the cell when it still shows some.
    private FoodCtr? TakeOut()
    {
        if (count <= 0) return null;
        AudioManager.Instance?.PlayUISound(ItemCellPaths.ItemSound);
        count -= 1;
        ShowCount();
        return EatRoot.Instance?.CreateFood(Id, this);
    }

    private void OnBeginDragCell(PointerEventData e)
    {
        if (count <= 0) return;
        var piece = TakeOut();
        if (piece != null) mDrag.Begin(piece, e);
    }
}
