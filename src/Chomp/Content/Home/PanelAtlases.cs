namespace Chomp.Content.Home;

/// <summary>
/// Atlases whose pictures only a panel or a list shows (the food, lipstick and sticker lists, settings,
/// sign-in, the party). They are loaded with the home screen, as the screens ask, but each page becomes
/// a texture only when first drawn: until then the idle home screen holds their compressed bytes
/// (about 2 MB) instead of their pixels (about 13 MB).
/// </summary>
public static class PanelAtlases
{
    public static readonly IReadOnlySet<string> Paths = new HashSet<string>(StringComparer.Ordinal)
    {
        HomeSprites.FoodAtlas, HomeSprites.KouhongAtlas, HomeSprites.DecorateAtlas,
        BackgroundScreens.SettingAtlas, SignInTemplate.Atlas, Party.PartySprites.Atlas,
    };
}
