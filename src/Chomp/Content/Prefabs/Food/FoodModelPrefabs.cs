/*
 * Ties each food's two prefab paths to the id of its row. PrefabRegistry scans the assembly by
 * reflection on first use, finds these private methods through their attributes and keeps one
 * delegate per path; a method body runs only when its delegate is invoked. The body hands the id
 * to FoodModel, which reads the row from ConfigManager, so the config must be loaded before a
 * model is built, though not before the scan. Ids run from 1 to 43, each used by one main-screen
 * method and one bowl method.
 */
using Chomp.Engine.Scene;

namespace Chomp.Content.Prefabs.Food;

/// <summary>
/// The food models at the paths the "food" table names: "modelsrc" for the main screen and
/// "listensrc" for the listen bowl, each built from its row by id.
/// </summary>
public static class FoodModelPrefabs
{
    /// <summary>
    /// Must stay a compile-time constant, because attribute arguments accept nothing else; the same
    /// holds for BowlRoot. The trailing slash matters, as the file name is appended directly:
    /// MainRoot + "Apple.prefab" gives Assets/GameRes/Prefabs/Food/Apple.prefab.
    /// </summary>
    private const string MainRoot = "Assets/GameRes/Prefabs/Food/";
    /// <summary>
    /// Keeps the bowl paths apart from the main ones, which end in the same file names. With equal
    /// roots both Apple methods would claim one path, and the registry would keep the one it met
    /// first and log the other as an error.
    /// </summary>
    private const string BowlRoot = "Assets/GameRes/Prefabs/ListenFood/";

