using System.Globalization;
using System.Numerics;
using Chomp.Core;
using Chomp.Core.Audio;
using Chomp.Core.Timer;
using Chomp.Data.Config;
using Chomp.Data.Player;
using Chomp.Engine.Physics;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Tweening;
using Chomp.Framework.Pool;
using ListenScreen = Chomp.Game.Listen.Listen;

namespace Chomp.Game.Eating;

// The listen bowl: foods dropped into it, then eaten by sound from the newest to the oldest, over
// and over until stopped. The stored bowl is the truth; the scene's bowl is rebuilt from it.
public sealed partial class EatRoot
{
    /// <summary>
    /// The bowl's physics layer. The party's falling pieces take 9 and ignore one another there;
    /// the bowl's foods must pile, so they have a layer of their own.
    /// </summary>
    public const int BowlLayer = 10;
    public const double RefillSeconds = 2;

    /// <summary>Sorting order of a bowl piece's parts: above the bowl's back, below its front; by depth b.</summary>
    public const int BowlPieceSortingBase = 20;
    public const int BowlPieceSortingStep = 8;

    /// <summary>Sorting order of the piece being eaten, lifted over the bowl's rim.</summary>
    public const int LiftedSortingBase = 400;

    /// <summary>How much bigger a food is held while it is heard.</summary>
    public const float LiftScale = 1.8f;

    public Transform? ListenRoot;
    public List<GameObject> WanFoods = new();
    public int curListenTab;
    public int MaxFoodInBow = 20;
    public GameObject? Wan;
    public GameObject? Zui;
    public GameObject? ListenCam;
    public ListenScreen? mListenUI;

    /// <summary>Picks a and b of a drop; replaceable so a test can fix them.</summary>
    public Func<int, int, int> ListenRandom = Random.Shared.Next;

    private int mRefillTimer = -1;
    private bool mListening;

    /// <summary>True from play until stop, close or clear, across the pause between rounds.</summary>
    public bool IsListening => mListening;

    /// <summary>The delayed start of the next round, or -1.</summary>
    public int RefillTimer => mRefillTimer;

    private ListenScreen? ListenUI => mListenUI ??= GameStart.Instance?.ListenUI;

    public void ShowZui(bool isShow)
    {
        Wan?.SetActive(!isShow);
        Zui?.SetActive(isShow);
    }

    public void CreateListenFood(int id, bool setData, int index)
    {
        _ = index;
        var data = DataManager.Instance;
        if (setData)
        {
            var bowl = StoredBowl(data);
            if (bowl.Count >= MaxFoodInBow)
            {
                ListenUI?.ShakeFoodCount();
                return;
            }
        }
        var go = BuildBowlPiece(id);
        if (go != null)
        {
            if (setData) data.AddListenFood(curListenTab, id);
            WanFoods.Add(go);
        }
        ListenUI?.RefreshFoodCount();
    }

