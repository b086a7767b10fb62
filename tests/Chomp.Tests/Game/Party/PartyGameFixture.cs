using System.Numerics;
using System.Text;
using Chomp.Content.Party;
using Chomp.Content.Prefabs;
using Chomp.Data.Config;
using Chomp.Data.Player;
using Chomp.Engine;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Particles;
using Chomp.Engine.Physics;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Engine.Tweening;
using Chomp.Engine.Ui;
using Chomp.Framework.Pool;
using Chomp.Framework.Res.Formats;
using Chomp.Framework.Ui;
using Chomp.Game.Party;
using Chomp.Tests.Game.Main;
using Xunit;

namespace Chomp.Tests.Game.Party;

/// <summary>
/// The home screen set-up with the party panel built on the UI manager's high canvas, the two party
/// pieces packed as prefabs, a food atlas naming every food and the bomb, and the panel opened
/// through the home screen's party door.
/// </summary>
internal sealed class PartyGameFixture : IDisposable
{
    public const float Frame = 0.02f;

    public PartyGameFixture(bool open = true)
    {
        Home = new HomeFixture(extra: p =>
        {
            p.Add("prefab", PartyPaths.PartyFood, PrefabAssets.Kind, Encoding.UTF8.GetBytes(PartyPaths.PartyFood));
            p.Add("prefab", PartyPaths.GoldenLips, PrefabAssets.Kind, Encoding.UTF8.GetBytes(PartyPaths.GoldenLips));
        });
        var host = Home.Eat.World.Host;
        TweenSystem.Install(host);
        ParticleUpdateSystem.Install(host);
        host.AddSystem(FramePhase.Render, new UiRenderSystem());

        var boot = Home.Eat.World.GameStart.Transform;
        var uiRoot = GameObject.CreateUi("UIRoot", boot).Transform;
        GameObject.Create("UICamera", boot);
        UIManager.Instance.Init(uiRoot, null);
        Steps(1);

        Atlas = FoodAtlas();
        Main.spatlas2 = Atlas;
        Panel = PartyPanel.Build(Main, UIManager.Instance.CommonCanvasHigh!);
        Core = Panel.GetComponent<PartyCore>()!;
        Player = Core.player!;
        // Pieces cross the lips at random; tests catch by hand unless they turn the trigger on.
        LipsCatch(false);
        if (open) Main.OnBtnParty();
        Steps(1);
    }

    public HomeFixture Home { get; }
    public Chomp.Game.Main.MainUI Main => Home.Main;
    public Chomp.Game.Party.Party Panel { get; }
    public PartyCore Core { get; }
    public PartyPlayer Player { get; }
    public SpriteAtlas Atlas { get; }
    public ManualClock Clock => Home.Eat.World.Clock;
    public DataManager Data => DataManager.Instance;
    public List<string> Sounds => Home.Eat.Sounds.Asked;

    public RectTransform PlayArea => Core.PartyFoodRoot!;

    /// <summary>Pieces under the play area that are active (moving or waiting to be caught).</summary>
    public IEnumerable<GameObject> LivePieces =>
        Enumerable.Range(0, PlayArea.ChildCount).Select(i => PlayArea.GetChild(i).GameObject)
            .Where(g => g.ActiveSelf && g.GetComponent<PartyPiece>() != null);

    /// <summary>Runs frames of <see cref="Frame"/> seconds of the clock until <paramref name="seconds"/> have passed.</summary>
    public void Wait(double seconds)
    {
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Steps(1);
    }

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Clock.AdvanceSeconds(Frame);
            Home.Eat.World.Frames(1);
        }
    }

    /// <summary>Frames until the game's clock shows <paramref name="remain"/> seconds left.</summary>
    public void RunClockTo(int remain)
    {
        for (int guard = 0; Core.remainTime > remain && guard < 100_000; guard++) Steps(1);
        Assert.Equal(remain, Core.remainTime);
    }

    /// <summary>The lips' trigger on or off: off, the pieces that happen to cross the lips are not caught.</summary>
    public void LipsCatch(bool on) => Player.GetComponent<BoxCollider2D>()!.Enabled = on;

    /// <summary>Presses start on the start view.</summary>
    public void Start()
    {
        Panel.OnBtnStart();
        Steps(1);
    }

    /// <summary>A piece with <paramref name="tag"/> touches the lips.</summary>
    public GameObject Touch(string tag)
    {
        var piece = Place(tag);
        Player.OnTriggerEnter2D(piece.GetComponent<Collider2D>()!);
        return piece;
    }

    /// <summary>A still piece with <paramref name="tag"/> in the play area, over the lips.</summary>
    public GameObject Place(string tag)
    {
        var piece = ObjectManager.Instance.InstantiateObject(tag == PartyPaths.TagGoldenLips ? PartyPaths.GoldenLips : PartyPaths.PartyFood)!;
        piece.Transform.SetParent(PlayArea, false);
        piece.SetActive(true);
        piece.Tag = tag;
        piece.RectTransform!.AnchoredPosition = Player.GameObject.RectTransform!.AnchoredPosition;
        return piece;
    }

    private SpriteAtlas FoodAtlas()
    {
        var names = ConfigManager.Instance.CfgData["food"].Values.Select(r => r["cnname"]).Append(PartyPaths.BombSprite).ToList();
        return new SpriteAtlas("Food1", new HeadlessRenderer().CreateTexture(64, 64, []),
            names.Select((n, i) => new SpriteAtlasEntry(n, i % 8, i / 8, 1, 1)));
    }

    public void Dispose()
    {
        GameTime.TimeScale = 1f;
        Home.Dispose();
    }
}