    /// <summary>
    /// The registry finds this method by the attribute's path and uses the method name only in the
    /// error for a wrong signature. It must stay static, without parameters and returning
    /// GameObject, or the scan leaves it out and the path has no blueprint.
    /// </summary>
    [Prefab(MainRoot + "Apple.prefab")] private static GameObject Apple() => FoodModel.OnMainScreen(1);
    /// <summary>
    /// Same id as the method above, so both models share pictures and step times. What differs is
    /// the collider: a 1.25 by 1.25 trigger on the main screen, a solid 1.125 by 1.0 box here. Both
    /// are built with a kinematic body, so the bowl piece does not fall until that is switched off.
    /// </summary>
    [Prefab(BowlRoot + "Apple.prefab")] private static GameObject AppleInBowl() => FoodModel.InBowl(1);
    [Prefab(MainRoot + "Banana.prefab")] private static GameObject Banana() => FoodModel.OnMainScreen(2);
    [Prefab(BowlRoot + "Banana.prefab")] private static GameObject BananaInBowl() => FoodModel.InBowl(2);
    [Prefab(MainRoot + "Strawberry.prefab")] private static GameObject Strawberry() => FoodModel.OnMainScreen(3);
    [Prefab(BowlRoot + "Strawberry.prefab")] private static GameObject StrawberryInBowl() => FoodModel.InBowl(3);
    [Prefab(MainRoot + "Grapes.prefab")] private static GameObject Grapes() => FoodModel.OnMainScreen(4);
    [Prefab(BowlRoot + "Grapes.prefab")] private static GameObject GrapesInBowl() => FoodModel.InBowl(4);
    /// <summary>
    /// A row with three step times gives three parts with sorting orders 12, 11 and 10, so the part
    /// eaten first is drawn on top.
    /// </summary>
    [Prefab(MainRoot + "Orange.prefab")] private static GameObject Orange() => FoodModel.OnMainScreen(5);
    [Prefab(BowlRoot + "Orange.prefab")] private static GameObject OrangeInBowl() => FoodModel.InBowl(5);
    [Prefab(MainRoot + "Watermelon.prefab")] private static GameObject Watermelon() => FoodModel.OnMainScreen(6);
    [Prefab(BowlRoot + "Watermelon.prefab")] private static GameObject WatermelonInBowl() => FoodModel.InBowl(6);
    [Prefab(MainRoot + "Pineapple.prefab")] private static GameObject Pineapple() => FoodModel.OnMainScreen(7);
    [Prefab(BowlRoot + "Pineapple.prefab")] private static GameObject PineappleInBowl() => FoodModel.InBowl(7);
    /// <summary>
    /// With three steps, the recorded positions lift the piece above its in-mouth height by 1.25 ×
    /// (1/3 − 0.1) ≈ 0.29, then about 0.71, then 1.125 units.
    /// </summary>
    [Prefab(MainRoot + "Mango.prefab")] private static GameObject Mango() => FoodModel.OnMainScreen(8);
    [Prefab(BowlRoot + "Mango.prefab")] private static GameObject MangoInBowl() => FoodModel.InBowl(8);
    [Prefab(MainRoot + "Cantaloupe.prefab")] private static GameObject Cantaloupe() => FoodModel.OnMainScreen(9);
    [Prefab(BowlRoot + "Cantaloupe.prefab")] private static GameObject CantaloupeInBowl() => FoodModel.InBowl(9);
    [Prefab(MainRoot + "Peach.prefab")] private static GameObject Peach() => FoodModel.OnMainScreen(10);
    [Prefab(BowlRoot + "Peach.prefab")] private static GameObject PeachInBowl() => FoodModel.InBowl(10);
    /// <summary>
    /// Paths are compared ordinally, so the capital F counts: a request for Dragonfruit.prefab
    /// would find no blueprint.
    /// </summary>
    [Prefab(MainRoot + "DragonFruit.prefab")] private static GameObject DragonFruit() => FoodModel.OnMainScreen(11);
    [Prefab(BowlRoot + "DragonFruit.prefab")] private static GameObject DragonFruitInBowl() => FoodModel.InBowl(11);
    [Prefab(MainRoot + "Kiwi.prefab")] private static GameObject Kiwi() => FoodModel.OnMainScreen(12);
    [Prefab(BowlRoot + "Kiwi.prefab")] private static GameObject KiwiInBowl() => FoodModel.InBowl(12);
    [Prefab(MainRoot + "Cherry.prefab")] private static GameObject Cherry() => FoodModel.OnMainScreen(13);
    [Prefab(BowlRoot + "Cherry.prefab")] private static GameObject CherryInBowl() => FoodModel.InBowl(13);
    [Prefab(MainRoot + "Pear.prefab")] private static GameObject Pear() => FoodModel.OnMainScreen(14);
    [Prefab(BowlRoot + "Pear.prefab")] private static GameObject PearInBowl() => FoodModel.InBowl(14);
    [Prefab(MainRoot + "Lemon.prefab")] private static GameObject Lemon() => FoodModel.OnMainScreen(15);
    [Prefab(BowlRoot + "Lemon.prefab")] private static GameObject LemonInBowl() => FoodModel.InBowl(15);
    [Prefab(MainRoot + "Lollipop.prefab")] private static GameObject Lollipop() => FoodModel.OnMainScreen(16);
    [Prefab(BowlRoot + "Lollipop.prefab")] private static GameObject LollipopInBowl() => FoodModel.InBowl(16);
    [Prefab(MainRoot + "Marshmallow.prefab")] private static GameObject Marshmallow() => FoodModel.OnMainScreen(17);
    [Prefab(BowlRoot + "Marshmallow.prefab")] private static GameObject MarshmallowInBowl() => FoodModel.InBowl(17);
    /// <summary>
    /// The number is the link to the data, looked up as the text "18" in the food table. A wrong
    /// number can still build, but then shows another row's food under this path.
    /// </summary>
    [Prefab(MainRoot + "Chocolate.prefab")] private static GameObject Chocolate() => FoodModel.OnMainScreen(18);
    [Prefab(BowlRoot + "Chocolate.prefab")] private static GameObject ChocolateInBowl() => FoodModel.InBowl(18);
    [Prefab(MainRoot + "GummyBear.prefab")] private static GameObject GummyBear() => FoodModel.OnMainScreen(19);
    [Prefab(BowlRoot + "GummyBear.prefab")] private static GameObject GummyBearInBowl() => FoodModel.InBowl(19);
    [Prefab(MainRoot + "Macaron.prefab")] private static GameObject Macaron() => FoodModel.OnMainScreen(20);
    [Prefab(BowlRoot + "Macaron.prefab")] private static GameObject MacaronInBowl() => FoodModel.InBowl(20);
    /// <summary>
    /// If the row is missing or its FoodStepTime has no readable entry, the build logs an error and
    /// still returns a model, with one part and a step time of 1 second.
    /// </summary>
    [Prefab(MainRoot + "IceCream.prefab")] private static GameObject IceCream() => FoodModel.OnMainScreen(21);
    [Prefab(BowlRoot + "IceCream.prefab")] private static GameObject IceCreamInBowl() => FoodModel.InBowl(21);
    [Prefab(MainRoot + "Pudding.prefab")] private static GameObject Pudding() => FoodModel.OnMainScreen(22);
    [Prefab(BowlRoot + "Pudding.prefab")] private static GameObject PuddingInBowl() => FoodModel.InBowl(22);
    [Prefab(MainRoot + "CandiedHaws.prefab")] private static GameObject CandiedHaws() => FoodModel.OnMainScreen(23);
    [Prefab(BowlRoot + "CandiedHaws.prefab")] private static GameObject CandiedHawsInBowl() => FoodModel.InBowl(23);
    /// <summary>
    /// FoodStepTime also sets the number of parts: "4,8,11" makes three, while "4,x,11" makes two,
    /// which take the pictures ending in _part0 and _part1.
    /// </summary>
    [Prefab(MainRoot + "Jelly.prefab")] private static GameObject Jelly() => FoodModel.OnMainScreen(24);
    [Prefab(BowlRoot + "Jelly.prefab")] private static GameObject JellyInBowl() => FoodModel.InBowl(24);
    [Prefab(MainRoot + "RainbowCake.prefab")] private static GameObject RainbowCake() => FoodModel.OnMainScreen(25);
    [Prefab(BowlRoot + "RainbowCake.prefab")] private static GameObject RainbowCakeInBowl() => FoodModel.InBowl(25);
    [Prefab(MainRoot + "ChocolateCake.prefab")] private static GameObject ChocolateCake() => FoodModel.OnMainScreen(26);
    [Prefab(BowlRoot + "ChocolateCake.prefab")] private static GameObject ChocolateCakeInBowl() => FoodModel.InBowl(26);
    [Prefab(MainRoot + "Nougat.prefab")] private static GameObject Nougat() => FoodModel.OnMainScreen(27);
    [Prefab(BowlRoot + "Nougat.prefab")] private static GameObject NougatInBowl() => FoodModel.InBowl(27);
    [Prefab(MainRoot + "Cookie.prefab")] private static GameObject Cookie() => FoodModel.OnMainScreen(28);
    [Prefab(BowlRoot + "Cookie.prefab")] private static GameObject CookieInBowl() => FoodModel.InBowl(28);
    [Prefab(MainRoot + "MilkCandy.prefab")] private static GameObject MilkCandy() => FoodModel.OnMainScreen(29);
    [Prefab(BowlRoot + "MilkCandy.prefab")] private static GameObject MilkCandyInBowl() => FoodModel.InBowl(29);
    [Prefab(MainRoot + "HardCandy.prefab")] private static GameObject HardCandy() => FoodModel.OnMainScreen(30);
    [Prefab(BowlRoot + "HardCandy.prefab")] private static GameObject HardCandyInBowl() => FoodModel.InBowl(30);
    /// <summary>
    /// The root object is named from the row's enname, not from this method; without one it would
    /// be Food31.
    /// </summary>
    [Prefab(MainRoot + "Fries.prefab")] private static GameObject Fries() => FoodModel.OnMainScreen(31);
    [Prefab(BowlRoot + "Fries.prefab")] private static GameObject FriesInBowl() => FoodModel.InBowl(31);
    [Prefab(MainRoot + "Drumstick.prefab")] private static GameObject Drumstick() => FoodModel.OnMainScreen(32);
    [Prefab(BowlRoot + "Drumstick.prefab")] private static GameObject DrumstickInBowl() => FoodModel.InBowl(32);
    [Prefab(MainRoot + "Nuggets.prefab")] private static GameObject Nuggets() => FoodModel.OnMainScreen(33);
    [Prefab(BowlRoot + "Nuggets.prefab")] private static GameObject NuggetsInBowl() => FoodModel.InBowl(33);
    [Prefab(MainRoot + "Burger.prefab")] private static GameObject Burger() => FoodModel.OnMainScreen(34);
    [Prefab(BowlRoot + "Burger.prefab")] private static GameObject BurgerInBowl() => FoodModel.InBowl(34);
    [Prefab(MainRoot + "ChickenWings.prefab")] private static GameObject ChickenWings() => FoodModel.OnMainScreen(35);
    [Prefab(BowlRoot + "ChickenWings.prefab")] private static GameObject ChickenWingsInBowl() => FoodModel.InBowl(35);
    [Prefab(MainRoot + "OnionRings.prefab")] private static GameObject OnionRings() => FoodModel.OnMainScreen(36);
    [Prefab(BowlRoot + "OnionRings.prefab")] private static GameObject OnionRingsInBowl() => FoodModel.InBowl(36);
    [Prefab(MainRoot + "FriedShrimp.prefab")] private static GameObject FriedShrimp() => FoodModel.OnMainScreen(37);
    [Prefab(BowlRoot + "FriedShrimp.prefab")] private static GameObject FriedShrimpInBowl() => FoodModel.InBowl(37);
    [Prefab(MainRoot + "SpringRoll.prefab")] private static GameObject SpringRoll() => FoodModel.OnMainScreen(38);
    [Prefab(BowlRoot + "SpringRoll.prefab")] private static GameObject SpringRollInBowl() => FoodModel.InBowl(38);
    [Prefab(MainRoot + "Popcorn.prefab")] private static GameObject Popcorn() => FoodModel.OnMainScreen(39);
    [Prefab(BowlRoot + "Popcorn.prefab")] private static GameObject PopcornInBowl() => FoodModel.InBowl(39);
    [Prefab(MainRoot + "Youtiao.prefab")] private static GameObject Youtiao() => FoodModel.OnMainScreen(40);
    [Prefab(BowlRoot + "Youtiao.prefab")] private static GameObject YoutiaoInBowl() => FoodModel.InBowl(40);
    [Prefab(MainRoot + "Donut.prefab")] private static GameObject Donut() => FoodModel.OnMainScreen(41);
    [Prefab(BowlRoot + "Donut.prefab")] private static GameObject DonutInBowl() => FoodModel.InBowl(41);
    [Prefab(MainRoot + "HashBrown.prefab")] private static GameObject HashBrown() => FoodModel.OnMainScreen(42);
    [Prefab(BowlRoot + "HashBrown.prefab")] private static GameObject HashBrownInBowl() => FoodModel.InBowl(42);
    /// <summary>
    /// A further food needs a row with an unused id, a method pair like this one, and both paths in
    /// content/prefabs.txt. Declarations the scan refuses are listed in
    /// PrefabRegistry.DeclarationErrors.
    /// </summary>
    [Prefab(MainRoot + "ChickenCutlet.prefab")] private static GameObject ChickenCutlet() => FoodModel.OnMainScreen(43);
    [Prefab(BowlRoot + "ChickenCutlet.prefab")] private static GameObject ChickenCutletInBowl() => FoodModel.InBowl(43);
}
