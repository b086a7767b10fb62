using System.Numerics;
using Chomp.Core;
using Chomp.Core.Audio;
using Chomp.Engine;
using Chomp.Engine.Physics;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Engine.Tweening;
using Chomp.Engine.Ui;
using Chomp.Framework.Pool;
using Chomp.Framework.Ui;

namespace Chomp.Game.Party;

/// <summary>
/// The lips the player steers in the party game. A drag anywhere moves them by the finger's
/// displacement (never to the finger). Foods make them grow, bombs blink them and shrink them
/// back, the golden lips start golden time.
/// </summary>
public class PartyPlayer : Behaviour, ITriggerHandler2D
{
    public const float ExplosionSeconds = 2f;
    public const float BlinkSeconds = 0.2f;

    public float InitialScale = 0.3f;
    public float GrowScale = 0.01f;
    public float MaxScale = 1.5f;
    public Vector2 StartPos;
    public Vector2 OldPlayerPos;
    public GameObject? mTmplExplosion;
    public float Scale;
    public Vector4 mEdges;
    public RectTransform? mParentRect;
    public Camera? mUICam;

    /// <summary>The lips' picture, which blinks on a bomb.</summary>
    public Image? mImage;

    /// <summary>The game this player plays in; the scene's one when unset.</summary>
    public PartyCore? core;

    private bool mDragging;
    private bool mPlaced;
    private readonly List<(GameObject Fx, float Left)> mExplosions = new();

    private PartyCore? Core => core ?? PartyCore.Instance;

    public bool IsDragging => mDragging;

    protected override void Awake()
    {
        mImage ??= GetComponent<Image>();
        RecordPosition();
    }

    private void RecordPosition()
    {
        if (mPlaced || GameObject.RectTransform is not { } rt) return;
        mPlaced = true;
        OldPlayerPos = rt.AnchoredPosition;
    }

    public void Init()
    {
        RecordPosition();
        Scale = InitialScale;
        RefreshScale();
        mParentRect = Transform.Parent as RectTransform;
        mUICam = UIManager.Instance.UICamera;
        var size = UIManager.Instance.CommonCanvasHigh?.RectTransform.Size ?? new Vector2(1080, 1920);
        mEdges = new Vector4(-size.X / 2, size.X / 2, 40 - size.Y / 2, size.Y / 2);
        mDragging = false;
    }

    public void RefreshScale()
    {
        if (Scale >= MaxScale) Scale = MaxScale;
        Transform.LocalScale = new Vector3(Scale, Scale, 1);
    }

    /// <summary>The pointer's window position in the lips' parent space.</summary>
    public Vector2 GetLocalPosOfMouse(Vector2 pMousePos)
    {
        RectTransformUtility.ScreenPointToLocalPointInRectangle(mParentRect, pMousePos, mUICam, out var local);
        return local;
    }

    protected override void Update()
    {
        UpdateExplosions(GameTime.DeltaTime);
        if (Core is not { isPartyStart: true } || !GameHost.HasCurrent) return;
        var input = GameHost.Current.Input;
        Drag(input.PointerPressed, input.PointerHeld, input.PointerReleased, input.PointerPosition);
    }

    /// <summary>One frame of the pointer: its press, hold and release edges and its window position.</summary>
    public void Drag(bool pressed, bool held, bool released, Vector2 pointer)
    {
        if (GameObject.RectTransform is not { } rt) return;
        // A new press without the release of the last one (focus lost): that drag ends where it is.
        if (pressed && mDragging) EndDrag(rt);
        // A press, or a hold whose press came while the game was frozen: the drag starts here.
        if (pressed || (held && !mDragging))
        {
            rt.AnchoredPosition = OldPlayerPos;
            StartPos = GetLocalPosOfMouse(pointer);
            mDragging = true;
        }
        if (held && mDragging)
        {
            var target = OldPlayerPos + (GetLocalPosOfMouse(pointer) - StartPos);
            target.X = Math.Clamp(target.X, mEdges.X, mEdges.Y);
            target.Y = Math.Clamp(target.Y, mEdges.Z, mEdges.W);
            rt.AnchoredPosition = target;
        }
        if (released && mDragging) EndDrag(rt);
    }

