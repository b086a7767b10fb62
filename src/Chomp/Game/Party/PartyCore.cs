using System.Globalization;
using System.Numerics;
using Chomp.Core;
using Chomp.Core.Audio;
using Chomp.Core.Lang;
using Chomp.Core.Timer;
using Chomp.Data;
using Chomp.Data.Config;
using Chomp.Data.Player;
using Chomp.Engine.Particles;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Engine.Tweening;
using Chomp.Engine.Ui;
using Chomp.Framework.Pool;
using Chomp.Framework.Ui;
using Chomp.Game.Main;

namespace Chomp.Game.Party;

/// <summary>
/// The party game's clock, spawning and score, on the party panel. A game lasts 40 s; the golden
/// lips cross once when 20 to 25 s are left; catching them freezes everything for 2 s (+3 s on the
/// clock) and starts 10 clock seconds of golden time with four times the food and no bombs. The
/// clock, the spawning and the result delay run on scaled time; the freeze's two tasks on real time.
/// </summary>
public partial class PartyCore : MonoSingleton<PartyCore>
{
    public const int PreloadCount = 2000;
    public const float NormalInterval = 0.2f;
    public const float GoldenInterval = 0.05f;
    public const float GoldenLipsScale = 0.4f;
    public const float EndDelay = 1.5f;
    public const int GoldenSeconds = 10;
    public const int FreezeBonusSeconds = 3;
    public const string ScoreLiteral = "当前分数:";

    public Text? txtHighScore;
    public Text? txtCurScore;
    public Text? txtTime;
    public PicNum? mPNTime;
    public bool isOverTime;
    public RectTransform? PartyFoodRoot;
    public bool isPartyStart;
    public int GameType = 1;
    public float mTimer;
    public float interval = NormalInterval;
    public int totalTime;
    public int remainTime;
    public SpriteAtlas? atlas;
    public int CurScore;
    public MainUI? mainUI;
    public PartyPlayer? player;
    public int GoldenLipsShow;
    public bool isGoldenLisps;
    public int EndGoldenLipsTime;
    public ParticleSystem? mGoldenFx;
    public RectTransform? mRectBubbleRoot;
    public GameObject? mGoTimeUp;
    public Image? mImgPartyBG;
    public PlayRect mPlayRootRect;
    public float mUIHeight;

    /// <summary>The panel that shows the result; the same object's <see cref="Party"/> when unset.</summary>
    public Party? party;

    // The once-a-second clock and the result delay, on scaled time.
    private bool mClockRunning;
    private float mClockTime;
    private bool mEndPending;
    private float mEndLeft;

    // The freeze's two real-time tasks.
    private int mMusicTid = -1;
    private int mGoldenTid = -1;

    private Sprite?[] mFoodSprites = [];
    private Sprite? mBombSprite;
    private bool mSpritesRead;
    private readonly HashSet<int> mReported = new();

    // Labels are rebuilt only when their number changes.
    private int mShownScore = int.MinValue;
    private int mShownHigh = int.MinValue;
    private string?[] mScoreTexts = new string?[64];
    private string?[] mHighTexts = new string?[64];

    private readonly List<Transform> mScratch = new();

    public bool ClockRunning => mClockRunning;
    public bool EndPending => mEndPending;
    public bool FreezePending => mMusicTid != -1 || mGoldenTid != -1;

    protected override void Awake()
    {
        base.Awake();
        if (instance != this) return;
        mainUI ??= GameStart.Instance?.MainUI;
        isPartyStart = false;
        mTimer = 0;
        isGoldenLisps = false;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        DeleteFreezeTasks();
    }

    /// <summary>The panel is shown: the pool holds the pieces ahead of time, and the food atlas is read once.</summary>
    public void OnPanelShown()
    {
        mainUI ??= GameStart.Instance?.MainUI;
        atlas ??= mainUI?.spatlas2;
        var pool = ObjectManager.Instance;
        // A preload takes parked instances first and makes only the rest, so it tops the pool up.
        if (pool.ParkedCount(PartyPaths.PartyFood) < PreloadCount) pool.PreloadGameObject(PartyPaths.PartyFood, PreloadCount);
    }

    // ---- a game --------------------------------------------------------------------------------

