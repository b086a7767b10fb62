using System.Globalization;
using System.Text;

namespace Chomp.Benchmarks.Startup;

/// <summary>
/// A seeded replay of play on the home screen, in window pixels of the 540x960 screen (positions read off
/// screenshots): lip taps, the food list opened and closed, food taken from a cell and dragged into the
/// mouth or tapped back, cells with no food left watched back through their video, the lipstick and
/// decoration lists, the photo picker and the settings panel with its colour wheel. A replay cannot see the
/// game, so the script keeps its own count of each food and every action starts with Esc, which closes an
/// ad that is still up (or the photo picker) and does nothing on the plain home screen.
/// </summary>
public sealed class SoakScript
{
    public const int FramesPerSecond = 60;
    private const int IdleUntil = 15 * FramesPerSecond;

    // The first launch's guide: the food button, the apple, the apple dragged into the mouth.
    public static string GuideReplay()
    {
        var s = new SoakScript(0, 120);
        s.Tap(FoodButton);
        s.Wait(100);
        s.Tap(FoodCell(0));
        s.Wait(60);
        s.Drag(Spawn, Mouth, 30);
        s.Wait(400);
        return s.ToString();
    }

    // Laid out as the home screen draws them.
    private static readonly (int X, int Y) FoodButton = (82, 890), LipstickButton = (207, 890), DecorButton = (332, 890),
        PictureButton = (457, 890), SettingsButton = (492, 42), SignInClose = (487, 236), ListClose = (505, 622),
        PagePrev = (25, 770), PageNext = (515, 770), Spawn = (270, 518), Mouth = (270, 320), UpperLip = (270, 250),
        LowerLip = (270, 385), PickerCancel = (170, 628), SettingsClose = (474, 140), Wheel = (270, 467),
        DecorReset = (70, 628), ShopButton = (47, 122), ShopClose = (489, 113), ShopBuy = (270, 857);
    private static readonly (int X, int Y)[] ShopTabs = [(105, 178), (270, 178), (434, 178)];

    // Cells of a list page: five columns, three rows.
    private static (int X, int Y) Cell(int i) => (97 + 86 * (i % 5), 682 + 88 * (i / 5));
    private static (int X, int Y) FoodCell(int i) => Cell(i);
    private static (int X, int Y) VideoBadge(int i) => (Cell(i).X + 22, Cell(i).Y - 22);

    // The lipsticks and decorations that a watched video grants (their cells show the video badge).
    private static readonly int[] LipstickVideos = [2, 6, 9], DecorVideos = [1, 5, 8];
    private const int VideoReward = 3;
    // An ad's countdown (5 s) and a little more, so the Esc after it counts as watched.
    private const int AdFrames = 6 * FramesPerSecond + 30;

    private enum Panel { None, Food, Lipstick, Decor }