    // One food dropped into the bowl from above; null when its row or model is missing.
    private GameObject? BuildBowlPiece(int id)
    {
        string? path = null;
        if (ConfigManager.Instance.CfgData.TryGetValue("food", out var rows)
            && rows.TryGetValue(id.ToString(CultureInfo.InvariantCulture), out var row))
            row.TryGetValue("listensrc", out path);
        if (string.IsNullOrEmpty(path))
        {
            Debug.LogError("路径不存在");
            return null;
        }
        var go = ObjectManager.Instance.InstantiateObject(path, false, true);
        var piece = go?.GetComponent<FoodCtr>();
        if (go is null || piece is null)
        {
            if (go != null) ObjectManager.Instance.ReleaseObject(go);
            Debug.LogError("路径不存在");
            return null;
        }
        go.Layer = BowlLayer;
        piece.Id = id;
        Pages.Prefetch(id);
        piece.InMainScreen = false;
        piece.foodItem = null;
        var t = piece.Transform;
        t.SetParent(ListenRoot, false);
        int a = ListenRandom(-4, 4), b = ListenRandom(-4, 4);
        t.LocalPosition = new Vector3(a, 0, b);
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        piece.isCanDrag = true;
        if (piece.GetComponent<Collider2D>() is { } box) box.Enabled = true;
        piece.JumpIn();
        SortParts(piece, BowlPieceSortingBase + (b + 4) * BowlPieceSortingStep);
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            child.Layer = BowlLayer;
            if (child.GetComponent<SpriteRenderer>() is { } sprite) sprite.Enabled = true;
        }
        return go;
    }

    // Parts keep their order among themselves (earlier parts cover the bitten faces of later ones).
    private static void SortParts(FoodCtr piece, int baseOrder)
    {
        int n = piece.FoodStepObj.Count;
        for (int i = 0; i < n; i++)
            if (piece.FoodStepObj[i].GetComponent<SpriteRenderer>() is { } sprite) sprite.SortingOrder = baseOrder + (n - 1 - i);
    }

    /// <summary>Takes the newest food out of the bowl, stored and shown.</summary>
    public void RemoveListenFood()
    {
        if (WanFoods.Count == 0)
        {
            ListenUI?.ShakeFoodCount();
            return;
        }
        // The newest food may be the one being heard: the walk ends and the bowl is whole again first.
        if (mListening)
        {
            StopListening();
            ReleaseBowl();
            RefreshWan();
            if (WanFoods.Count == 0) return;
        }
        DataManager.Instance.RemoveListenFood(curListenTab);
        var last = WanFoods[^1];
        WanFoods.RemoveAt(WanFoods.Count - 1);
        ReleaseBowlPiece(last);
        ListenUI?.RefreshFoodCount();
    }

    public void PlayWanFoodSound()
    {
        // A round already under way is not started twice.
        if (EatFood != null) return;
        if (WanFoods.Count == 0) return;
        mListening = true;
        StartListenWanFood(WanFoods[^1]);
    }

    public void StartListenWanFood(GameObject go)
    {
        var piece = go.GetComponent<FoodCtr>();
        if (piece is null) return;
        CurId = piece.Id;
        piece.isCanDrag = false;
        // Lifted out through the heap, it must not fling the others about.
        if (piece.GetComponent<Collider2D>() is { } box) box.Enabled = false;
        SortParts(piece, LiftedSortingBase);
        piece.PickUp(ListenRoot?.Position ?? Vector3.Zero);
        // Held up bigger than in the bowl, so the bites can be watched.
        piece.Transform.DOScale(Vector3.One * LiftScale, FoodCtr.PickUpSeconds);
        Debug.Log("开始吃" + piece.Id.ToString(CultureInfo.InvariantCulture));
        EatFood = go;
        piece.OnListenEat();
    }

    /// <summary>The piece being heard has walked its last step and gone back to the pool.</summary>
    public void EndListenWanFood(FoodCtr piece)
    {
        // A late report from a piece that is no longer the one being heard changes nothing.
        if (!mListening || EatFood is null || piece.GameObject != EatFood) return;
        EatFood = null;
        WanFoods.Remove(piece.GameObject);
        if (WanFoods.Count > 0)
        {
            StartListenWanFood(WanFoods[^1]);
            return;
        }
        ReleaseBowl();
        RefreshWan();
        var timers = TimerManager.Instance;
        if (mRefillTimer != -1) timers?.DeleteTimeTask(mRefillTimer);
        mRefillTimer = timers?.AddTimeTask(OnRefill, RefillSeconds, PETimeUnit.Second) ?? -1;
    }

    private void OnRefill(int tid)
    {
        // Stop, close or clear in the refill's own frame have already cancelled it.
        if (tid != mRefillTimer || !mListening) return;
        mRefillTimer = -1;
        if (WanFoods.Count == 0) StopListening();
        else PlayWanFoodSound();
    }

    public void StopWanFoodSound()
    {
        if (mRefillTimer != -1) TimerManager.Instance?.DeleteTimeTask(mRefillTimer);
        mRefillTimer = -1;
        mListening = false;
        EatFood = null;
        isEating = false;
        var audio = AudioManager.Instance;
        audio?.StopMusic();
        // The food's sound is a one-shot over the music source: stopping the source silences it too.
        audio?.bgAudio?.Stop();
        foreach (var go in WanFoods)
            if (go.IsAlive() && go.GetComponent<FoodCtr>() is { } piece) piece.StopListen();
        if (ListenRoot is { } root)
            for (int i = 0; i < root.ChildCount; i++)
                if (root.GetChild(i).GameObject.GetComponent<FoodCtr>() is { } piece) piece.StopListen();
    }

    /// <summary>Empties the scene's bowl. A walk under way is stopped first and the screen goes back to editing.</summary>
    public void ClearWan()
    {
        if (mListening) StopListening();
        ReleaseBowl();
    }

    // Stops the walk and puts the screen back to editing.
    private void StopListening()
    {
        StopWanFoodSound();
        ListenUI?.ShowEditing();
    }

    private void ReleaseBowl()
    {
        WanFoods.Clear();
        if (ListenRoot is { } root)
            for (int i = root.ChildCount - 1; i >= 0; i--) ReleaseBowlPiece(root.GetChild(i).GameObject);
        ListenUI?.RefreshFoodCount();
    }

    private void ReleaseBowlPiece(GameObject go)
    {
        if (!go.IsAlive()) return;
        Pages.PieceLeft();
        if (go.GetComponent<FoodCtr>() is { } piece) piece.ReleaseFromBowl();
        else ObjectManager.Instance.ReleaseObject(go);
    }

    /// <summary>Builds the scene's bowl from the stored one, in order; what cannot be built leaves the store.</summary>
    public void RefreshWan()
    {
        var data = DataManager.Instance;
        var bowls = data.ListenFoods;
        if (!bowls.TryGetValue(curListenTab, out var bowl))
        {
            Debug.LogError("页签传入错误");
            bowls[curListenTab] = new List<Food>();
            data.ListenFoods = bowls;
            return;
        }
        bool changed = false;
        if (bowl.Count > MaxFoodInBow)
        {
            bowl.RemoveRange(MaxFoodInBow, bowl.Count - MaxFoodInBow);
            changed = true;
        }
        for (int i = 0; i < bowl.Count; i++)
        {
            var record = bowl[i];
            var go = record is null ? null : BuildBowlPiece(record.Id);
            if (go is null)
            {
                Debug.LogError("路径不存在" + (record?.Id ?? 0).ToString(CultureInfo.InvariantCulture));
                bowl.RemoveAt(i--);
                changed = true;
                continue;
            }
            WanFoods.Add(go);
        }
        if (changed) data.ListenFoods = bowls;
        ListenUI?.RefreshFoodCount();
    }

    /// <summary>Starts decoding the pages of the stored bowl's foods, ahead of the bowl being shown.</summary>
    public void PrefetchStoredBowl()
    {
        if (DataManager.Instance.ListenFoods.TryGetValue(curListenTab, out var bowl))
            Pages.Prefetch(bowl.Where(f => f is not null).Select(f => f.Id).Take(MaxFoodInBow));
    }

    // The stored bowl in use; a missing one is reported and stored empty, so adds are kept.
    private List<Food> StoredBowl(DataManager data)
    {
        var bowls = data.ListenFoods;
        if (bowls.TryGetValue(curListenTab, out var bowl)) return bowl;
        Debug.LogError("页签传入错误");
        bowl = new List<Food>();
        bowls[curListenTab] = bowl;
        data.ListenFoods = bowls;
        return bowl;
    }
}