    public void StartPart()
    {
        mUIHeight = UIManager.Instance.CommonCanvasHigh?.RectTransform.Size.Y ?? 1920f;
        var audio = AudioManager.Instance;
        audio?.StopMusic();
        audio?.PlayMusic(PartyPaths.MusicNormal, true);
        CurScore = 0;
        if (txtCurScore != null) txtCurScore.Value = ScoreLiteral + "0";
        mShownScore = int.MinValue;
        player?.Init();

        StopClock();
        CancelLeftovers();
        isPartyStart = true;
        GameType = 1;
        mTimer = 0;
        interval = NormalInterval;
        isOverTime = false;

        totalTime = isOverTime ? 50 : 40;
        mClockRunning = true;
        mClockTime = 0;
        remainTime = totalTime;
        RefreshTime();

        isGoldenLisps = false;
        GoldenLipsShow = RandomHelper.Next(20, 25);

        mRectBubbleRoot?.DOKill();
        if (mRectBubbleRoot != null) mRectBubbleRoot.AnchoredPosition = Vector2.Zero;
        mGoldenFx?.Stop(ParticleStopBehavior.StopEmittingAndClear);

        if (PartyFoodRoot != null)
        {
            var r = PartyFoodRoot.Rect;
            mPlayRootRect = new PlayRect(r.XMin, r.YMin, r.Width, r.Height);
        }
        ReadSprites();
        ClearPlayArea();

        mGoTimeUp?.SetActive(false);
        if (mImgPartyBG != null)
        {
            mImgPartyBG.DOKill();
            mImgPartyBG.FillAmount = 0;
            mImgPartyBG.GameObject.SetActive(false);
        }
        mainUI?.MyCoin?.GameObject.SetActive(false);
        RefreshScore();
    }

    // What an earlier game may have left running: the freeze, its tweens, a pending result.
    private void CancelLeftovers()
    {
        DeleteFreezeTasks();
        mEndPending = false;
        GameTime.TimeScale = 1f;
        mImgPartyBG?.DOKill();
        mRectBubbleRoot?.DOKill();
    }

    private void DeleteFreezeTasks()
    {
        var timers = TimerManager.Instance;
        if (mMusicTid != -1) timers?.DeleteTimeTask(mMusicTid);
        if (mGoldenTid != -1) timers?.DeleteTimeTask(mGoldenTid);
        mMusicTid = mGoldenTid = -1;
    }

    private void StopClock()
    {
        mClockRunning = false;
        mClockTime = 0;
    }

    /// <summary>
    /// Every piece an earlier game left in the play area goes: pool-made ones back to the pool
    /// (their move stopped first), anything else (explosions) is destroyed.
    /// </summary>
    public void ClearPlayArea()
    {
        if (PartyFoodRoot is null) return;
        mScratch.Clear();
        for (int i = 0; i < PartyFoodRoot.ChildCount; i++) mScratch.Add(PartyFoodRoot.GetChild(i));
        var pool = ObjectManager.Instance;
        foreach (var child in mScratch)
        {
            var go = child.GameObject;
            go.GetComponent<PartyPiece>()?.StopMove();
            if (pool.IsObjectManagerCreat(go)) pool.ReleaseObject(go);
            else EngineObject.Destroy(go);
        }
        mScratch.Clear();
        player?.ForgetExplosions();
    }

    protected override void Update() => Step(GameTime.DeltaTime);

    /// <summary>One frame of <paramref name="scaledDelta"/> seconds: spawning, the clock, the result delay.</summary>
    public void Step(float scaledDelta)
    {
        if (!(scaledDelta > 0f)) return;
        if (isPartyStart)
        {
            mTimer += scaledDelta;
            if (mTimer >= interval)
            {
                mTimer = 0;
                CreateFood();
                RefreshScore();
            }
        }
        if (mClockRunning)
        {
            mClockTime += scaledDelta;
            // Frame times summed in floats fall a hair short of whole seconds.
            while (mClockRunning && mClockTime >= 1f - 1e-4f)
            {
                mClockTime -= 1f;
                ShowTime();
            }
        }
        if (mEndPending)
        {
            mEndLeft -= scaledDelta;
            if (mEndLeft <= 1e-4f)
            {
                mEndPending = false;
                DelayEnd();
            }
        }
    }

    public void CreateFood()
    {
        if (PartyFoodRoot is null) return;
        var go = ObjectManager.Instance.InstantiateObject(PartyPaths.PartyFood);
        if (go is null) return;
        go.Transform.SetParent(PartyFoodRoot, false);
        go.Transform.LocalScale = Vector3.One;
        go.SetActive(true);
        RandomFood(go, false);
    }

    /// <summary>Places <paramref name="go"/> on a random edge and launches it across. A spawn that cannot be drawn is given back.</summary>
    public void RandomFood(GameObject go, bool isLips)
    {
        float w = mPlayRootRect.Width, h = mPlayRootRect.Height;
        float a = -w / 2, b = w / 2, c = -h / 2, d = h / 2;
        int x = RandomHelper.Next((int)a + 100, (int)b - 100);
        int y = RandomHelper.Next((int)c + 100, (int)d - 100);
        int side = RandomHelper.Next(1, 4);
        var start = side switch
        {
            1 => new Vector2(x, c),
            2 => new Vector2(x, d),
            3 => new Vector2(a, y),
            _ => new Vector2(b, y),
        };
        var rt = go.RectTransform;
        if (isLips)
        {
            if (rt != null) rt.AnchoredPosition = start;
            go.Tag = PartyPaths.TagGoldenLips;
            go.GetComponent<GoldenLips>()?.Init(side, mPlayRootRect);
            return;
        }

        int n = DataManager.Instance.Foods.Count;
        if (GameType == 2 && n == 0)
        {
            Skip(go);
            return;
        }
        int m = GameType == 2 ? RandomHelper.Next(1, n) : RandomHelper.Next(0, n);
        Sprite? sp;
        if (m == 0)
        {
            go.Tag = PartyPaths.TagBoom;
            sp = mBombSprite;
            if (sp is null && Report(0)) Debug.LogError("PartyCore: no bomb picture " + PartyPaths.BombSprite);
        }
        else
        {
            go.Tag = PartyPaths.TagFood;
            sp = FoodSprite(m);
        }
        if (sp is null)
        {
            Skip(go);
            return;
        }
        if (rt != null) rt.AnchoredPosition = start;
        go.GetComponent<PartyFood>()?.Init(sp, side, mPlayRootRect);
    }

