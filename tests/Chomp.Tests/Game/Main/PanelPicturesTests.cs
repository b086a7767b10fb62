/*
 * Opens and closes panels in the booted game and counts the atlas pages held in memory, using the
 * renderer setting that makes textures on draw. A table gives each panel's atlas with the taps
 * that open and close it, and the main test runs every panel through three cycles against a count
 * taken while idle. The other tests cover the two cases where a page must stay: a quick reopening,
 * and stickers still worn on the lips.
 */
using Chomp.Content.Home;
using Chomp.Engine.Rendering;
using Chomp.Framework.Res;
using Chomp.Game.Background;
using Chomp.Game.Guide;
using Chomp.Game.Main;
using Chomp.Game.Shop;
using Xunit;

namespace Chomp.Tests.Game.Main;

/// <summary>
/// The pictures of a panel or list are made when it draws and let go a while after it closed, so a game that
/// opens and closes its panels comes back to what the idle home screen holds; each opening draws them again.
/// </summary>
public sealed class PanelPicturesTests
{
    /// <summary>
    /// The idle limit plus two look periods as slack, so a release noticed only at a later look
    /// still falls within the wait.
    /// </summary>
    private static readonly double PastIdle = PanelAtlases.IdleSeconds + 2 * PanelPageRelease.LookSeconds;

    public static TheoryData<string> Panels => new() { "food list", "lipstick list", "sticker list", "settings", "sign-in", "listen mode" };

    /// <summary>
    /// The three lists share one close button. The setting and sign-in screens are read inside the
    /// close action, so they are looked up only once the panel has been opened.
    /// </summary>
    private static (string Atlas, Action<BootedGame> Open, Action<BootedGame> Close) Panel(string name) => name switch
    {
        "food list" => (MainUI.FoodAtlasPath, g => g.Tap(g.Main.btnFood), g => g.Tap(g.List.btnFoodClose)),
        "lipstick list" => (MainUI.KouhongAtlasPath, g => g.Tap(g.Main.btnKouhong), g => g.Tap(g.List.btnFoodClose)),
        "sticker list" => (MainUI.DecorateAtlasPath, g => g.Tap(g.Main.btnDecorate), g => g.Tap(g.List.btnFoodClose)),
        "settings" => (BackgroundScreens.SettingAtlas, g => g.Tap(g.Main.btnSetting), g => g.Tap(((Setting)g.Main.settingUI!).btnClose)),
        "sign-in" => (SignInTemplate.Atlas, g => g.Tap(g.Main.btnSignIn), g => g.Tap(((SignInUI)g.Main.UISignIn!).mBtnClose)),
        _ => (Chomp.Content.Listen.ListenScreen.Atlas, g => g.EnterListen(), g => g.Tap(g.Listen.btnClose)),
    };

    /// <summary>
    /// Asks the cache only, so that measuring does not itself load an atlas. An atlas not cached
    /// gives null, which the page count takes as zero.
    /// </summary>
    private static SpriteAtlas? Atlas(string path) => ResourceManager.Instance.FindCached(path)?.m_Obj as SpriteAtlas;

    private static int MadePages() => PanelAtlases.Paths.Sum(p => Atlas(p)?.LoadedPageCount ?? 0);

    private static WheelPicture? Wheel(BootedGame g) => ((Setting)g.Main.settingUI!).colorselector?.Wheel;

    // The game booted, its frames making pages as a window's do.
    private static BootedGame Game()
    {
        var g = new BootedGame();
        g.Renderer.MakesTexturesOnDraw = true;
        return g;
    }

    [Theory, MemberData(nameof(Panels))]
    public void Each_opening_draws_the_panels_pictures_and_a_while_after_each_closing_the_pages_made_are_back_to_the_idle_count(string name)
    {
        using var g = Game();
        var (path, open, close) = Panel(name);
        // The baseline is taken after a full idle wait, so pages made during start-up and released
        // later do not inflate it.
        g.Wait(PastIdle);
        int idle = MadePages();
        for (int cycle = 1; cycle <= 3; cycle++)
        {
            open(g);
            // One frame must be enough: the atlas has a page by then and no quad was drawn empty
            // while waiting for its picture.
            g.Step();
            Assert.True(Atlas(path)!.LoadedPageCount > 0, $"opening {cycle} drew no page of {path}");
            Assert.Equal(0, g.Renderer.EmptyQuadsThisFrame);
            g.Wait(2);
            close(g);
            g.Wait(PastIdle);
            // The panel's own atlas must be empty, and the total over all panel atlases must match
            // too, which catches a page left behind in another one.
            Assert.Equal(0, Atlas(path)!.LoadedPageCount);
            Assert.Equal(idle, MadePages());
        }
        // The colour wheel's pixels are not part of the page count, so they are checked
        // separately.
        if (name == "settings") Assert.False(Wheel(g)!.HoldsPixels, "the colour wheel is still decoded");
        Assert.Empty(g.GameErrors());
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_list_reopened_within_the_idle_time_draws_the_page_it_kept()
    {
        using var g = Game();
        g.Tap(g.Main.btnFood);
        // The first food icon backed by a deferred texture; its resolved page is the object
        // compared after reopening.
        var icon = g.List.Fooditems[0].GetComponentsInChildren<Chomp.Engine.Ui.Image>().First(i => i.Sprite?.Texture is IDeferredTexture).Sprite!;
        var page = ((IDeferredTexture)icon.Texture).Resolve();
        Assert.NotNull(page);
        g.Tap(g.List.btnFoodClose);
        // Three seconds short of the limit, so the page must survive. Comparing references shows
        // that it was kept and not made anew with equal content.
        g.Wait(PanelAtlases.IdleSeconds - 3);
        g.Tap(g.Main.btnFood);
        Assert.Same(page, ((IDeferredTexture)icon.Texture).Resolve());
    }

    [Fact]
    public void Stickers_on_the_lips_keep_their_page_while_a_screen_covers_them()
    {
        using var g = Game();
        // The sticker is granted before the list opens, so that an owned item is there to tap.
        g.Data.AddDecorate(1, 1);
        g.Tap(g.Main.btnDecorate);
        var owned = g.List.Decorateitems.OfType<Chomp.Game.Items.DecorateItem>().First(c => c.GameObject.ActiveInHierarchy && c.IsOwned);
        g.Tap(owned);
        g.Tap(g.List.btnFoodClose);
        Assert.NotEmpty(g.List.mDecorationDic.Values.SelectMany(v => v));
        g.Tap(g.Main.btnSetting);
        g.Wait(PastIdle);
        // The wait is past the idle limit with the list closed, yet one page stays because the
        // worn sticker still uses it.
        Assert.Equal(1, Atlas(MainUI.DecorateAtlasPath)!.LoadedPageCount);
    }
}
