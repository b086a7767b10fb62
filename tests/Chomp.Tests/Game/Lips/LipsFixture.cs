using System.Numerics;
using Chomp.Content.Home;
using Chomp.Data.Config;
using Chomp.Engine.Rendering;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Scene;
using Chomp.Framework.Ui;
using Chomp.Game.Items;
using Chomp.Game.Main;
using Chomp.Tests.Game.Main;

namespace Chomp.Tests.Game.Lips;

/// <summary>
/// The started home screen with its lipstick, sticker and shop templates in one code pool, and a
/// stand-in lipstick atlas holding every row's stick pictures, so lipsticks can be taken out.
/// </summary>
internal sealed class LipsFixture : IDisposable
{
    public LipsFixture(Func<Transform, GameObject>? lipstickTemplate = null)
    {
        Home = new HomeFixture();
        Pool = new CodeTemplatePool { Fallback = Chomp.Framework.Pool.ObjectManager.Instance };
        HomeTemplates.RegisterTemplates(Pool);
        if (lipstickTemplate != null) Pool.Register(MainUI.KouhongItem2Path, lipstickTemplate);
        Main.mItemList!.CellPool = Pool;
        if (Main.shopUI is Chomp.Game.Shop.Shop shop) shop.ItemPool = Pool;
        Main.spatlas4 = StickAtlas();
        Home.Eat.World.Frames(1);
    }

    public HomeFixture Home { get; }
    public CodeTemplatePool Pool { get; }
    public RecordingMainUI Main => Home.Main;

    /// <summary>Stick pictures for every lipstick row, with three bite parts each.</summary>
    public static SpriteAtlas StickAtlas(Func<string, bool>? keep = null)
    {
        var names = new List<string>();
        foreach (var row in ConfigManager.Instance.CfgData["kouhong"].Values)
        {
            names.Add(row["chikouhong1"]);
            names.Add(row["chikouhong2"]);
            for (int i = 0; i < 3; i++) names.Add(MainUI.KouhongPartSprite(row["chikouhong1"], i));
        }
        var kept = names.Where(n => keep?.Invoke(n) ?? true).ToList();
        return new SpriteAtlas("ChiKouhong1", new HeadlessRenderer().CreateTexture(64, 64, []),
            kept.Select((n, i) => new SpriteAtlasEntry(n, i % 64, i / 64, 1, 1)));
    }

    /// <summary>Puts <paramref name="item"/> over the lips' zone and lets physics see it.</summary>
    public void TouchLips(Component item)
    {
        var zone = Main.Zui!.Parent!.Find("LipsZone")!;
        item.Transform.Position = zone.Position;
        Home.Eat.World.Frames(1);
    }

    public void Wait(double seconds) => Home.Eat.Wait(seconds);

    public void Dispose() => Home.Dispose();
}
