/*
 * Checks the lock, price and portion columns of the shipped tables, and the timing of the lipstick
 * built from its template. Both tests open an EatingFixture first and then read the shared
 * ConfigManager tables or build game objects. The lipstick test also starts an eating run on the
 * fixture's EatRoot.
 */
using System.Globalization;
using Chomp.Content.Home;
using Chomp.Data.Config;
using Chomp.Engine.Scene;
using Chomp.Game.Eating;
using Chomp.Game.Items;
using Chomp.Tests.Game.Eating;
using Xunit;

namespace Chomp.Tests.Content;

/// <summary>What the shipped tables and the lipstick template promise the shop and the lips.</summary>
public sealed class ShopAndLipstickContentTests
{
    private static int Int(Dictionary<string, string> row, string column) =>
        int.Parse(row[column], NumberStyles.Integer, CultureInfo.InvariantCulture);

    [Fact]
    public void Tables_give_positive_prices_existing_tasks_and_a_shop_food_for_every_category()
    {
        using var f = new EatingFixture();
        var tables = ConfigManager.Instance.CfgData;
        foreach (var name in (string[])["kouhong", "decorate"])
        {
            foreach (var row in tables[name].Values)
            {
                // The meaning of getvalue depends on getkey: a coin price, which must be above
                // zero, or the id of a row in the task table. Other keys are not checked.
                int key = Int(row, "getkey"), value = Int(row, "getvalue");
                if (key == ItemLock.ByCoins) Assert.True(value > 0, $"{name} {row["id"]} costs {value}");
                if (key == ItemLock.ByTask) Assert.True(tables["task"].ContainsKey(row["getvalue"]), $"{name} {row["id"]} names task {value}");
            }
        }
        foreach (var row in tables["kouhong"].Values)
        {
            Assert.False(string.IsNullOrEmpty(row["chikouhong1"]));
            Assert.False(string.IsNullOrEmpty(row["chikouhong2"]));
        }
        for (int type = 1; type <= 3; type++)
        {
            string t = type.ToString(CultureInfo.InvariantCulture);
            // A sortIndex of -1 does not count as a shop food here, so a category made up of such
            // rows alone fails.
            Assert.Contains(tables["food"].Values, r => r["type"] == t && r["sortIndex"] != "-1" && Int(r, "defaultcount") >= 1);
        }
        Assert.All(tables["food"].Values, r => Assert.True(Int(r, "defaultcount") >= 1, "food " + r["id"]));
    }

    [Fact]
    public void The_lipstick_has_a_time_and_a_place_per_part_and_its_parts_vanish_on_the_mouths_two_bites()
    {
        using var f = new EatingFixture();
        var root = KouhongItem2Template.Build(new GameObject("Holder").Transform);
        var k = root.GetComponent<KouhongItem2>()!;
        Assert.Contains("Kouhong", root.Name);
        Assert.NotEmpty(k.FoodStepObj);
        // Times and positions are lists parallel to the parts, matched by index, so their lengths
        // must agree.
        Assert.Equal(k.FoodStepObj.Count, k.FoodStepTime.Count);
        Assert.Equal(k.FoodStepObj.Count, k.FoodStepPos.Count);
        for (int i = 1; i < k.FoodStepTime.Count; i++) Assert.True(k.FoodStepTime[i] >= k.FoodStepTime[i - 1]);
        Assert.All(k.FoodStepObj, p => Assert.NotNull(p.GetComponent<Chomp.Engine.Ui.Image>()));

        // The mouth bites a lipstick twice, 4 s apart: a part goes at each bite, and the end comes just after.
        var (bites, delta) = (2, 4.0);
        Assert.True(f.Root.StartEat(new GameObject("KouhongProbe"), 1, false));
        Assert.Equal(bites, k.FoodStepObj.Count);
        Assert.Equal(delta, k.FoodStepTime[0]);
        // The first part goes at 4 s, so the last step must fall between 4.1 and 5 s: after the
        // second bite, but without a long wait.
        Assert.InRange(k.FoodStepTime[^1] - k.FoodStepTime[0], 0.1, 1.0);
    }
}
