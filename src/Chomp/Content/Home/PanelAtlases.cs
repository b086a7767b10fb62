namespace Chomp.Content.Home;

/// <summary>
/// Atlases whose pictures only a panel or a list shows (the lipstick and sticker lists, settings, sign-in,
/// the party). They are loaded with the home screen, as the screens ask, but each page becomes a texture
/// only when first drawn: until then the idle home screen holds their compressed bytes instead of their
/// pixels (about 8 MB). The food list's icons are not among them: decoding their page in the frame that
/// opens the list, the one a player opens most, doubled that frame (about 45 to 100 ms under load).
/// </summary>
public static class PanelAtlases
{
    public static readonly IReadOnlySet<string> Paths = new HashSet<string>(StringComparer.Ordinal)
    {
        HomeSprites.KouhongAtlas, HomeSprites.DecorateAtlas,
        BackgroundScreens.SettingAtlas, SignInTemplate.Atlas, Party.PartySprites.Atlas,
    };
}
