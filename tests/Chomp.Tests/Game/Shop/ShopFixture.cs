using System.Security.Cryptography;
using Chomp.Data;
using Chomp.Data.Player;
using Chomp.Engine.Scene;
using Chomp.Game.Shop;
using Chomp.Tests.Game.Lips;
using ShopPanel = Chomp.Game.Shop.Shop;

namespace Chomp.Tests.Game.Shop;

/// <summary>
/// The home screen with the shop built beside it, a scripted ad network, a roulette whose winner
/// the test names, and the chest's draws from a seeded generator.
/// </summary>
internal sealed class ShopFixture : IDisposable
{
    private readonly RandomNumberGenerator _realRandom = RandomHelper.Source;

    public ShopFixture(int seed = 7)
    {
        Lips = new LipsFixture();
        Shop = (ShopPanel)Lips.Main.shopUI!;
        Shop.RandomIndex = n => Math.Min(Winner, n - 1);
        RandomHelper.Source = new SeededRandom(seed);
    }

    public LipsFixture Lips { get; }
    public ShopPanel Shop { get; }
    public DataManager Data => DataManager.Instance;
    public Chomp.Tests.Ads.FakeAdNetwork Ads => Lips.Home.Ads;
    public Chomp.Tests.Ads.RecordingEvents Events => Lips.Home.Events;

    /// <summary>The display index the next roulette stops on.</summary>
    public int Winner { get; set; }

    public GetFood Food => Shop.getFood!;
    public GetChest Chest => Shop.getChest!;

    public void Open() => Lips.Main.OnBtnShop();

    public void Wait(double seconds) => Lips.Wait(seconds);

    /// <summary>Runs frames until the roulette and any queued after it have shown their popups.</summary>
    public void WaitRoulettes()
    {
        for (int i = 0; i < 3000 && (Shop.IsRouletteRunning || Shop.QueuedRoulettes > 0); i++) Wait(0.01);
    }

    /// <summary>The ad network plays the video to the end and closes it; the verdict follows its grace delay.</summary>
    public void WatchVideo(bool toTheEnd = true)
    {
        if (toTheEnd) Ads.RewardedReward();
        Ads.RewardedHidden();
        Wait(0.8);
    }

    public int Stock(int foodId) => Data.Foods.Find(x => x.Id == foodId)?.Count ?? 0;

    public void Dispose()
    {
        RandomHelper.Source = _realRandom;
        Lips.Dispose();
    }
}

/// <summary>A repeatable byte source for the chest's draws.</summary>
internal sealed class SeededRandom(int seed) : RandomNumberGenerator
{
    private readonly Random _random = new(seed);

    public override void GetBytes(byte[] data) => _random.NextBytes(data);

    public override void GetBytes(Span<byte> data) => _random.NextBytes(data);
}
