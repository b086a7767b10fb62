using System.Numerics;
using Chomp.Content.Mouth;
using Chomp.Core;
using Chomp.Data.Player;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Diagnostics;
using Chomp.Engine.Input;
using Chomp.Engine.Physics;
using Chomp.Engine.Rendering;
using Chomp.Framework.Res;
using Chomp.Game.Eating;
using Chomp.Game.Items;
using Chomp.Game.Main;
using Chomp.Testing;
using Chomp.Tests.Core.Boot;

namespace Chomp.Tests.Game.Play;

/// <summary>
/// The real game booted headless with the shipped archives, played by a seeded script on a
/// 30 fps manual clock. It keeps the ledger the end state is checked against: foods eaten and
/// granted per id, snores heard, and every error the engine or the game reported.
/// </summary>
internal sealed class PlaySessionFixture : IDisposable
{
    public const double Frame = 1.0 / 30;
    public const string EatenLine = "吃完食物了";

    private readonly string _data = Path.Combine(Path.GetTempPath(), "chomp-play-" + Guid.NewGuid().ToString("N"));
    private readonly BootHost _boot;
    private readonly Random _rng;
    private int _scanned;
    private bool _wasSnoring;

    public PlaySessionFixture(int seed)
    {
        _rng = new Random(seed);
        _boot = new BootHost(_data);
        AssetBundleManager.Instance.LoadPathOverride = RepoPaths.GameStreamingAssets + "/";
        _boot.Host.World.OnCallbackError = (e, c) => Errors.Add($"{c.GetType().Name}: {e}");
        EngineLog.LineWritten += OnEngineLine;
        for (int i = 0; i < 12; i++) Step();
        Main = GameStart.Instance!.MainUI!;
        Eat = EatRoot.Instance!;
        Mouth = Main.MyMouth!;
        List = Main.mItemList!;
        // Start-up may complain about what it skips; the session counts what goes wrong while playing.
        Debug.ClearLogBuffer();
        _scanned = 0;
        StartGold = Data.Gold;
        StartFullCount = Data.FullCount;
        foreach (var f in Data.Foods) StartStock[f.Id] = f.Count;
    }

    public MainUI Main { get; }
    public EatRoot Eat { get; }
    public Chomp.Game.Mouth.MouthController Mouth { get; }
    public ItemListPanel List { get; }
    public DataManager Data => DataManager.Instance;
    public double Seconds { get; private set; }

    public int StartGold { get; }
    public int StartFullCount { get; }
    public Dictionary<int, int> StartStock { get; } = new();
    public Dictionary<int, int> Eaten { get; } = new();
    public Dictionary<int, int> Granted { get; } = new();
    public int EatenTotal { get; private set; }
    public int Snores { get; private set; }
    public int LipTaps { get; private set; }
    public int TapsBack { get; private set; }
    public int Drops { get; private set; }
    public int Purchases { get; private set; }
    public int ChestsOpened { get; private set; }
    public int ShopRewards { get; private set; }

    /// <summary>Foods the shop gave, per id: purchases, videos and chests.</summary>
    public Dictionary<int, int> ShopGranted { get; } = new();
    public List<string> Errors { get; } = new();

    private HeadlessBackend Backend => (HeadlessBackend)_boot.Host.Backend;

    public void Step()
    {
        _boot.Clock.AdvanceSeconds(Frame);
        _boot.Host.Step();
        Seconds += Frame;
        if (Eat is null) return;
        // Eating is one piece at a time, so a new "eaten" line belongs to the current food.
        int lines = NewEatenLines();
        if (lines > 0) Eaten[Eat.CurId] = Eaten.GetValueOrDefault(Eat.CurId) + lines;
        EatenTotal += lines;
        if (Mouth.mIsSnoring && !_wasSnoring) Snores++;
        _wasSnoring = Mouth.mIsSnoring;
    }