    private void EndDrag(RectTransform rt)
    {
        OldPlayerPos = rt.AnchoredPosition;
        mDragging = false;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        var go = other.GameObject;
        if (!go.ActiveInHierarchy) return;
        switch (go.Tag)
        {
            case PartyPaths.TagFood: CatchFood(go); break;
            case PartyPaths.TagBoom: HitBomb(go); break;
            case PartyPaths.TagGoldenLips: CatchGoldenLips(go); break;
        }
    }

    public void OnTriggerExit2D(Collider2D other) { }

    private static void GiveBack(GameObject piece)
    {
        piece.GetComponent<PartyPiece>()?.StopMove();
        ObjectManager.Instance.ReleaseObject(piece);
    }

    private void CatchFood(GameObject piece)
    {
        GiveBack(piece);
        AudioManager.Instance?.PlayUISound(PartyPaths.SoundCatch);
        if (Core is { } c) c.CurScore += 10;
        Scale += GrowScale;
        RefreshScale();
    }

    private void HitBomb(GameObject bomb)
    {
        NativeTool.ShortShake();
        Explode(bomb.Transform);
        GiveBack(bomb);
        AudioManager.Instance?.PlayUISound(PartyPaths.SoundBoom);
        if (mImage != null)
        {
            mImage.DOKill();
            mImage.Color = mImage.Color.WithAlpha(1f);
            var blink = TweenManager.Sequence()
                .Append(mImage.DOFade(0f, BlinkSeconds).SetEase(Ease.Linear))
                .Append(mImage.DOFade(1f, BlinkSeconds).SetEase(Ease.Linear));
            blink.SetTarget(mImage);
        }
        Scale = InitialScale;
        RefreshScale();
    }

    private void CatchGoldenLips(GameObject lips)
    {
        GiveBack(lips);
        Core?.EnterGoldenTime();
    }

    // An explosion at the bomb, under the bomb's parent, gone after 2 s. Finished ones are used again.
    private void Explode(Transform bomb)
    {
        if (mTmplExplosion is null || bomb.Parent is not { } parent) return;
        GameObject? fx = null;
        for (int i = 0; i < mExplosions.Count; i++)
        {
            if (mExplosions[i].Left > 0 || !mExplosions[i].Fx.IsAlive()) continue;
            fx = mExplosions[i].Fx;
            mExplosions[i] = (fx, ExplosionSeconds);
            break;
        }
        if (fx is null)
        {
            fx = GameObject.Instantiate(mTmplExplosion, parent, false);
            mExplosions.Add((fx, ExplosionSeconds));
        }
        if (fx.Transform.Parent != parent) fx.Transform.SetParent(parent, false);
        fx.Transform.Position = bomb.Position;
        fx.Transform.Rotation = mTmplExplosion.Transform.Rotation;
        fx.SetActive(false);
        fx.SetActive(true);
    }

    private void UpdateExplosions(float dt)
    {
        if (!(dt > 0f)) return;
        for (int i = mExplosions.Count - 1; i >= 0; i--)
        {
            var (fx, left) = mExplosions[i];
            if (!fx.IsAlive()) { mExplosions.RemoveAt(i); continue; }
            if (left <= 0) continue;
            left -= dt;
            mExplosions[i] = (fx, left);
            if (left <= 0) fx.SetActive(false);
        }
    }

    /// <summary>The explosions left in play: the game clears them with the play area.</summary>
    public void ForgetExplosions() => mExplosions.Clear();

    /// <summary>Explosions showing now.</summary>
    public int LiveExplosions
    {
        get
        {
            int n = 0;
            foreach (var (fx, left) in mExplosions) if (left > 0 && fx.IsAlive()) n++;
            return n;
        }
    }
}
