/*
 * Checks that LangText and LangImage put the text and sprite of the current language on their
 * objects. A test picks the platform language, starts a host whose LangTargets setters write to
 * _texts and _sprites, creates objects with the components and then steps the host. The text comes
 * from the shared LanguageConfig table set in the constructor, which LangHost puts back on
 * disposal.
 */
using Chomp.Core.Lang;
using Chomp.Engine;
using Chomp.Engine.Scene;
using Xunit;

namespace Chomp.Tests.Core.Lang;

public sealed class LangComponentTests : LangHost
{
    private readonly List<(string Object, string Value)> _texts = new();
    private readonly List<(string Object, string Value)> _sprites = new();

    public LangComponentTests()
    {
        // The base class has already saved the previous table, since its field initializers run
        // before this constructor body.
        LanguageConfig.mInstance = Table(items: ("PartyMode", "派对模式", "Party Mode"));
    }

    /// <summary>
    /// Swaps the setters for recorders before a test creates its objects, so that the first
    /// application of the language is caught.
    /// </summary>
    private GameHost StartWithTargets()
    {
        var host = StartHost();
        var targets = LangTargets.Of(host);
        targets.SetText = (go, s) => _texts.Add((go.Name, s));
        targets.SetSprite = (go, s) => _sprites.Add((go.Name, s));
        return host;
    }

    [Theory]
    [InlineData("zh", "派对模式", "title_zh")]
    [InlineData("en", "Party Mode", "title_en")]
    public void Components_apply_the_language_once_when_they_first_run(string language, string text, string sprite)
    {
        Platform.Language = language;
        var host = StartWithTargets();
        var label = new GameObject("label");
        label.AddComponent<LangText>().Key = "PartyMode";
        var image = new GameObject("image");
        image.AddComponent<LangImage>().mSpriteLang = new[] { "title_zh", "title_en" };

        host.Step();
        // The second step would add a second record if the components applied the language on each
        // frame.
        host.Step();

        Assert.Equal(new[] { ("label", text) }, _texts);
        Assert.Equal(new[] { ("image", sprite) }, _sprites);
    }

    [Fact]
    public void Copies_keep_their_key_and_sprites()
    {
        Platform.Language = "en";
        var host = StartWithTargets();
        var template = new GameObject("template");
        // The template is inactive, so only the copy may run its components and show up in the
        // records.
        template.SetActive(false);
        template.AddComponent<LangText>().Key = "PartyMode";
        template.AddComponent<LangImage>().mSpriteLang = new[] { "a", "b" };

        var copy = GameObject.Instantiate(template);
        // The records carry the object's name, so the new name proves that the values came from
        // the copy.
        copy.Name = "copy";
        copy.SetActive(true);
        host.Step();

        Assert.Equal(new[] { ("copy", "Party Mode") }, _texts);
        Assert.Equal(new[] { ("copy", "b") }, _sprites);
    }

    [Fact]
    public void Unknown_keys_show_themselves_and_missing_sprites_are_skipped()
    {
        Platform.Language = "en";
        var host = StartWithTargets();
        var go = new GameObject("odd");
        go.AddComponent<LangText>().Key = "NoSuchKey";
        // English uses index 1, but this array has only index 0, so the setter must not be called.
        go.AddComponent<LangImage>().mSpriteLang = new[] { "only_zh" };
        host.Step();

        Assert.Equal(new[] { ("odd", "NoSuchKey") }, _texts);
        Assert.Empty(_sprites);
    }
}