    public void Wait(double seconds)
    {
        for (double t = 0; t < seconds; t += Frame) Step();
    }

    /// <summary>Plays until <paramref name="seconds"/> of game time have gone.</summary>
    public void Play(double seconds)
    {
        while (Seconds < seconds)
        {
            switch (_rng.Next(100))
            {
                case < 20: TapLip(_rng.Next(2) == 0); break;
                case < 30: ToggleList(); break;
                case < 60: TakeAndFeed(); break;
                case < 68: TapPieceBack(); break;
                case < 73: WaitAsleep(); break;
                case < 78: VisitShop(); break;
                default: Wait(_rng.NextDouble() * 4); break;
            }
            Wait(_rng.NextDouble() * 0.5);
        }
    }

    /// <summary>A press and release on a drawn lip, through the backend's input like a finger.</summary>
    public void TapLip(bool upper)
    {
        var screen = WorldView.WorldToScreen(MainScreen.MouthPosition + new Vector3(0.6f, upper ? 0.35f : -0.45f, 0));
        Backend.Enqueue(input => { input.PointerPosition = screen; input.SetPointer(true); });
        Backend.Enqueue(input => input.SetPointer(false));
        Step();
        Step();
        LipTaps++;
    }

    public void ToggleList()
    {
        if (List.ShownList == ItemList.Foods) List.OnBtnFoodClose();
        else List.OnBtnFood();
    }

    /// <summary>Takes a piece out of a random food cell (or brings three by a watched video when it is empty) and drags it onto the lips.</summary>
    public void TakeAndFeed()
    {
        if (List.ShownList != ItemList.Foods) List.OnBtnFood();
        var cells = List.Fooditems;
        var cell = cells[_rng.Next(cells.Count)];
        if (Data.GetFood(cell.Id).Count <= 0)
        {
            cell.OnRewardHandler(null, true);
            Granted[cell.Id] = Granted.GetValueOrDefault(cell.Id) + 1;
            return;
        }
        if (cell.count <= 0) return;
        cell.OnBtnChoose();
        Step();
        var piece = LoosePieces().LastOrDefault(p => p.foodItem == cell);
        if (piece != null) DragTo(piece, MainScreen.MouthPosition);
    }

    /// <summary>A tap on a loose piece sends it back to its cell.</summary>
    public void TapPieceBack()
    {
        var loose = LoosePieces().Where(p => !p.isEating).ToList();
        if (loose.Count == 0) return;
        var piece = loose[_rng.Next(loose.Count)];
        var c = piece.GetComponent<Collider2D>()!;
        var w = new Vector2(piece.Transform.Position.X, piece.Transform.Position.Y);
        var s = WorldView.WorldToScreen(piece.Transform.Position);
        piece.OnWorldPointerDown(new WorldPointerEvent(c, w, Vector2.Zero, w, s));
        piece.OnWorldPointerUp(new WorldPointerEvent(c, w, Vector2.Zero, w, s));
        Step();
        TapsBack++;
    }

    /// <summary>Leaves the screen alone long enough for the mouth to fall asleep, once nothing is eaten.</summary>
    public void WaitAsleep()
    {
        for (int i = 0; i < 30 * 60 && Eat.isEating; i++) Step();
        TapLip(true); // the idle sequence starts from the last touch
        Wait(32 + _rng.NextDouble() * 5);
    }

