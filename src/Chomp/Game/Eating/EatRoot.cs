using System.Globalization;
using System.Numerics;
using Chomp.Core;
using Chomp.Core.Timer;
using Chomp.Data.Config;
using Chomp.Data.Player;
using Chomp.Engine.Physics;
using Chomp.Engine.Scene;
using Chomp.Framework.Pool;
using Chomp.Game.Guide;
using Chomp.Game.Items;
using Chomp.Game.Main;
using Chomp.Game.Mouth;

namespace Chomp.Game.Eating;

/// <summary>
/// Owns the act of eating: makes food pieces, admits one thing at a time into the mouth, bites
/// on the food's schedule and credits what was eaten.
/// </summary>
public sealed partial class EatRoot : MonoSingleton<EatRoot>
{
    public static readonly Vector3 EffectPosition = new(0, 3, 0);

    public Transform? FoodRoot;
    public GameObject? EatFood;
    public int CurId;
    public bool isEating;
    public GameObject? Effect;
    public GameObject? MainCam;
    public MainUI? mMainUI;
    public MouthController? MyMouth;
    public Dictionary<int, List<FoodCtr>> mFoodDic = new();
    public List<int> mFoodIDsNeed3Bites = [1, 6, 7, 8, 9, 11, 25, 26];
    public int mCurEatTimer = -1;

    /// <summary>The mouth's trigger: contact with it, and with nothing else, admits a piece.</summary>
    public Collider2D? ZuiTrigger;

    /// <summary>The thing being eaten came from a cell's stock; a piece from nowhere takes nothing from it.</summary>
    public bool CurFromStock = true;

    /// <summary>The food-parts pages kept made: those of the foods in play and the last few taken out.</summary>
    public FoodPages Pages { get; set; } = FoodPages.OfArchives();

    private static Dictionary<string, string> FoodRow(int id) =>
        ConfigManager.Instance.CfgData["food"][id.ToString(CultureInfo.InvariantCulture)];

    private MainUI? Main => mMainUI ??= GameStart.Instance?.MainUI;

    /// <summary>The main screen this controller reports to.</summary>
    public MainUI? MainScreen => Main;

    private MouthController? Mouth => MyMouth ?? Main?.GetComponentInChildren<MouthController>(true);

    public FoodCtr? CreateFood(int id, FoodItem? foodItem)
    {
        FoodRow(id).TryGetValue("modelsrc", out var path);
        if (string.IsNullOrEmpty(path))
        {
            Debug.LogError("路径不存在");
            return null;
        }
        var go = ObjectManager.Instance.InstantiateObject(path, false, true);
        var piece = go?.GetComponent<FoodCtr>();
        if (piece is null)
        {
            if (go != null) ObjectManager.Instance.ReleaseObject(go);
            Debug.LogError("路径不存在");
            return null;
        }
        piece.Id = id;
        // Drawn this frame: a page not decoded ahead from the cell's press decodes meanwhile.
        Pages.Prefetch(id);
        piece.Transform.SetParent(FoodRoot, false);
        piece.Transform.LocalPosition = Vector3.Zero;
        piece.SetScale(0.7f);
        piece.isCanDrag = true;
        piece.foodItem = foodItem;
        piece.InMainScreen = true;
        for (int i = 0; i < piece.Transform.ChildCount; i++) piece.Transform.GetChild(i).GameObject.SetActive(true);
        if (!mFoodDic.TryGetValue(id, out var list)) mFoodDic[id] = list = new List<FoodCtr>();
        if (!list.Contains(piece)) list.Add(piece);
        return piece;
    }

    public int GetCreatedFoodCount(int pID) => mFoodDic.TryGetValue(pID, out var list) ? list.Count : 0;

    public void RemoveFood(FoodCtr pItem)
    {
        if (mFoodDic.TryGetValue(pItem.Id, out var list)) list.Remove(pItem);
        Pages.PieceLeft();
    }

    // Pages are freed once the frame's moves are done: a bowl emptied and filled again in one call keeps its foods'.
    protected override void LateUpdate()
    {
        if (Pages.NeedsTrim) Pages.Trim(FoodsInPlay());
    }

    /// <summary>The foods with a piece on the table, in the mouth or in the bowl.</summary>
    public IEnumerable<int> FoodsInPlay()
    {
        foreach (var (id, list) in mFoodDic)
            if (list.Count > 0) yield return id;
        foreach (var go in WanFoods)
            if (go.IsAlive() && go.GetComponent<FoodCtr>() is { } piece) yield return piece.Id;
        if (ListenRoot is { } bowl)
            for (int i = 0; i < bowl.ChildCount; i++)
                if (bowl.GetChild(i).GameObject.GetComponent<FoodCtr>() is { } piece) yield return piece.Id;
        if (EatFood.IsAlive() && EatFood.GetComponent<FoodCtr>() is { } eaten) yield return eaten.Id;
    }

