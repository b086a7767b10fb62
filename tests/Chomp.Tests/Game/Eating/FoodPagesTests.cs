using System.Globalization;
using Chomp.Content.Prefabs.Food;
using Chomp.Data.Config;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Framework.Res;
using Chomp.Game.Eating;
using Chomp.Game.Items;
using Xunit;

namespace Chomp.Tests.Game.Eating;

/// <summary>
/// The food-parts pages in the booted game, drawn as a window draws them: made for the foods in play, let go
/// when their last piece is gone (past the last few foods), made again for a piece taken out later.
/// </summary>
public sealed class FoodPagesTests
{
    private const int Apple = 1, Banana = 2, Strawberry = 3, Grapes = 4, Orange = 5, IceCream = 21, Popcorn = 39;

    private static readonly int[] Foods = [Apple, Banana, Strawberry, Grapes, Orange, IceCream, Popcorn];

    [Fact]
    public void Eating_one_food_after_another_keeps_the_pages_of_the_foods_in_play_and_of_the_last_few()
    {
        using var f = new FoodGame();
        // An ice cream stays on the table the whole time: its page must outlive every trim.
        var lying = f.TakeOut(IceCream);
        var eaten = new List<int>();
        foreach (int id in new[] { Apple, Banana, Strawberry, Grapes, Orange })
        {
            f.Eat(f.TakeOut(id));
            eaten.Add(id);
            var recent = eaten.TakeLast(FoodPages.RecentKept).ToHashSet();
            Assert.Equal(Foods.Where(x => x == IceCream || recent.Contains(x)).Order(), f.MadeFoods());
            Assert.True(f.Atlas.IsPageLoaded(EatEffectPrefabs.CrumbSprite), "the particles' page stays");
            Assert.Equal(1 + recent.Count + 1, f.Atlas.LoadedPageCount);
        }
        Assert.True(lying.IsAlive() && lying.GameObject.ActiveInHierarchy);
        // Eating one of the last few again makes no page.
        int made = f.Game.Renderer.TexturesLoaded;
        f.Eat(f.TakeOut(Orange));
        Assert.Equal(made, f.Game.Renderer.TexturesLoaded);
        Assert.Equal(0, f.Game.Renderer.EmptyQuadsThisFrame);
        f.AssertNoErrors();
    }

    [Fact]
    public void A_food_taken_out_again_after_its_page_was_let_go_draws_every_part()
    {
        using var f = new FoodGame();
        f.Eat(f.TakeOut(Apple));
        foreach (int id in new[] { Banana, Strawberry, Grapes }) f.Eat(f.TakeOut(id));
        Assert.DoesNotContain(Apple, f.MadeFoods());

        var again = f.TakeOut(Apple);
        Assert.Contains(Apple, f.MadeFoods());
        Assert.All(again.FoodStepObj, part => Assert.True(part.GetComponent<SpriteRenderer>()?.Sprite?.Texture is IDeferredTexture { } t && t.Resolve() != null));
        Assert.Equal(0, f.Game.Renderer.EmptyQuadsThisFrame);
        // And it is eaten bite by bite as the first one was.
        f.Eat(again);
        f.AssertNoErrors();
    }

    [Fact]
    public void A_food_tapped_back_into_its_cell_lets_its_page_go_only_past_the_last_few()
    {
        using var f = new FoodGame();
        foreach (int id in new[] { Apple, Banana, Strawberry, Grapes })
        {
            var piece = f.TakeOut(id);
            f.Game.Hold(WorldView.WorldToScreen(piece.Transform.Position), 2);
            Assert.False(piece.GameObject.ActiveInHierarchy, "a tap puts the piece back");
        }
        Assert.Empty(f.Game.Eat.FoodsInPlay());
        Assert.Equal(new[] { Banana, Strawberry, Grapes }, f.MadeFoods());
    }