    /// <summary>
    /// The shop: a purchase when coins allow (else a watched free video), now and then a doubling,
    /// the chest whenever it is full; then back home.
    /// </summary>
    public void VisitShop()
    {
        Main.OnBtnShop();
        Step();
        var shop = (Chomp.Game.Shop.Shop)Main.shopUI!;
        if (_rng.Next(3) == 0) shop.OnBtnShuiGuo();
        if (Data.Gold >= 100)
        {
            shop.OnBtnGold();
            Purchases++;
        }
        else shop.OnRewardHandler(null, true);
        NoteShopReward(shop.FoodId);
        for (int i = 0; i < 30 * 10 && (shop.IsRouletteRunning || !shop.getFood!.GameObject.ActiveSelf); i++) Step();
        if (_rng.Next(2) == 0 && shop.getFood!.Shown is { } reward)
        {
            shop.getFood.OnRewardHandler(null, false); // a verdict for no press grants nothing
            shop.getFood.OnBtnDouble();
            shop.getFood.OnRewardHandler(null, true);
            if (reward.Doubled) NoteFood(reward.FoodId, reward.Count, extraShare: true);
        }
        shop.getFood!.OnBtnFoodClose();
        Wait(1);
        if (shop.isGetChest)
        {
            shop.OnBtnChest();
            if (shop.getChest!.Shown is { } chest)
            {
                ChestsOpened++;
                foreach (var id in chest.Ids) ShopGranted[id] = ShopGranted.GetValueOrDefault(id) + 1;
            }
            Wait(1.5);
            shop.getChest.OnBtnGetChestClose();
        }
        shop.OnBtnHome();
        Step();
    }

    private void NoteShopReward(int foodId)
    {
        var row = Chomp.Data.Config.ConfigManager.Instance.CfgData["food"][foodId.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        NoteFood(foodId, int.Parse(row["defaultcount"], System.Globalization.CultureInfo.InvariantCulture), extraShare: true);
    }

    private void NoteFood(int foodId, int count, bool extraShare)
    {
        ShopGranted[foodId] = ShopGranted.GetValueOrDefault(foodId) + count;
        if (extraShare) ShopRewards++;
    }

    public void DragTo(FoodCtr piece, Vector3 world)
    {
        var c = piece.GetComponent<Collider2D>()!;
        var w0 = new Vector2(piece.Transform.Position.X, piece.Transform.Position.Y);
        var s0 = WorldView.WorldToScreen(piece.Transform.Position);
        var s1 = WorldView.WorldToScreen(world);
        piece.OnWorldPointerDown(new WorldPointerEvent(c, w0, Vector2.Zero, w0, s0));
        const int moves = 6;
        for (int i = 1; i <= moves; i++)
        {
            var s = Vector2.Lerp(s0, s1, i / (float)moves);
            var w = WorldView.ScreenToWorld(s);
            piece.OnWorldPointerDrag(new WorldPointerEvent(c, w, Vector2.Zero, w0, s));
            Step();
        }
        piece.OnWorldPointerUp(new WorldPointerEvent(c, new Vector2(world.X, world.Y), Vector2.Zero, w0, s1));
        Step();
        Drops++;
    }

    /// <summary>The pieces the eating controller says are out.</summary>
    public List<FoodCtr> LoosePieces() => Eat.mFoodDic.Values.SelectMany(l => l).ToList();

    /// <summary>Food pieces actually alive and shown under the food root.</summary>
    public List<FoodCtr> PiecesInScene() =>
        Eat.FoodRoot!.GetComponentsInChildren<FoodCtr>(false).ToList();

    // Only the lines written since the last frame are read: the buffer grows all session.
    private int NewEatenLines()
    {
        int n = 0;
        lock (Debug.BufferLock)
        {
            var buffer = Debug.LogInfoBuffer;
            if (_scanned > buffer.Count) _scanned = 0;
            for (; _scanned < buffer.Count; _scanned++)
                if (buffer[_scanned].LogStr.Contains(EatenLine, StringComparison.Ordinal)) n++;
        }
        return n;
    }

    public List<string> GameErrors()
    {
        lock (Debug.BufferLock) return Debug.LogErrorBuffer.Select(l => l.LogStr).ToList();
    }

    private void OnEngineLine(LogLevel level, string line)
    {
        if (level == LogLevel.Error) Errors.Add(line);
    }

    public void Dispose()
    {
        EngineLog.LineWritten -= OnEngineLine;
        _boot.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
