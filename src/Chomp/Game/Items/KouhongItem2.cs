using System.Numerics;
using Chomp.Core.Audio;
using Chomp.Core.Timer;
using Chomp.Engine.Physics;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Framework.Ui;
using Chomp.Game.Eating;

namespace Chomp.Game.Items;

/// <summary>
/// A lipstick taken out of the list and dragged to the lips. The lips' zone (a canvas trigger
/// tagged "Player") starts the eating; the bullet's parts vanish one per step, and the eaten
/// lipstick becomes the lips' colour.
/// </summary>
public class KouhongItem2 : DraggableUI, ITriggerHandler2D
{
    public const string LipsTag = "Player";
    public const string EatSound = "Assets/GameRes/Sounds/Sounds/kouhong.mp3";

    public Image? imgIcon1;
    public Image? imgIcon2;
    public int Id;
    public bool isCanDrag;
    public List<GameObject> FoodStepObj = new();
    public List<Vector3> FoodStepPos = new();
    public List<double> FoodStepTime = new();
    public int StepIndex;
    public int mCurTimer = -1;

    /// <summary>True from the accepted contact until the lipstick is released.</summary>
    public bool isEating;

    /// <summary>The pool the lipstick goes back to; the UI manager's when unset.</summary>
    public IUiObjectPool? Pool;

    // A copy starts loose, with no timer of its own.
    protected override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var item = (KouhongItem2)target;
        item.mCurTimer = -1;
        item.isEating = false;
        item.StepIndex = 0;
    }

    /// <summary>Prepares a lipstick; <paramref name="parts"/> are the bullet's bite pictures, one per step.</summary>
    public void Init(int id, Sprite? sp1, Sprite? sp2, IReadOnlyList<Sprite?>? parts = null)
    {
        Id = id;
        if (imgIcon1 != null) imgIcon1.Sprite = sp1;
        if (imgIcon2 != null)
        {
            imgIcon2.Sprite = sp2;
            imgIcon2.GameObject.SetActive(false);
        }
        for (int i = 0; i < FoodStepObj.Count; i++)
        {
            var img = FoodStepObj[i].GetComponent<Image>();
            if (img is null) continue;
            img.Enabled = true;
            if (parts != null && i < parts.Count) img.Sprite = parts[i];
        }
        StepIndex = 0;
        isEating = false;
        IsPrecision = false;
        isCanDrag = true;
        mVisualOffset = new Vector3(0, 0.5f, 0);
    }

    public override bool IsDraggable() => isCanDrag && !Collecting;

    private static bool Collecting => (EatRoot.Instance?.MainScreen ?? Core.GameStart.Instance?.MainUI) is { IsCollecting: true };

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (isEating || other.GameObject.Tag != LipsTag) return;
        if (EatRoot.Instance is not { } root || !root.StartEat(GameObject, Id, false)) return;
        isEating = true;
        isCanDrag = false;
        AudioManager.Instance?.PlayMusic(EatSound, false);
        mCurTimer = AddStepTimer(FoodStepTime.Count > 0 ? FoodStepTime[0] : 0.01);
        Step();
    }

    public void OnTriggerExit2D(Collider2D other) { }

    public void EatQueue(int tid)
    {
        if (StepIndex >= FoodStepObj.Count)
        {
            EndEat();
            return;
        }
        double delay = StepIndex < FoodStepTime.Count ? FoodStepTime[StepIndex] - FoodStepTime[StepIndex - 1] : 0;
        mCurTimer = AddStepTimer(Math.Max(delay, 0.01));
        Step();
    }

    // A part vanishes; the lipstick moves on to the next step's place, except on its last step.
    private void Step()
    {
        if (StepIndex < FoodStepObj.Count && FoodStepObj[StepIndex].GetComponent<Image>() is { } part) part.Enabled = false;
        if (StepIndex < FoodStepObj.Count - 1)
        {
            imgIcon2?.GameObject.SetActive(true);
            if (StepIndex + 1 < FoodStepPos.Count) Transform.LocalPosition = FoodStepPos[StepIndex + 1];
        }
        StepIndex += 1;
    }

    /// <summary>Credits the lipstick: the lips now wear it, and the lipstick goes back whole to the pool.</summary>
    public virtual void EndEat()
    {
        if (mCurTimer != -1) TimerManager.Instance?.DeleteTimeTask(mCurTimer);
        mCurTimer = -1;
        AudioManager.Instance?.StopMusic();
        foreach (var part in FoodStepObj)
            if (part.GetComponent<Image>() is { } img) img.Enabled = true;
        imgIcon2?.GameObject.SetActive(false);
        StepIndex = 0;
        isEating = false;
        (Pool ?? UIManager.Instance.Pool).ReleaseObject(GameObject, -1, false, true);
        EatRoot.Instance?.EndEatKouhong();
    }

    private int AddStepTimer(double seconds) =>
        TimerManager.Instance?.AddTimeTask(EatQueue, seconds * 1000.0, PETimeUnit.Millisecond) ?? -1;
}
