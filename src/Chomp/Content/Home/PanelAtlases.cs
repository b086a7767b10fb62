using Chomp.Engine;

namespace Chomp.Content.Home;

/// <summary>
/// Atlases whose pictures only a panel or a list shows (the food, lipstick and sticker lists, settings and the photo
/// picker, sign-in, the party, listen mode), or only a lipstick taken out of its list. They are loaded with the home screen, as the
/// screens ask, but each page becomes a texture only when first drawn: until then the idle home screen holds their
/// compressed bytes instead of their pixels (about 14 MB). The press on the button that opens a list starts decoding its
/// page on a worker, so the frame that opens it only uploads (decoding the food page there took 45 to 100 ms under
/// load); a lipstick's page starts decoding as it is taken out, a frame before it is drawn.
/// A page that nothing has drawn for <see cref="IdleSeconds"/> is let go again (<see cref="PanelPageRelease"/>) and made
/// again, from the archive, on its next draw; the press that reopens its panel decodes it ahead as on the first open.
/// </summary>
public static class PanelAtlases
{
    public static readonly IReadOnlySet<string> Paths = new HashSet<string>(StringComparer.Ordinal)
    {
        Game.Main.MainUI.FoodAtlasPath, Game.Main.MainUI.ChiKouhongAtlasPath, HomeSprites.KouhongAtlas, HomeSprites.DecorateAtlas,
        BackgroundScreens.SettingAtlas, SignInTemplate.Atlas, Party.PartySprites.Atlas, Listen.ListenScreen.Atlas,
    };

    /// <summary>Seconds on the game's clock from a page's last draw to its release. Long enough that a player going from
    /// list to list, or closing a panel and opening it again, finds the pages still made; short enough that the pictures
    /// of a panel left for the mouth go within the first minute of play, not at its end.</summary>
    public const double IdleSeconds = 20;

    /// <summary>Lets the panel atlases' idle pages go on this host from now on (once per host).</summary>
    public static void ReleaseWhenIdle(GameHost host)
    {
        if (host.GetSystem<PanelPageRelease>() is null) host.AddSystem(FramePhase.EndOfFrame, new PanelPageRelease());
    }
}
