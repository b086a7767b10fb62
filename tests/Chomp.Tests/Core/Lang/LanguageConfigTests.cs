/*
 * Checks how LanguageConfig picks between Chinese (index 0) and the other texts (index 1), and how
 * it looks up a key. The language comes from the host's platform, or from the process culture when
 * there is no host, and the table's debug switches override it. Most tests set Platform.Language,
 * start a host and then query a small table built by LangHost.Table.
 */
using System.Globalization;
using Chomp.Core.Lang;
using Chomp.Engine.Platform;
using Xunit;

namespace Chomp.Tests.Core.Lang;

public sealed class LanguageConfigTests : LangHost
{
    /// <summary>
    /// "Twice" is there twice with different texts, so a lookup shows which entry wins.
    /// </summary>
    private static readonly (string, string, string)[] Items =
    {
        ("PartyMode", "派对模式", "Party Mode"),
        ("Twice", "第一", "First"),
        ("Twice", "第二", "Second"),
    };

    [Theory]
    [InlineData("zh", 0)]
    [InlineData("zh-Hant", 0)]
    [InlineData("zh_TW", 0)]
    [InlineData("ZH-cn", 0)]
    [InlineData("Chinese", 0)]
    [InlineData("ChineseSimplified", 0)]
    [InlineData("ChineseTraditional", 0)]
    [InlineData("en", 1)]
    [InlineData("ja", 1)]
    [InlineData("fr", 1)]
    [InlineData("", 1)]
    [InlineData("zhx", 1)]
    public void Platform_language_picks_the_index(string language, int expected)
    {
        Platform.Language = language;
        StartHost();
        // The match ignores case and accepts a region or script after "-" or "_", yet "zhx" gives
        // 1, so a bare "zh" prefix is not enough.
        Assert.Equal(expected, Table(items: Items).LangIndex);
    }

    // The desktop platform names the language from the culture; Chinese in any script stays Chinese.
    [Theory]
    [InlineData("zh-CN", 0)]
    [InlineData("zh-TW", 0)]
    [InlineData("zh-HK", 0)]
    [InlineData("zh-Hans", 0)]
    [InlineData("zh-Hant", 0)]
    [InlineData("zh-SG", 0)]
    [InlineData("ja-JP", 1)]
    [InlineData("ko-KR", 1)]
    [InlineData("en-US", 1)]
    [InlineData("de-DE", 1)]
    [InlineData("", 1)]
    public void Culture_table(string culture, int expected)
    {
        // Takes the desktop route first: culture to language name, then the name to Chinese or
        // not.
        string language = DesktopPlatform.FromCulture(CultureInfo.GetCultureInfo(culture));
        Assert.Equal(expected, LanguageConfig.IsChinese(language) ? 0 : 1);

        // Without a host the process culture decides.
        var previous = CultureInfo.CurrentUICulture;
        // The UI culture outlives this test on its thread, so it is put back even when the
        // assertion fails.
        try
        {
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(expected, Table(items: Items).LangIndex);
        }
        finally { CultureInfo.CurrentUICulture = previous; }
    }

    [Fact]
    public void Command_line_language_reaches_the_table()
    {
        var dir = Directory.CreateTempSubdirectory("chomp-lang-");
        try
        {
            // The data folder is a temporary one, so the options do not point at the user's own
            // data.
            var options = HostOptions.Parse(new[] { "--lang", "en", "--headless", "--data-dir", dir.FullName });
            var platform = new DesktopPlatform(options, () => { });
            Assert.Equal(1, LanguageConfig.IsChinese(platform.Language) ? 0 : 1);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Theory]
    [InlineData("en", false, false, "Party Mode")]
    [InlineData("zh", false, false, "派对模式")]
    [InlineData("en", true, false, "派对模式")]
    [InlineData("ja", true, false, "派对模式")]
    [InlineData("zh", true, true, "Party Mode")]
    public void Debug_switch_overrides_the_device(string language, bool isDebug, bool debugEn, string expected)
    {
        Platform.Language = language;
        StartHost();
        // With IsDebug on, DebugEN alone decides: "en" with DebugEN off still gives Chinese, and
        // "zh" with it on gives English.
        Assert.Equal(expected, Table(isDebug, debugEn, Items).GetLang("PartyMode"));
    }

    [Theory]
    [InlineData("zh", "Missing", "Missing")]
    [InlineData("zh", "partymode", "partymode")]
    [InlineData("zh", "Twice", "第一")]
    [InlineData("en", "Twice", "First")]
    [InlineData("en", "", "")]
    public void Lookup_is_exact_first_match_or_the_key_itself(string language, string key, string expected)
    {
        Platform.Language = language;
        StartHost();
        // Case counts, so "partymode" misses "PartyMode" and comes back unchanged, as an empty key
        // does.
        Assert.Equal(expected, Table(items: Items).GetLang(key));
    }

    [Fact]
    public void The_language_is_read_again_on_every_call()
    {
        StartHost();
        var table = Table(items: Items);
        Assert.Equal("派对模式", table.GetLang("PartyMode"));
        // The same table object must notice the change, so an index kept from the first call would
        // fail here.
        Platform.Language = "en";
        Assert.Equal("Party Mode", table.GetLang("PartyMode"));
    }

    [Fact]
    public void Task_texts_replace_the_placeholder_literally()
    {
        StartHost();
        // The default "zh" selects the first text. Replacing each "{0}" with 7 also hits the one
        // inside "{{0}}", which leaves "{7}".
        var table = Table(items: ("T", "{0}天 {1} {{0}} {0}", "x"));
        // A format call would choke on "{1}" and unescape "{{"; a plain replacement does neither.
        Assert.Equal("7天 {1} {7} 7", table.GetLangReplace("T", "7"));
        Assert.Equal("Nope", table.GetLangReplace("Nope", "7"));
    }
}