    // A spawn that cannot be shown goes straight back.
    private static void Skip(GameObject go)
    {
        go.GetComponent<PartyPiece>()?.StopMove();
        ObjectManager.Instance.ReleaseObject(go);
    }

    private bool Report(int id) => mReported.Add(id);

    // The sprites of the foods by id, read from the table and the atlas once per game.
    private void ReadSprites()
    {
        mReported.Clear();
        atlas ??= mainUI?.spatlas2;
        var table = ConfigManager.Instance.CfgData.TryGetValue("food", out var rows) ? rows : null;
        int n = DataManager.Instance.Foods.Count;
        if (mFoodSprites.Length != n + 1) mFoodSprites = new Sprite?[n + 1];
        for (int id = 1; id <= n; id++)
        {
            Sprite? sp = null;
            if (table != null && table.TryGetValue(id.ToString(CultureInfo.InvariantCulture), out var row) && row.TryGetValue("cnname", out var name))
                sp = atlas?.GetSprite(name);
            mFoodSprites[id] = sp;
        }
        mBombSprite = atlas?.GetSprite(PartyPaths.BombSprite);
        mSpritesRead = true;
    }

    private Sprite? FoodSprite(int id)
    {
        if (!mSpritesRead) ReadSprites();
        var sp = id < mFoodSprites.Length ? mFoodSprites[id] : null;
        if (sp is null && Report(id))
        {
            var table = ConfigManager.Instance.CfgData.TryGetValue("food", out var rows) ? rows : null;
            if (table is null || !table.TryGetValue(id.ToString(CultureInfo.InvariantCulture), out var row))
                Debug.LogError("PartyCore: no food row " + id.ToString(CultureInfo.InvariantCulture));
            else
                Debug.LogError("PartyCore: no food picture " + (row.TryGetValue("cnname", out var name) ? name : "?"));
        }
        return sp;
    }

    // ---- the clock -----------------------------------------------------------------------------

    public void ShowTime()
    {
        int old = remainTime;
        remainTime = old - 1;
        if (isGoldenLisps)
        {
            if (GameType == 2 && remainTime == EndGoldenLipsTime)
            {
                AudioManager.Instance?.PlayMusic(PartyPaths.MusicNormal, true);
                GameType = 1;
                interval = NormalInterval;
                mGoldenFx?.Stop();
            }
        }
        else if (remainTime == GoldenLipsShow)
        {
            isGoldenLisps = true;
            var lips = ObjectManager.Instance.InstantiateObject(PartyPaths.GoldenLips);
            if (lips != null && PartyFoodRoot != null)
            {
                lips.Transform.SetParent(PartyFoodRoot, false);
                lips.Transform.LocalScale = new Vector3(GoldenLipsScale, GoldenLipsScale, 1);
                lips.SetActive(true);
                RandomFood(lips, true);
            }
        }
        RefreshTime();
        if (remainTime <= 0)
        {
            isPartyStart = false;
            mGoTimeUp?.SetActive(true);
            StopClock();
            mEndPending = true;
            mEndLeft = EndDelay;
        }
    }

    public void RefreshTime()
    {
        if (isPartyStart) mPNTime?.SetNum(remainTime);
    }

    public void RefreshScore()
    {
        int high = DataManager.Instance.HighScore;
        if (txtHighScore != null && high != mShownHigh)
        {
            mShownHigh = high;
            txtHighScore.Value = Label(ref mHighTexts, "Record", high);
        }
        if (txtCurScore != null && CurScore != mShownScore)
        {
            mShownScore = CurScore;
            txtCurScore.Value = Label(ref mScoreTexts, "Current", CurScore);
        }
    }

    // "Key:number", kept for scores in steps of ten so a game's labels are made once.
    private static string Label(ref string?[] cache, string key, int value)
    {
        if (value < 0 || value % 10 != 0) return Compose(key, value);
        int slot = value / 10;
        if (slot >= 4096) return Compose(key, value);
        if (slot >= cache.Length) Array.Resize(ref cache, Math.Max(slot + 1, cache.Length * 2));
        return cache[slot] ??= Compose(key, value);
    }

    private static string Compose(string key, int value) =>
        LanguageConfig.Instance.GetLang(key) + ":" + value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The language changed, or the texts must be made again.</summary>
    public void ForgetLabels()
    {
        Array.Clear(mScoreTexts);
        Array.Clear(mHighTexts);
        mShownScore = mShownHigh = int.MinValue;
    }
}
