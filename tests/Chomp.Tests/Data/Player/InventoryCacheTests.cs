/*
 * Checks which player data DataManager holds in memory and which it rebuilds on each read. The
 * four inventories stay the same object until a restart or a setter replaces them, whereas the day
 * lists are new objects every time. Changes made through the Add methods must also reach the
 * store.
 */
using Chomp.Data.Player;
using Chomp.Data.Prefs;
using Xunit;

namespace Chomp.Tests.Data.Player;

public sealed class InventoryCacheTests : IDisposable
{
    private readonly PlayerDataFixture _f = new();
    private DataManager D => _f.Data;

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Inventories_are_read_once_and_held()
    {
        _f.Launch();
        // Makes the next read of Foods load from the store instead of returning the list the
        // launch built.
        _f.Restart();
        var foods = D.Foods;
        _f.Store.SetString("foods", "[]"); // a later read must not go back to the store
        Assert.Same(foods, D.Foods);
        Assert.Same(D.Kouhongs, D.Kouhongs);
        Assert.Same(D.Decorates, D.Decorates);
        Assert.Same(D.ListenFoods, D.ListenFoods);
        Assert.Equal(20, foods.Count);
    }

    [Fact]
    public void Day_lists_are_fresh_on_every_read()
    {
        Assert.NotSame(D.SignedDays, D.SignedDays);
        Assert.NotSame(D.PartyAdCountInDay, D.PartyAdCountInDay);
        D.SignedDays.Add(1); // not written back: nothing changes
        Assert.Empty(D.SignedDays);
    }

    [Fact]
    public void A_list_read_before_Init_is_not_written_back_over_it()
    {
        Assert.Empty(D.Foods);
        Assert.Empty(D.Decorates);
        _f.Launch();
        Assert.Equal(20, D.Foods.Count);
        Assert.Equal(2, D.Decorates.Count);
        // AddDecorate writes back the whole held list. Had the empty list read before Init still
        // been held, the store would end up with one record instead of two.
        D.AddDecorate(2, 1);
        Assert.Equal(2, PrefsJson.Deserialize<List<Decorate>>(_f.Store.GetString("decorates"))!.Count);
    }

    [Fact]
    public void A_setter_given_another_list_makes_it_the_held_one()
    {
        var mine = new List<Kouhong> { new() { Id = 5 } };
        D.Kouhongs = mine;
        Assert.Same(mine, D.Kouhongs);
    }

    [Fact]
    public void Changes_in_place_survive_a_restart()
    {
        _f.Launch();
        D.AddFood(5, 2);
        D.AddListenFood(3, 9);
        _f.Restart();
        Assert.Equal((2, 1), (D.GetFood(5).Count, D.GetFood(5).Lock));
        Assert.Equal(9, Assert.Single(D.ListenFoods[3]).Id);
    }
}
