using System.Globalization;
using System.Numerics;
using Chomp.Core;
using Chomp.Core.Audio;
using Chomp.Core.Timer;
using Chomp.Data.Config;
using Chomp.Engine.Input;
using Chomp.Engine.Physics;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Tweening;
using Chomp.Framework.Pool;
using Chomp.Game.Guide;
using Chomp.Game.Items;

namespace Chomp.Game.Eating;

/// <summary>
/// A piece of food: dragged into the mouth, then eaten step by step, each step hiding one
/// bitten-off part, while its eating sound plays. Also walks its steps by sound in listen mode.
/// </summary>
public sealed class FoodCtr : Behaviour, IWorldPointerHandler, ITriggerHandler2D
{
    public const float PickUpSeconds = 0.5f;

    public int Id;
    public bool isCanDrag;
    public bool isEating;
    public List<GameObject> FoodStepObj = new();
    public List<Vector3> FoodStepPos = new();
    public List<double> FoodStepTime = new();
    public int StepIndex;
    public int mCurTimer = -1;
    public List<int> Tids = new();
    public FoodItem? foodItem;
    public Vector3 screenPos;
    public Vector3 offset;
    public float moveDis;
    public Rigidbody2D? mBody;
    public Camera? mMainCam;
    public Vector3 mInitialScale = Vector3.One;
    public Vector2 mInitialColSize;

    /// <summary>Made for the main screen (not the listen bowl): only such a piece starts eating on contact.</summary>
    public bool InMainScreen;

    private BoxCollider2D? _box;
    private bool _captured;

    protected override void Awake()
    {
        mBody = GetComponent<Rigidbody2D>();
        _box = GetComponent<BoxCollider2D>();
        if (!_captured)
        {
            _captured = true;
            mInitialScale = Transform.LocalScale;
            if (_box != null) mInitialColSize = _box.Size;
        }
    }

    protected override void OnEnable() => mMainCam ??= Camera.Main;

    /// <summary>Scales the look; the collider keeps its world size, so a small piece is hit like a full one.</summary>
    public void SetScale(float pScale)
    {
        Transform.LocalScale = mInitialScale * pScale;
        _box ??= GetComponent<BoxCollider2D>();
        if (_box != null) _box.Size = mInitialColSize / pScale;
    }

    private static bool Collecting => (EatRoot.Instance?.MainScreen ?? GameStart.Instance?.MainUI) is { IsCollecting: true };

    private bool CanMove => isCanDrag && !Collecting;

    public void OnWorldPointerDown(WorldPointerEvent e)
    {
        var s = WorldView.WorldToScreen(Transform.Position);
        screenPos = new Vector3(s, 0);
        if (!CanMove) return;
        offset = new Vector3(s - e.ScreenPosition, 0);
        SetScale(1f);
    }

    public void OnWorldPointerDrag(WorldPointerEvent e)
    {
        if (!CanMove) return;
        var p = WorldView.ScreenToWorld(e.ScreenPosition + new Vector2(offset.X, offset.Y));
        Transform.Position = new Vector3(p.X, p.Y, 0);
    }

    public void OnWorldPointerUp(WorldPointerEvent e)
    {
        if (isEating) return;
        if (GuideManager.Instance is not { IsInGuide: true })
        {
            var now = WorldView.WorldToScreen(Transform.Position);
            moveDis = Vector2.Distance(new Vector2(screenPos.X, screenPos.Y), now);
            if (moveDis < 0.1f)
            {
                BackToList();
                return;
            }
        }
        SetScale(0.7f);
    }

    // A tap: the piece goes back to the cell it came from.
    private void BackToList()
    {
        if (foodItem != null)
        {
            foodItem.count += 1;
            if (foodItem.txtCount != null) foodItem.txtCount.Value = foodItem.count.ToString(CultureInfo.InvariantCulture);
        }
        EatRoot.Instance?.RemoveFood(this);
        SetScale(0.7f);
        ObjectManager.Instance.ReleaseObject(GameObject);
    }

