namespace Chomp.Content.Home;

/// <summary>
/// Atlases whose pictures only a panel or a list shows (the food, lipstick and sticker lists, settings, sign-in,
/// the party), or only a lipstick taken out of its list. They are loaded with the home screen, as the screens ask,
/// but each page becomes a texture only when first drawn: until then the idle home screen holds their compressed
/// bytes instead of their pixels (about 14 MB). The press on the button that opens a list starts decoding its page
/// on a worker, so the frame that opens it only uploads (decoding the food page there took 45 to 100 ms under
/// load); a lipstick's page starts decoding as it is taken out, a frame before it is drawn.
/// </summary>
public static class PanelAtlases
{
    public static readonly IReadOnlySet<string> Paths = new HashSet<string>(StringComparer.Ordinal)
    {
        Game.Main.MainUI.FoodAtlasPath, Game.Main.MainUI.ChiKouhongAtlasPath, HomeSprites.KouhongAtlas, HomeSprites.DecorateAtlas,
        BackgroundScreens.SettingAtlas, SignInTemplate.Atlas, Party.PartySprites.Atlas,
    };
}
