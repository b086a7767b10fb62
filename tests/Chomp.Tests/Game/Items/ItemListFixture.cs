using System.Globalization;
using Chomp.Ads;
using Chomp.Content.Home;
using Chomp.Data.Config;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Framework.Ui;
using Chomp.Game.Items;
using Chomp.Tests.Ads;
using Chomp.Tests.Game.Eating;

namespace Chomp.Tests.Game.Items;

/// <summary>
/// The item list panel from its template on the eating set-up (tables, player, pool, eating
/// controller), its cells from a code template pool, the ad client over a scripted network.
/// The lipstick list is filled with <see cref="RecordingCell"/>s so any number of cells can be asked for.
/// </summary>
internal sealed class ItemListFixture : IDisposable
{
    public ItemListFixture()
    {
        Eat = new EatingFixture();
        VNUniversalFunc.Clear();
        Events = new RecordingEvents();
        VarnelAnalytics.Instance.Events = Events;
        Ads = new FakeAdNetwork();
        VNAdClient.Instance.Network = Ads;
        VNAdClient.Instance.InitSdk();

        var pool = new CodeTemplatePool { Fallback = Chomp.Framework.Pool.ObjectManager.Instance };
        HomeTemplates.RegisterTemplates(pool);
        pool.Register(ItemCellPaths.KouhongItem, RecordingCell.Build);
        pool.Register(ItemCellPaths.DecorateItem, RecordingCell.Build);
        pool.Register(ItemCellPaths.ListenFoodItem, RecordingCell.Build);

        Panel = ItemListTemplate.Build(UiFactory.CreateCanvas("Canvas").Transform);
        Panel.CellPool = pool;
        Panel.ListHost = Host;
        Host.DecorateRoot = new GameObject("DecorateRoot").Transform;
        Eat.World.Frames(1);
    }

    public EatingFixture Eat { get; }
    public ItemListPanel Panel { get; }
    public FakeAdNetwork Ads { get; }
    public RecordingEvents Events { get; }
    public RecordingHost Host { get; } = new();

    /// <summary>Makes the lipstick table <paramref name="rows"/> rows long.</summary>
    public void LipstickRows(int rows)
    {
        var table = new Dictionary<string, Dictionary<string, string>>();
        for (int i = 1; i <= rows; i++)
            table[i.ToString(CultureInfo.InvariantCulture)] = new() { ["id"] = i.ToString(CultureInfo.InvariantCulture), ["cnname"] = "k" + i };
        ConfigManager.Instance.CfgData["kouhong"] = table;
    }

    public void Frames(int n) => Eat.Wait(n / 100.0);

    public void Dispose()
    {
        VNUniversalFunc.Clear();
        VNiOSAdManager.s_instance = null;
        Eat.Dispose();
    }
}

/// <summary>A cell that remembers what the list put in it.</summary>
internal sealed class RecordingCell : Behaviour, IItemCell
{
    public int Id;
    public string Count = "";
    public Sprite? Icon;

    public static GameObject Build(Transform parent)
    {
        var go = UiFactory.CreateRect("Cell", parent, default, new System.Numerics.Vector2(150, 150)).GameObject;
        go.AddComponent<RecordingCell>();
        return go;
    }

    public void RefreshItem(int id, Sprite? sp, string strcount)
    {
        Id = id;
        Icon = sp;
        Count = strcount;
    }
}

internal sealed class RecordingHost : IItemListHost
{
    public Transform? DecorateRoot { get; set; }
    public List<string> Calls { get; } = new();
    public Sprite? GetItemIcon(ItemList list, string name) => null;
    public void ClearWan() => Calls.Add("ClearWan");
    public void ChangeBtnAddStatus(bool pShowAdd) => Calls.Add("ChangeBtnAddStatus(" + pShowAdd + ")");
}