    public bool StartEat(GameObject go, int id, bool plauEffect)
    {
        GuideManager.Instance?.FinishStep(103);
        _ = Main;
        if (EatFood != null)
        {
            Debug.Log("大嘴巴已经忙不过来了，当前有正在被吃的食物");
            return false;
        }
        isEating = true;
        if (go.Name.Contains("Kouhong", StringComparison.Ordinal)) BiteTimes(2, 4);
        else BiteFood(id);
        if (plauEffect) PlayEffect(id);
        CurId = id;
        EatFood = go;
        CurFromStock = go.GetComponent<FoodCtr>() is not { foodItem: null };
        return true;
    }

    public bool IsMouthTrigger(Collider2D other) => ZuiTrigger != null && ReferenceEquals(other, ZuiTrigger);

    public void BiteFood(int pFoodID)
    {
        var (bites, delta) = ScheduleOf(pFoodID);
        BiteTimes(bites, delta);
    }

    /// <summary>The schedule (bites, interval) the mouth chews a food on.</summary>
    public (int Bites, float Delta) ScheduleOf(int foodId)
    {
        if (mFoodIDsNeed3Bites.Contains(foodId)) return (3, 4);
        return foodId switch
        {
            34 or 43 => (3, 4.5f),
            12 or 40 => (2, 5),
            33 or 36 or 38 => (2, 3.5f),
            35 => (2, 6),
            37 => (2, 6.5f),
            39 => (1, 0),
            _ => (2, 4),
        };
    }

    public void BiteTimes(int pTimes, float pDelta)
    {
        Mouth?.PlayMouthAni(MouthTrigger.TrgEat, 1.5f);
        // A late bite of an earlier food must not chew on into this one.
        if (mCurEatTimer != -1) TimerManager.Instance?.DeleteTimeTask(mCurEatTimer);
        mCurEatTimer = -1;
        if (pTimes >= 2)
            mCurEatTimer = TimerManager.Instance?.AddTimeTask(PlayZhangZui, pDelta, PETimeUnit.Second, pTimes - 1) ?? -1;
    }

    public void PlayZhangZui(int tid) => Mouth?.PlayMouthAni(MouthTrigger.TrgEat, 1.5f);

    public void PlayEffect(int id)
    {
        FoodRow(id).TryGetValue("effectsrc", out var path);
        if (string.IsNullOrEmpty(path)) return;
        var fx = ObjectManager.Instance.InstantiateObject(path, false, true);
        if (fx is null) return;
        fx.Transform.SetParent(Effect?.Transform, false);
        fx.Transform.Position = EffectPosition;
    }

    public void DestroyEffect()
    {
        if (Effect is null) return;
        // Effects are pooled: they go back rather than being destroyed.
        var t = Effect.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--) ObjectManager.Instance.ReleaseObject(t.GetChild(i).GameObject);
    }

    public void EndEatFood(bool pShowEffect)
    {
        EatFood = null;
        isEating = false;
        var data = DataManager.Instance;
        data.AddEatValue(int.Parse(FoodRow(CurId)["eatvalue"], NumberStyles.Integer, CultureInfo.InvariantCulture));
        if (CurFromStock) data.AddFood(CurId, -1);
        DestroyEffect();
        Debug.Log("吃完食物了");
        Mouth?.PlayMouthAni(MouthTrigger.TrgIdle, 1);
        int v = data.CurEatValue;
        bool f = data.IsFull;
        if (f)
        {
            data.Gold += 100;
            data.IsFull = false;
            data.CurEatValue = 0;
            if (data.FullCount % 3 == 0) data.PartyFreeCount += 1;
        }
        if (pShowEffect) Main?.IncreaseBar(v, f);
        else Main?.RefreshUI(false);
    }

    public void EndEatKouhong()
    {
        EatFood = null;
        isEating = false;
        DataManager.Instance.CurKouhongId = CurId;
        Main?.ShowZuiColor();
        Debug.Log("吃完口红了");
        Mouth?.PlayMouthAni(MouthTrigger.TrgIdle, 1);
    }

    public void ForceEndEat()
    {
        if (!isEating || EatFood is null) return;
        if (mCurEatTimer != -1) TimerManager.Instance?.DeleteTimeTask(mCurEatTimer);
        mCurEatTimer = -1;
        if (EatFood.GetComponent<FoodCtr>() is { } food) food.EndEat(false);
        else if (EatFood.GetComponent<KouhongItem2>() is { } lipstick) lipstick.EndEat();
    }

    public void ClearMainFood()
    {
        // Loose pieces go back to the pool; destroying pooled instances would leak their records.
        foreach (var list in mFoodDic.Values)
            foreach (var piece in list)
                if (piece.IsAlive()) ObjectManager.Instance.ReleaseObject(piece.GameObject);
        mFoodDic.Clear();
        Pages.PieceLeft();
    }
}
