using System.Numerics;
using Chomp.Benchmarks.Eating;
using Chomp.Core;
using Chomp.Data.Player;
using Chomp.Engine.Backends;
using Chomp.Game.Eating;
using Chomp.Game.Items;
using Chomp.Game.Main;
using ShopPanel = Chomp.Game.Shop.Shop;

namespace Chomp.Benchmarks.Shop;

/// <summary>
/// The booted game in one of two steady states: the home screen with 30 stickers on the mouth and
/// a lipstick always being eaten, or the shop with a roulette always running and the chest bar rising.
/// </summary>
internal sealed class LipShopScene : IDisposable
{
    public const int Stickers = 30;

    private readonly EatScene _scene;
    private MainUI Main => GameStart.Instance!.MainUI!;

    public LipShopScene(bool headless, IBackend? backend = null)
    {
        _scene = new EatScene(headless, backend, feed: false);
        var data = DataManager.Instance;
        data.Gold = 1_000_000;
        data.AddKouhong(2, 1);
        data.AddKouhong(3, 1);
        data.AddDecorate(1, 1);
    }

    public Chomp.Engine.GameHost Host => _scene.Host;

    public int Lipsticks { get; private set; }
    public int Roulettes { get; private set; }

    /// <summary>30 stickers around the lips, stuck to the mouth; lipsticks fed one after another.</summary>
    public void StartHome()
    {
        var main = Main;
        var home = main.Zui!.Parent!;
        for (int i = 0; i < Stickers; i++)
        {
            var s = main.TakeOutDecoration(1 + i % 4) ?? throw new InvalidOperationException("no sticker template");
            float a = i * MathF.Tau / Stickers;
            s.Transform.Position = home.TransformPoint(new Vector3(main.MouthCanvasPosition + new Vector2(MathF.Cos(a) * 170, MathF.Sin(a) * 90), 0));
            s.Settle();
        }
        for (int i = 0; i < 5; i++) _scene.Step();
    }

    public void StepHome()
    {
        _scene.Step();
        if (EatRoot.Instance is { EatFood: null })
        {
            var k = Main.TakeOutKouhong(2 + Lipsticks % 2);
            if (k is null) return;
            var zone = Main.Zui!.Parent!.Find("LipsZone")!;
            k.Transform.Position = zone.Position;
            Lipsticks++;
        }
    }

    public void StartShop()
    {
        Main.OnBtnShop();
        _scene.Step();
    }

    public void StepShop()
    {
        var shop = (ShopPanel)Main.shopUI!;
        if (!shop.IsRouletteRunning)
        {
            shop.getFood?.OnBtnFoodClose();
            shop.OnBtnGold();
            Roulettes++;
        }
        _scene.Step();
    }

    public void Dispose() => _scene.Dispose();
}
