using System.Numerics;
using Chomp.Benchmarks.Eating;
using Chomp.Core;
using Chomp.Engine.Backends;
using Chomp.Engine.Time;
using Chomp.Framework.Pool;
using Chomp.Game.Party;
using PartyPanel = Chomp.Game.Party.Party;

namespace Chomp.Benchmarks.Party;

/// <summary>
/// The game booted to the home screen with the party panel open: games played on the scene's own
/// frames, and the peak of play set up by script (golden time, every path at its longest, a given
/// number of pieces moving, a full game's finished pieces left in the play area).
/// </summary>
internal sealed class PartyScene : IDisposable
{
    private readonly EatScene _scene;

    public PartyScene(bool headless, IBackend? backend = null)
    {
        _scene = new EatScene(headless, backend, feed: false);
        var main = GameStart.Instance!.MainUI!;
        Panel = (PartyPanel)main.partyUI!;
        Core = Panel.GetComponent<PartyCore>()!;
        Lips = Core.player!;
    }

    public PartyPanel Panel { get; }
    public PartyCore Core { get; }
    public PartyPlayer Lips { get; }
    public Chomp.Engine.GameHost Host => _scene.Host;

    public void Step() => _scene.Step();

    /// <summary>Opens the panel from the home screen (the door the party button uses).</summary>
    public void Open()
    {
        GameStart.Instance!.MainUI!.OnBtnParty();
        Step();
    }

    public void Home()
    {
        Panel.OnCancelParty();
        Step();
    }

    /// <summary>A whole game on the scene's frames, the lips sweeping the play area: warms every path.</summary>
    public void PlayGame()
    {
        Panel.StartParty();
        Core.GoldenLipsShow = 22;
        bool caught = false;
        for (int f = 0; f < 60 * 60 && (Core.isPartyStart || GameTime.TimeScale == 0f || Core.EndPending); f++)
        {
            Sweep(f);
            if (!caught && Core.remainTime <= 20 && Core.isPartyStart)
            {
                caught = true;
                Core.EnterGoldenTime();
            }
            Step();
        }
    }

    /// <summary>The lips go to and fro across the lower half, so they catch what crosses there.</summary>
    public void Sweep(int frame)
    {
        var rt = Lips.GameObject.RectTransform!;
        rt.AnchoredPosition = new Vector2(480 * MathF.Sin(frame * 0.05f), -300 + 500 * MathF.Sin(frame * 0.013f));
    }

    /// <summary>
    /// Golden time with every path at its longest: the glow and the bubbles tweening, sparkles on,
    /// <paramref name="moving"/> pieces crossing (the slowest ones), <paramref name="finished"/> inactive
    /// pieces in the play area, and the rest of the preloads parked.
    /// </summary>
    public void Peak(int moving, int finished)
    {
        Panel.StartParty();
        Core.GoldenLipsShow = 99;
        Core.EnterGoldenTime();
        for (int f = 0; f < 150 && Core.GameType != 2; f++) Step();
        Core.remainTime = 40;
        Core.EndGoldenLipsTime = -1000; // golden time to the end
        Core.isPartyStart = true;
        var area = Core.PartyFoodRoot!;
        for (int i = 0; i < finished; i++)
        {
            Core.CreateFood();
            var piece = area.GetChild(area.ChildCount - 1).GameObject.GetComponent<PartyPiece>();
            piece?.DeactiveSelf();
        }
        TopUp(moving);
    }

    /// <summary>Spawns until <paramref name="moving"/> pieces cross the play area.</summary>
    public void TopUp(int moving)
    {
        var area = Core.PartyFoodRoot!;
        int live = 0;
        for (int i = 0; i < area.ChildCount; i++)
            if (area.GetChild(i).GameObject.GetComponent<PartyPiece>() is { Mover.IsMoving: true }) live++;
        for (int guard = 0; live < moving && guard < moving * 2; guard++)
        {
            int before = area.ChildCount;
            Core.CreateFood();
            if (area.ChildCount > before) live++;
        }
    }

    public int Parked => ObjectManager.Instance.ParkedCount(PartyPaths.PartyFood);

    public void Dispose()
    {
        GameTime.TimeScale = 1f;
        _scene.Dispose();
    }
}