    [Fact]
    public void The_bowl_keeps_every_food_page_while_it_is_heard_and_lets_them_go_when_left()
    {
        using var f = new FoodGame();
        int[] bowl = [Apple, Banana, Strawberry, Grapes, Orange];
        f.Game.EnterListen();
        f.Game.Add(bowl);
        f.Game.Wait(1.5);
        Assert.Equal(bowl.Order(), f.MadeFoods());

        f.Game.Tap(f.Game.Listen.btnPlay);
        // A whole round, the pause and the start of the next: pieces heard go back to the pool and come back,
        // and no page is let go and made again meanwhile.
        int made = f.Game.Renderer.TexturesLoaded;
        double round = bowl.Sum(BootedGame.WalkSeconds) + EatRoot.RefillSeconds + 1;
        for (double t = 0; t < round; t += 0.5)
        {
            f.Game.Wait(0.5);
            Assert.Equal(bowl.Order(), f.MadeFoods());
            Assert.Equal(0, f.Game.Renderer.EmptyQuadsThisFrame);
        }
        Assert.Equal(2, f.Game.Heard().Count(id => id == Orange));
        Assert.Equal(made, f.Game.Renderer.TexturesLoaded);

        f.Game.Tap(f.Game.Listen.btnClose);
        f.Game.Wait(0.2);
        Assert.Equal(f.Game.Eat.Pages.Recent.Order(), f.MadeFoods());
        Assert.Equal(FoodPages.RecentKept, f.MadeFoods().Count);
        f.AssertNoErrors();
    }

    /// <summary>The booted game with every food of the table in stock and a renderer that makes pages as it draws.</summary>
    private sealed class FoodGame : IDisposable
    {
        public FoodGame()
        {
            Game = new BootedGame();
            Game.Renderer.MakesTexturesOnDraw = true;
            foreach (int id in Foods) Game.Data.AddFood(id, 5);
            Atlas = ResourceManager.Instance.LoadResource<SpriteAtlas>(FoodModel.PartsAtlas)!;
            Assert.NotNull(Atlas);
            Chomp.Core.Debug.ClearLogBuffer();
        }

        public BootedGame Game { get; }
        public SpriteAtlas Atlas { get; }

        /// <summary>The foods (of those stocked) whose page is a texture now.</summary>
        public List<int> MadeFoods() => Foods.Where(id => Atlas.IsPageLoaded(FoodModel.PartName(CnName(id), 0))).Order().ToList();

        /// <summary>A tap on the food's cell in the opened food list: a piece comes out and is drawn.</summary>
        public FoodCtr TakeOut(int id)
        {
            var list = Game.List;
            if (list.ShownList != ItemList.Foods || !list.FoodRoot!.GameObject.ActiveInHierarchy) Game.Tap(Game.Main.btnFood);
            var cell = list.Fooditems.First(c => c.Id == id);
            while (!cell.GameObject.ActiveInHierarchy && list.index < list.maxindex) Game.Tap(list.btnFoodRight);
            int before = Game.Eat.GetCreatedFoodCount(id);
            Game.Tap(cell);
            Assert.Equal(before + 1, Game.Eat.GetCreatedFoodCount(id));
            Game.Step();
            return Game.Eat.mFoodDic[id][^1];
        }

        /// <summary>The piece put on the lips and eaten to its last step.</summary>
        public void Eat(FoodCtr piece)
        {
            piece.Transform.Position = Game.Eat.ZuiTrigger!.Transform.Position;
            Game.Wait(0.1);
            Assert.True(piece.isEating, "the lips take the piece");
            Game.Wait(BootedGame.WalkSeconds(piece.Id) + 0.5);
            Assert.Null(Game.Eat.EatFood);
            Assert.Equal(0, Game.Renderer.EmptyQuadsThisFrame);
        }

        public void AssertNoErrors()
        {
            Assert.Empty(Game.Errors);
            Assert.True(Game.GameErrors().Count == 0, string.Join("\n", Game.GameErrors()));
        }

        private static string CnName(int id) => ConfigManager.Instance.CfgData["food"][id.ToString(CultureInfo.InvariantCulture)]["cnname"];

        public void Dispose() => Game.Dispose();
    }
}
