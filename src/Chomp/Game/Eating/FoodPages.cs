using System.Globalization;
using System.Runtime.InteropServices;
using Chomp.Content.Prefabs.Food;
using Chomp.Core;
using Chomp.Data.Config;
using Chomp.Engine.Rendering;

namespace Chomp.Game.Eating;

/// <summary>
/// Which pages of the food-parts atlas stay made. The eating effects' particles are its first page and each
/// food's parts a page of their own (about 0.3 MB of texture each, 10 MB for all of them). A food's page is
/// kept while a piece of it is on the table, in the mouth or in the bowl, and while it is one of the last few
/// foods taken out, so that eating the same food again does not decode it again. The press on a food's cell
/// starts decoding its page on a worker, so the piece made at the click only uploads it.
/// </summary>
/// <remarks>The atlas is made on first draw: a piece's sprites hold their page, not its texture, so a piece
/// taken from the pool after its page went makes the page again rather than drawing nothing.</remarks>
public sealed class FoodPages
{
    /// <summary>Foods, besides those in play, whose pages are kept: the last ones taken out or pressed.</summary>
    public const int RecentKept = 3;

    private readonly Func<SpriteAtlas?> _load;
    private SpriteAtlas? _atlas;
    private readonly List<int> _recent = new(RecentKept + 1);
    private readonly List<string> _keep = new();

    public FoodPages(Func<SpriteAtlas?> atlas) => _load = atlas;

    /// <summary>The game's pages: the parts atlas the archives carry (none without content).</summary>
    public static FoodPages OfArchives() => new(FoodModel.LoadAtlas);

    /// <summary>The last foods taken out or pressed, the newest last.</summary>
    public IReadOnlyList<int> Recent => _recent;

    /// <summary>Set when a piece has gone or a food has dropped out of the recent ones: pages may be freed.</summary>
    public bool NeedsTrim { get; private set; }

    /// <summary>A piece of food <paramref name="id"/> is about to be made: its page starts decoding on a worker.</summary>
    public void Prefetch(int id)
    {
        Touch(id);
        if (PageSprite(id) is { } name) Atlas?.Prefetch(name);
    }

    /// <summary>Starts decoding the pages of several foods (a bowl about to be shown).</summary>
    public void Prefetch(IEnumerable<int> ids)
    {
        foreach (int id in ids.Distinct()) Prefetch(id);
    }

    /// <summary>A piece of food <paramref name="id"/> was made: its page is among the recent ones.</summary>
    public void Touch(int id)
    {
        int at = _recent.IndexOf(id);
        if (at == _recent.Count - 1 && at >= 0) return;
        if (at >= 0) _recent.RemoveAt(at);
        _recent.Add(id);
        if (_recent.Count <= RecentKept) return;
        _recent.RemoveAt(0);
        NeedsTrim = true;
    }

    /// <summary>A piece went back to the pool: its food's page may go once no piece of it is left.</summary>
    public void PieceLeft() => NeedsTrim = true;

    /// <summary>Frees the pages of foods neither in <paramref name="inPlay"/> nor recent; the particles' page stays.</summary>
    public void Trim(IEnumerable<int> inPlay)
    {
        NeedsTrim = false;
        if (Atlas is not { } atlas) return;
        _keep.Clear();
        _keep.Add(EatEffectPrefabs.CrumbSprite);
        foreach (int id in inPlay.Concat(_recent))
            if (PageSprite(id) is { } name && !_keep.Contains(name)) _keep.Add(name);
        int before = atlas.LoadedPageCount;
        atlas.ReleasePagesExcept(CollectionsMarshal.AsSpan(_keep));
        int freed = before - atlas.LoadedPageCount;
        if (freed > 0) StartupTrace.MemoryNote($"pages let go: {FoodModel.PartsAtlas} ({freed} of {before} made)");
    }

    // Held once found: each load from the cache would take another reference.
    private SpriteAtlas? Atlas => _atlas is { IsDestroyed: false } ? _atlas : _atlas = _load();

    // Every part of a food is on one page: its first part names it.
    private static string? PageSprite(int id) =>
        ConfigManager.Instance.CfgData.TryGetValue(FoodModel.Table, out var rows)
        && rows.TryGetValue(id.ToString(CultureInfo.InvariantCulture), out var row)
        && row.TryGetValue("cnname", out var cnname) && cnname.Length > 0
            ? FoodModel.PartName(cnname, 0)
            : null;
}
