using Chomp.Engine.Rendering;
using Chomp.Framework.Res;

namespace Chomp.Core;

// Between the end of loading and the hand-over to the home screen, the atlas pages decoded ahead are
// sent to the GPU and the home screen's layout is built, a few pieces a frame, so the hand-over frame
// finds them ready instead of doing it all at once. Only pages decoded ahead wait for this: without the read-ahead (a phone, a test
// host) nothing is prepared and the hand-over comes in the same frame as before.
public sealed partial class GameStart
{
    /// <summary>Work a frame may have done (its own loading step included) before the next piece waits for the
    /// next frame; the rest of the 60th of a second goes to drawing the start-up screen. At least one piece a frame.</summary>
    public static readonly TimeSpan UploadBudget = TimeSpan.FromMilliseconds(6);

    // The pages decoded ahead, the largest first (a piece is judged by the one before it, so that one should not be
    // the smaller), then the other atlases the home screen's start loads (made when first drawn, so only their index is read).
    private static readonly string[] LargestPages = [Chomp.Game.Main.MainUI.FoodAtlasPath, Chomp.Content.Home.HomeSprites.CommonAtlas];

    private static readonly string[] HomeStartAtlases =
    [
        Chomp.Game.Main.MainUI.DecorateAtlasPath, Chomp.Game.Main.MainUI.FoodAtlasPath, Chomp.Game.Main.MainUI.KouhongAtlasPath,
        Chomp.Game.Main.MainUI.ChiKouhongAtlasPath, Chomp.Game.Main.MainUI.ZuiAtlasPath,
    ];

    private static readonly string[] AheadOrder =
    [
        .. LargestPages.Intersect(StartupPrefetch.AtlasOrder), .. StartupPrefetch.AtlasOrder.Except(LargestPages),
        .. HomeStartAtlases.Except(StartupPrefetch.AtlasOrder),
    ];

    // Held from upload to the end of the home screen's start, so nothing evicts them in between.
    private readonly List<string> mUploadedAhead = new();

    /// <summary>Uploads the home screen's prepared atlas pages, builds its layout and makes the worn lips' page ahead,
    /// within <see cref="UploadBudget"/> a frame, yielding once per frame; ends at once when no page is prepared.</summary>
    public IEnumerable<object?> PrepareHome(Chomp.Game.Main.MainUI main)
    {
        if (!AssetBundleManager.Instance.HasPreparedAtlases) yield break;
        var pace = new FramePace(Host.Time, UploadBudget);
        SpriteAtlas? lips = null;
        foreach (var path in AheadOrder)
        {
            if (pace.MustWait()) yield return null;
            pace.Begin();
            if (ResourceManager.Instance.LoadResource<SpriteAtlas>(path) is { } atlas)
            {
                mUploadedAhead.Add(path);
                // The worn colour's page decodes on a worker while the rest goes up.
                if (path == Chomp.Game.Main.MainUI.ZuiAtlasPath) Chomp.Game.Main.MainUI.PrefetchWornLips(lips = atlas);
            }
            pace.End();
        }
        StartupTrace.Mark("atlases uploaded ahead");
        while (main.LayoutParts.Count > 0)
        {
            if (pace.MustWait()) yield return null;
            pace.Begin();
            main.BuildNextLayoutPart();
            pace.End();
        }
        StartupTrace.Mark("layout built ahead");
        if (pace.MustWait()) yield return null;
        pace.Begin();
        // The inventories the home screen's start reads first; each is read once and kept.
        _ = Chomp.Data.Player.DataManager.Instance.Decorates;
        _ = Chomp.Data.Player.DataManager.Instance.Kouhongs;
        pace.End();
        if (lips != null)
        {
            if (pace.MustWait()) yield return null;
            pace.Begin();
            Chomp.Game.Main.MainUI.MakeWornLips(lips);
            pace.End();
        }
        // The hand-over comes at the end of this frame if the home screen's start still fits in it, else of the next.
        if (pace.MustWait(HandOverCost)) yield return null;
    }

    // About what the home screen's start takes at the hand-over (waking its objects, its own start, the read-ahead let go).
    private static readonly TimeSpan HandOverCost = TimeSpan.FromMilliseconds(5);

    // Whether the next piece of work still fits in this frame: nothing may start once the frame has spent the
    // budget, and after a piece, one as long again (or as long as said) must fit in what is left.
    private sealed class FramePace(Chomp.Engine.Time.EngineTime time, TimeSpan budget)
    {
        private TimeSpan _started, _last;
        private int _frame = -1;

        private TimeSpan Spent => time.Clock.Elapsed - time.FrameStart;

        public bool MustWait(TimeSpan? next = null) => Spent >= budget || (_frame == time.FrameCount && Spent + (next ?? _last) > budget);

        public void Begin() => _started = time.Clock.Elapsed;

        public void End()
        {
            _last = time.Clock.Elapsed - _started;
            _frame = time.FrameCount;
        }
    }

    /// <summary>Lets go of the pages held since their upload; the home screen holds its own by now.</summary>
    public void ReleaseUploadedAhead()
    {
        foreach (var path in mUploadedAhead) ResourceManager.Instance.ReleaseResouce(path);
        mUploadedAhead.Clear();
    }
}