    private readonly StringBuilder _text = new();
    private readonly Random _rng;
    private int _frame;
    private Panel _panel;
    // What the first page of the food list holds after the guide has eaten one apple.
    private readonly int[] _food = [2, 3, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
    private readonly HashSet<int> _lipsticks = [0], _decor = [];

    private SoakScript(int seed, int startFrame)
    {
        _rng = new Random(seed);
        _frame = startFrame;
    }

    public int Frame => _frame;

    /// <summary>Play from the daily sign-in (closed) until <paramref name="frames"/>; the actions' count is returned too.</summary>
    public static (string Text, int Actions) Play(int seed, int frames)
    {
        var s = new SoakScript(seed, 200);
        s._text.Append("# soak: seed ").Append(seed).Append('\n');
        // A later launch may open on the daily sign-in; where it is not up this lands on the upper lip.
        s.Tap(SignInClose);
        // Idle until the 10 s sample after ready (about frame 620) is taken, so it is the idle home screen's.
        s._frame = IdleUntil;
        int actions = 0;
        while (s._frame < frames)
        {
            s.Act();
            actions++;
            s.Wait(18 + s._rng.Next(90));
        }
        return (s.ToString(), actions);
    }

    private void Act()
    {
        Key("Escape");
        Wait(2);
        int roll = _rng.Next(100);
        switch (roll)
        {
            case < 20: Tap(_rng.Next(2) == 0 ? UpperLip : LowerLip); break;
            case < 50: Feed(); break;
            case < 58: TapBack(); break;
            case < 64: Open(_panel == Panel.Food ? Panel.None : Panel.Food); break;
            case < 66: FlipPages(); break;
            case < 76: Lipstick(); break;
            case < 86: Decorate(); break;
            case < 92: Settings(); break;
            case < 96: Shop(); break;
            default: Picture(); break;
        }
    }

    // A piece from a random cell of the first page, into the mouth: a tap then a drag, or a drag from the cell itself.
    private void Feed()
    {
        Open(Panel.Food);
        int cell = _rng.Next(_food.Length);
        if (_food[cell] == 0)
        {
            // No food left: the cell offers a video, watched to the end for three more.
            Tap(FoodCell(cell));
            Wait(AdFrames);
            Key("Escape");
            Wait(40);
            _food[cell] += VideoReward;
        }
        _food[cell]--;
        if (_rng.Next(2) == 0)
        {
            Drag(FoodCell(cell), Mouth, 20 + _rng.Next(40));
        }
        else
        {
            Tap(FoodCell(cell));
            Wait(20 + _rng.Next(30));
            Drag(Spawn, Mouth, 10 + _rng.Next(40));
        }
    }

    // A piece taken out and tapped: it goes back to its cell.
    private void TapBack()
    {
        Open(Panel.Food);
        int cell = Array.FindIndex(_food, n => n > 0);
        if (cell < 0) return;
        Tap(FoodCell(cell));
        Wait(30 + _rng.Next(30));
        Tap(Spawn);
    }

    private void FlipPages()
    {
        Open(Panel.Food);
        Tap(PageNext);
        Wait(60);
        Tap(PageNext);
        Wait(60);
        Tap(PagePrev);
        Wait(40);
        Tap(PagePrev);
        Wait(40);
    }

    // A lipstick taken out of the list (a video first for one not owned yet) and drawn over the lips.
    private void Lipstick()
    {
        Open(Panel.Lipstick);
        int cell = 0;
        if (_rng.Next(3) == 0)
        {
            cell = LipstickVideos[_rng.Next(LipstickVideos.Length)];
            if (_lipsticks.Add(cell))
            {
                Tap(VideoBadge(cell));
                Wait(AdFrames);
                Key("Escape");
                Wait(40);
            }
        }
        Tap(Cell(cell));
        Wait(30);
        Drag(Spawn, (Mouth.X - 100 + _rng.Next(200), Mouth.Y + _rng.Next(60)), 40 + _rng.Next(40));
    }

    // A decoration put on (a video grants it first); now and then the list's reset takes them all off.
    private void Decorate()
    {
        Open(Panel.Decor);
        if (_decor.Count > 0 && _rng.Next(4) == 0)
        {
            Tap(DecorReset);
            return;
        }
        int cell = DecorVideos[_rng.Next(DecorVideos.Length)];
        if (_decor.Add(cell))
        {
            Tap(VideoBadge(cell));
            Wait(AdFrames);
            Key("Escape");
            Wait(40);
        }
        Tap(Cell(cell));
        Wait(30);
    }

    private void Settings()
    {
        Open(Panel.None);
        Tap(SettingsButton);
        Wait(40);
        double a = _rng.NextDouble() * Math.Tau, r = _rng.NextDouble() * 110;
        Tap(((int)(Wheel.X + r * Math.Cos(a)), (int)(Wheel.Y + r * Math.Sin(a))));
        Wait(40);
        Tap(SettingsClose);
        Wait(30);
    }

    // The shop's buy button: 100 coins for a food, or with fewer a video. At 100 coins a guide waits for just this
    // (the shop button, then the buy button) and holds every other tap until it is done.
    private void Shop()
    {
        Open(Panel.None);
        Tap(ShopButton);
        Wait(60);
        Tap(ShopTabs[_rng.Next(ShopTabs.Length)]);
        Wait(30);
        Tap(ShopBuy);
        Wait(AdFrames);
        Key("Escape");
        Wait(40);
        Tap(ShopClose);
        Wait(30);
    }

    private void Picture()
    {
        Open(Panel.None);
        Tap(PictureButton);
        Wait(60);
        Tap(PickerCancel);
        Wait(30);
    }

    // One list at a time shows over the bottom buttons; its cross closes it. The cross is tapped even when the
    // script has no list open: a guide may have held a tap the script counted, and on the bare home screen
    // the cross's place is empty.
    private void Open(Panel want)
    {
        if (_panel == want) return;
        Tap(ListClose);
        Wait(30);
        _panel = want;
        if (want == Panel.None) return;
        Tap(want switch { Panel.Food => FoodButton, Panel.Lipstick => LipstickButton, _ => DecorButton });
        Wait(40);
    }

    private void Tap((int X, int Y) at)
    {
        Line($"move {at.X} {at.Y}");
        _frame++;
        Line("press");
        _frame += 5;
        Line("release");
        _frame += 2;
    }

    // A press, the pointer carried there over some frames at a finger's pace, a release.
    private void Drag((int X, int Y) from, (int X, int Y) to, int frames)
    {
        Line($"press {from.X} {from.Y}");
        for (int i = 1; i <= frames; i++)
        {
            _frame++;
            double t = (double)i / frames;
            Line($"move {(int)(from.X + (to.X - from.X) * t)} {(int)(from.Y + (to.Y - from.Y) * t)}");
        }
        _frame += 3;
        Line("release");
        _frame += 2;
    }

    private void Key(string name)
    {
        Line("key " + name);
        _frame++;
    }

    private void Wait(int frames) => _frame += frames;

    private void Line(string what) =>
        _text.Append(_frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(what).Append('\n');

    public override string ToString() => _text.ToString();
}
