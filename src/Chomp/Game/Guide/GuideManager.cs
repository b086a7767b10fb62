using Chomp.Core;
using Chomp.Data.Prefs;
using Chomp.Engine.Scene;
using Chomp.Game.Eating;
using Chomp.Game.Main;

namespace Chomp.Game.Guide;

/// <summary>
/// The first-run guide: feed the mouth once ("Guide_100": open the food list, take the first
/// food, drag it into the mouth), and at 100 coins buy in the shop ("Guide_200"). A finished guide
/// is remembered under its own name and never returns; one left half-way starts over.
/// Only the active step can be finished, and a step that cannot go on ends its guide.
/// </summary>
public sealed class GuideManager : MonoSingleton<GuideManager>
{
    public const int GoldForShopGuide = 100;

    /// <summary>Blocks the rest of the screen while a step is active.</summary>
    public GameObject? mOpMask;

    /// <summary>Parent of the step objects.</summary>
    public Transform? mConSteps;

    public GuideStep[]? mSteps;
    public int mCurStepID = -1;
    public GuideStep? mCurStep;

    public readonly Dictionary<string, List<int>> mGuideDic = new()
    {
        ["Guide_100"] = new List<int> { 101, 102, 103 },
        ["Guide_200"] = new List<int> { 201, 202 },
    };

    /// <summary>The steps finished so far in this run, in order.</summary>
    public List<int> FinishedSteps { get; } = new();

    /// <summary>A step is active.</summary>
    public bool IsInGuide => mCurStep != null;

    /// <summary>The home screen the steps act on; the boot's when unset.</summary>
    public MainUI? Main { get => mMain ?? GameStart.Instance?.MainUI; set => mMain = value; }

    private MainUI? mMain;

    /// <summary>Whether <see cref="CheckGuide"/> would show a step now: one is under way, or a guide not yet done is due.</summary>
    public bool HasGuideDue => mCurStepID != -1 || mGuideDic.Keys.Any(name => !IsFinished(name) && Condition(name));

    /// <summary>Starts or resumes a guide; true while a step is active.</summary>
    public bool CheckGuide()
    {
        mSteps ??= mConSteps?.GameObject.GetComponentsInChildren<GuideStep>(true).ToArray() ?? Array.Empty<GuideStep>();
        if (mCurStepID == -1)
        {
            foreach (var (name, steps) in mGuideDic)
            {
                if (IsFinished(name) || !Condition(name)) continue;
                mCurStepID = steps[0];
                break;
            }
        }
        if (mCurStepID != -1) StartStep(mCurStepID);
        else if (mCurStep != null)
        {
            mCurStep.Show(false);
            mCurStep = null;
        }
        mOpMask?.SetActive(mCurStep != null);
        return mCurStep != null;
    }

    /// <summary>Ends step <paramref name="pStepID"/> if it is the active one: its action, then the next step.</summary>
    public void FinishStep(int pStepID)
    {
        if (mCurStep is not { } step || pStepID != mCurStepID) return;
        FinishedSteps.Add(pStepID);
        bool acted = Act(pStepID);
        if (step.NextID == -1 || !acted) FinishGuide(GuideOf(step.StepID));
        mOpMask?.SetActive(false);
        step.Show(false);
        mCurStep = null;
        if (!acted)
        {
            mCurStepID = -1;
            return;
        }
        mCurStepID = step.AutoNext ? step.NextID : -1;
        if (step.AutoNext) CheckGuide();
    }

    /// <summary>Remembers a guide as done.</summary>
    public void FinishGuide(string? pGuideID)
    {
        if (string.IsNullOrEmpty(pGuideID)) return;
        PrefsExtend.SetObj(pGuideID, true);
    }

    public static bool IsFinished(string guide) => PrefsExtend.GetObj<bool>(guide);

    private bool Condition(string guide) => guide switch
    {
        "Guide_100" => true,
        "Guide_200" => Chomp.Data.Player.DataManager.Instance.Gold >= GoldForShopGuide,
        _ => false,
    };

    private string? GuideOf(int stepId)
    {
        foreach (var (name, steps) in mGuideDic)
            if (steps.Contains(stepId)) return name;
        return null;
    }

    // Shows step s alone; a step with nothing to show or press ends its guide.
    private void StartStep(int s)
    {
        mCurStep = null;
        foreach (var step in mSteps!)
        {
            if (step.StepID == s)
            {
                mCurStep = step;
                step.DelDoStep = FinishStep;
                step.DelPressStep = PressStep;
            }
            else step.Show(false);
        }
        if (mCurStep is null || !mCurStep.CanGoOn())
        {
            CannotGoOn(s, mCurStep is null ? "no step object" : "its control is missing");
            return;
        }
        mCurStep.Show(true);
    }

    // The food step's tap opens the food list: its icons decode from the press on, as with the food button's own
    // press, rather than from when the step shows, which held their 5 MB of pixels for as long as the guide waited.
    private void PressStep(int s)
    {
        if (s == 101) Main?.PrefetchFoodIcons();
    }

    private void CannotGoOn(int s, string why)
    {
        Debug.LogError("Guide step " + s + " cannot go on: " + why);
        mCurStep?.Show(false);
        mCurStep = null;
        FinishGuide(GuideOf(s));
        mCurStepID = -1;
        mOpMask?.SetActive(false);
    }

    // The step's action; false when it could not be done (the guide then ends).
    private bool Act(int s)
    {
        var main = Main;
        switch (s)
        {
            case 101:
                if (main?.mItemList is not { } list) return Failed(s, "no food list");
                list.OnBtnFood();
                return true;
            case 102:
                if (main?.mItemList is not { } foods) return Failed(s, "no food list");
                int before = PieceCount();
                foods.ChooseFood(0);
                return (PieceCount()) > before || Failed(s, "no piece was made");
            case 103:
                return true;
            case 201:
                if (main is null) return Failed(s, "no main screen");
                main.OnBtnShop();
                return true;
            case 202:
                if (FindShopGold(main) is not { } gold) return Failed(s, "no shop");
                gold();
                return true;
            default:
                return true;
        }
    }

    private static int PieceCount() => EatRoot.Instance?.mFoodDic.Values.Sum(l => l.Count) ?? 0;

    private static bool Failed(int s, string why)
    {
        Debug.LogError("Guide step " + s + " cannot go on: " + why);
        return false;
    }

    /// <summary>The shop's coin purchase, or null while there is no shop.</summary>
    public static Action? FindShopGold(MainUI? main) => main?.shopUI is Chomp.Game.Shop.Shop shop ? shop.OnBtnGold : null;
}
