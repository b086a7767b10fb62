using System.Collections;
using System.Globalization;
using System.Numerics;
using Chomp.Data.Player;
using Chomp.Engine;
using Chomp.Engine.Time;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Tweening;
using Chomp.Engine.Ui;
using Chomp.Framework.Ui;

namespace Chomp.Game.Shop;

/// <summary>
/// The coin counter of the home screen. It only animates: callers change <see cref="DataManager.Gold"/>
/// first, then ask for the flight, the count-up or the pop. The shown value is kept here as a number,
/// so no label text is ever parsed.
/// </summary>
public class CoinShow : Behaviour
{
    public const float CoinDelta = 0.05f;
    public const float ScatterSeconds = 0.5f;
    public const float HomeSeconds = 0.5f;
    public const float CountDelay = 1.0f;
    public static readonly Vector2 LabelHome = new(32, 0);

    public GameObject? mTmplCoin;
    public RectTransform? mRectCoinIcon;
    public Text? mTxtCoin;
    public Text? mTxtCoinChange;
    public Sequence? mPopTweenSequence;
    public Sequence? mFadeTweenSequence;
    public Camera? mUICamera;

    /// <summary>Scatter offsets of the flying coins; replaceable so a test can fix them.</summary>
    public Random mRandom = new();

    private int mShownCoins;

    /// <summary>The value the counter shows.</summary>
    public int ShownCoins => mShownCoins;

    // A copy has no running pop of its own.
    protected override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var show = (CoinShow)target;
        show.mPopTweenSequence = show.mFadeTweenSequence = null;
        show.mRandom = new Random();
    }

    public void FlyCoins(Vector3 pWorldPos, int pFlyCount, int pCoinCount)
    {
        CheckUICamera();
        for (int k = 0; k < pFlyCount; k++) FlyOneCoin(pWorldPos, k * CoinDelta);
        PopCoinChange(pCoinCount);
        StartCoroutine(SeperatlyAddCoin(CoinDelta, pFlyCount, pCoinCount));
    }

    /// <summary>Coins flying from the centre of a widget on a canvas (a panel's button, say) rather than a world point.</summary>
    public void FlyCoins(RectTransform pFrom, int pFlyCount, int pCoinCount)
    {
        if (mRectCoinIcon != null)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            pFrom.GetWorldCorners(corners);
            var local = mRectCoinIcon.InverseTransformPoint((corners[0] + corners[2]) * 0.5f);
            var start = new Vector2(local.X, local.Y);
            for (int k = 0; k < pFlyCount; k++) FlyOneCoinFrom(start, k * CoinDelta);
        }
        PopCoinChange(pCoinCount);
        StartCoroutine(SeperatlyAddCoin(CoinDelta, pFlyCount, pCoinCount));
    }

    public void FlyOneCoin(Vector3 pWorldPos, float pDelay)
    {
        if (mTmplCoin is null || mRectCoinIcon is null) return;
        FlyOneCoinFrom(LocalPointInIcon(pWorldPos), pDelay);
    }

    // One coin from a point in the icon's local space: a hop out, then home into the icon.
    private void FlyOneCoinFrom(Vector2 p, float pDelay)
    {
        if (mTmplCoin is null || mRectCoinIcon is null) return;
        var coin = GameObject.Instantiate(mTmplCoin, mRectCoinIcon, false);
        coin.SetActive(true);
        var rect = coin.RectTransform;
        if (rect is null)
        {
            EngineObject.Destroy(coin);
            return;
        }
        rect.LocalScale = Vector3.One;
        rect.AnchoredPosition = p;
        var scatter = new Vector2(Range(-150f, 150f), Range(-120f, -80f));
        rect.DOJumpAnchorPos(p + scatter, 300f, 1, ScatterSeconds);
        rect.DOAnchorPos(Vector2.Zero, HomeSeconds)
            .SetEase(Ease.Linear)
            .SetDelay(pDelay + ScatterSeconds)
            .OnComplete(() => EngineObject.Destroy(coin));
    }

    /// <summary>
    /// Counts the label up as the coins arrive; the last step lands on the stored balance. Steps are
    /// due at fixed times from the start (1 s, then every <paramref name="pFlyDelta"/>), so frame
    /// lengths never make them drift behind the coins.
    /// </summary>
    public IEnumerator SeperatlyAddCoin(float pFlyDelta, int pFlyCount, int pCoinCount)
    {
        int tCoinPerFly = 1;
        // No sprites means no steps; the guard also keeps the division away from zero.
        if (pCoinCount > pFlyCount && pFlyCount > 0) tCoinPerFly = pCoinCount / pFlyCount;
        float start = GameTime.Time;
        while (GameTime.Time - start < CountDelay - TimeSlack) yield return null;
        for (int i = 0; i < pFlyCount; i++)
        {
            if (i < pFlyCount - 1) RefreshCoins(tCoinPerFly);
            else RefreshCoinsWithoutAni();
            float due = CountDelay + (i + 1) * pFlyDelta;
            while (GameTime.Time - start < due - TimeSlack) yield return null;
        }
    }

    // Frame times are summed in single precision; a step due at 1.0 s must not wait for 1.00001.
    private const float TimeSlack = 1e-4f;

    public void RefreshCoins(int pAddCount) => Show(mShownCoins + pAddCount);

    public void RefreshCoinsWithoutAni() => Show(DataManager.Instance.Gold);

    public void PopCoinChange(int pChangedNum)
    {
        if (mTxtCoinChange is null) return;
        ChangePop.Play(mTxtCoinChange, pChangedNum, LabelHome, -100f, ref mPopTweenSequence, ref mFadeTweenSequence);
    }

    public void ShowNotEnoughCoin()
    {
        if (mTxtCoin is null) return;
        var label = mTxtCoin;
        var rect = label.RectTransform;
        label.Color = Color.White;
        rect.AnchoredPosition = LabelHome;
        label.Color = Color.Red;
        rect.DOKill();
        rect.DOPunchAnchorPos(new Vector2(0, 15), 0.5f, 10, 1f).OnComplete(() =>
        {
            label.Color = Color.White;
            rect.AnchoredPosition = LabelHome;
        });
    }

    public void PunchIcon(RectTransform? pRect)
    {
        if (pRect is null) return;
        pRect.LocalScale = Vector3.One;
        pRect.DOKill();
        pRect.DOPunchScale(new Vector3(1.2f, 1.2f, 1.2f), 0.3f, 10, 1f);
    }

    public void CheckUICamera()
    {
        if (mUICamera is null || mUICamera.IsDestroyed) mUICamera = UIManager.Instance.UICamera;
    }

    private void Show(int value)
    {
        mShownCoins = value;
        if (mTxtCoin != null) mTxtCoin.Value = value.ToString(CultureInfo.InvariantCulture);
    }

    private float Range(float min, float max) => min + (float)mRandom.NextDouble() * (max - min);

    // World point → window pixel through the world camera → the icon's local space.
    private Vector2 LocalPointInIcon(Vector3 world)
    {
        var window = WorldView.WorldToScreen(world);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(mRectCoinIcon, window, mUICamera, out var local);
        return local;
    }
}
