/*
 * Runs the built game for 90 frames to reach the home screen, checks that its food button and
 * eating bar are loaded, then opens the food list by raising the button's handler.
 */
using Chomp.Core;
using Chomp.Game.Items;
using Chomp.Testing;
using Xunit;
using Xunit.Abstractions;

namespace Chomp.Window.Tests;

/// <summary>The home screen in a real window: the controls around the mouth, then the food list open.</summary>
public sealed class HomeScreenWindowTests
{
    private readonly ITestOutputHelper _out;

    public HomeScreenWindowTests(ITestOutputHelper output)
    {
        _out = output;
    }

    [WindowFact]
    public void The_home_screen_shows_its_controls_and_opens_the_food_list() => WindowScenario.Run(this, _out, () =>
    {
        using var w = new GameWindow("home", _out);
        w.Frames(90);
        var main = GameStart.Instance!.MainUI!;
        Assert.True(main.IsInited, "the home screen took over from the start-up screen");
        Assert.NotNull(main.btnFood);
        Assert.NotNull(main.imgEatBar!.Sprite);
        w.Shot("home.png");

        // The handler is raised in code, so the click goes through no raycast; 40 frames at 1/60 s
        // give the list two thirds of a second to open.
        main.btnFood!.OnClick.Invoke();
        w.Frames(40);
        Assert.Equal(ItemList.Foods, main.mItemList!.ShownList);
        Assert.True(main.mItemList.FoodRoot!.GameObject.ActiveInHierarchy, "the food list is open");
        Assert.NotEmpty(main.mItemList.Fooditems);
        w.Shot("home-food-list.png");
    });
}
