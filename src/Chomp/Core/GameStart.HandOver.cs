using Chomp.Engine.Rendering;
using Chomp.Framework.Res;

namespace Chomp.Core;

// Between the end of loading and the hand-over to the home screen, the atlas pages decoded ahead are
// sent to the GPU and the home screen's layout is built, a few at a time a frame, so the hand-over frame
// finds them ready instead of doing it all at once. Only pages decoded ahead wait for this: without the read-ahead (a phone, a test
// host) nothing is prepared and the hand-over comes in the same frame as before.
public sealed partial class GameStart
{
    /// <summary>Upload time a frame may spend before the rest waits for the next one (at least one page a frame).</summary>
    public static readonly TimeSpan UploadBudget = TimeSpan.FromMilliseconds(8);

    // Held from upload to the end of the home screen's start, so nothing evicts them in between.
    private readonly List<string> mUploadedAhead = new();

    /// <summary>Uploads the home screen's prepared atlas pages and builds its layout ahead, a budget's worth a
    /// frame, yielding once per frame; ends at once when no page is prepared.</summary>
    public IEnumerable<object?> PrepareHome(Chomp.Game.Main.MainUI main)
    {
        if (!AssetBundleManager.Instance.HasPreparedAtlases) yield break;
        // Not in the frame of the loading routine's last step, which has its own work.
        yield return null;
        var clock = Host.Time.Clock;
        var frameStart = clock.Elapsed;
        bool OverBudget() => clock.Elapsed - frameStart >= UploadBudget;
        foreach (var path in StartupPrefetch.AtlasOrder)
        {
            if (ResourceManager.Instance.LoadResource<SpriteAtlas>(path) is not null) mUploadedAhead.Add(path);
            if (!OverBudget()) continue;
            yield return null;
            frameStart = clock.Elapsed;
        }
        StartupTrace.Mark("atlases uploaded ahead");
        while (main.BuildNextLayoutPart())
        {
            if (!OverBudget()) continue;
            yield return null;
            frameStart = clock.Elapsed;
        }
        StartupTrace.Mark("layout built ahead");
        // The hand-over gets a frame of its own.
        yield return null;
    }

    /// <summary>Lets go of the pages held since their upload; the home screen holds its own by now.</summary>
    public void ReleaseUploadedAhead()
    {
        foreach (var path in mUploadedAhead) ResourceManager.Instance.ReleaseResouce(path);
        mUploadedAhead.Clear();
    }
}