    // Pieces are triggers themselves: only the mouth's trigger lets one in, never another piece.
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (InMainScreen && !isEating && EatRoot.Instance?.IsMouthTrigger(other) == true) OnEat();
    }

    public void OnTriggerExit2D(Collider2D other) { }

    public void OnEat()
    {
        var root = EatRoot.Instance;
        if (root is null || !root.StartEat(GameObject, Id, true)) return;
        isCanDrag = false;
        isEating = true;
        AudioManager.Instance?.PlayMusic(SoundPath, false);
        mCurTimer = AddStepTimer(EatQueue, FoodStepTime.Count > 0 ? FoodStepTime[0] : 0.01);
        HideStep(moveToStep: true);
    }

    public void EatQueue(int tid)
    {
        if (!IsPendingStep(tid)) return;
        if (StepIndex >= FoodStepObj.Count)
        {
            EndEat(true);
            return;
        }
        mCurTimer = AddStepTimer(EatQueue, NextDelay());
        HideStep(moveToStep: true);
    }

    public void EndEat(bool pShowEffect)
    {
        AudioManager.Instance?.StopMusic();
        if (mCurTimer != -1) TimerManager.Instance?.DeleteTimeTask(mCurTimer);
        mCurTimer = -1;
        MakeWhole();
        EatRoot.Instance?.RemoveFood(this);
        ObjectManager.Instance.ReleaseObject(GameObject, -1, false, true);
        isEating = false;
        EatRoot.Instance?.EndEatFood(pShowEffect);
    }

    /// <summary>
    /// True when <paramref name="tid"/> is the step this piece waits for. A step deleted in the frame
    /// it falls due still runs once; a stale one must do nothing, or it walks a piece already pooled.
    /// </summary>
    public bool IsPendingStep(int tid) => tid != -1 && (tid == mCurTimer || (Tids.Count > 0 && tid == Tids[^1]));

    public void OnListenEat()
    {
        AudioManager.Instance?.PlaySound(SoundPath);
        Tids.Add(AddStepTimer(EatListenQueue, StepIndex < FoodStepTime.Count ? FoodStepTime[StepIndex] : 0.01));
        HideStep(moveToStep: false);
    }

    public void EatListenQueue(int tid)
    {
        // A step due in the frame its walk was stopped, or of an earlier use of this pooled piece.
        if (!IsPendingStep(tid, Tids.Count > 0 ? Tids[^1] : -1)) return;
        if (StepIndex >= FoodStepObj.Count)
        {
            Tids.Clear();
            MakeWhole();
            Transform.DOKill();
            ObjectManager.Instance.ReleaseObject(GameObject);
            EatRoot.Instance?.EndListenWanFood(this);
            return;
        }
        Tids.Add(AddStepTimer(EatListenQueue, NextDelay()));
        HideStep(moveToStep: false);
    }

    /// <summary>Stops a listen walk: its timers go and the piece is whole again.</summary>
    public void StopListen()
    {
        foreach (var t in Tids) TimerManager.Instance?.DeleteTimeTask(t);
        Tids.Clear();
        MakeWhole();
    }

    /// <summary>
    /// Whether a step timer is the walk's pending one. A deleted task can still run once in the
    /// frame it was deleted in; such a late step must leave the piece alone.
    /// </summary>
    public static bool IsPendingStep(int tid, int pending) => pending != -1 && tid == pending;

    /// <summary>Goes back to the pool from the bowl: no timers, whole, and no lift still moving it.</summary>
    public void ReleaseFromBowl()
    {
        StopListen();
        Transform.DOKill();
        if (mBody != null) mBody.Velocity = Vector2.Zero;
        ObjectManager.Instance.ReleaseObject(GameObject);
    }

    public void JumpIn()
    {
        if (mBody is null) return;
        mBody.Velocity = Vector2.Zero;
        mBody.IsKinematic = false;
    }

    public void PickUp(Vector3 pPos)
    {
        if (mBody is null) return;
        Transform.Rotation = Quaternion.Identity;
        Transform.DOMove(pPos, PickUpSeconds);
        mBody.IsKinematic = true;
        // A kinematic body keeps the speed it fell with; held up, it must not drift or spin.
        mBody.Velocity = Vector2.Zero;
        mBody.AngularVelocity = 0;
    }

    private string SoundPath =>
        ConfigManager.Instance.CfgData["food"][Id.ToString(CultureInfo.InvariantCulture)]["soundsrc"];

    private double NextDelay()
    {
        double cur = StepIndex < FoodStepTime.Count ? FoodStepTime[StepIndex] : 0;
        double prev = StepIndex - 1 < FoodStepTime.Count && StepIndex >= 1 ? FoodStepTime[StepIndex - 1] : 0;
        return Math.Max(cur - prev, 0.01);
    }

    private static int AddStepTimer(Action<int> step, double seconds) =>
        TimerManager.Instance?.AddTimeTask(step, seconds * 1000.0, PETimeUnit.Millisecond) ?? -1;

    private void HideStep(bool moveToStep)
    {
        if (StepIndex < FoodStepObj.Count) FoodStepObj[StepIndex].SetActive(false);
        if (moveToStep && StepIndex < FoodStepPos.Count) Transform.LocalPosition = FoodStepPos[StepIndex];
        StepIndex += 1;
    }

    private void MakeWhole()
    {
        foreach (var part in FoodStepObj) part.SetActive(true);
        StepIndex = 0;
    }
}
