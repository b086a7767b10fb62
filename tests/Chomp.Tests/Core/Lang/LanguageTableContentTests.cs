/*
 * Checks the content of the table that LanguageConfig.Load returns, not the lookup rules. The
 * entries must include the listed keys, have both texts and not repeat a key, and the "Task_"
 * entries need a placeholder. One test parses a damaged table instead and expects an empty one
 * that still answers.
 */
using Chomp.Core.Lang;
using Xunit;

namespace Chomp.Tests.Core.Lang;

/// <summary>The built-in table: every key the code asks for, in both languages.</summary>
public sealed class LanguageTableContentTests
{
    private static readonly LanguageConfig Table = LanguageConfig.Load();

    [Theory]
    [InlineData("PartyMode")]
    [InlineData("Record")]
    [InlineData("Current")]
    [InlineData("SignIn_QQ")]
    [InlineData("SignIn_Copy")]
    [InlineData("SignIn_Copied")]
    [InlineData("Task_Food")]
    [InlineData("Task_Day")]
    public void Keys_used_by_code_exist(string key)
    {
        // Looks in Items directly, because GetLang returns an unknown key as its own text and
        // would hide a missing entry.
        Assert.Contains(Table.Items, i => i.Key == key);
    }

    [Fact]
    public void Every_entry_has_both_texts_and_a_unique_key()
    {
        Assert.NotEmpty(Table.Items);
        // With the debug switch on, the table would ignore the device's language.
        Assert.False(Table.IsDebug);
        foreach (var item in Table.Items)
        {
            Assert.False(string.IsNullOrWhiteSpace(item.Key));
            // The key is passed as the failure message, so a failing run names the entry.
            Assert.False(string.IsNullOrWhiteSpace(item.Ch), item.Key);
            Assert.False(string.IsNullOrWhiteSpace(item.En), item.Key);
        }
        Assert.Equal(Table.Items.Count, Table.Items.Select(i => i.Key).Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void Task_texts_carry_the_placeholder_in_both_languages()
    {
        var tasks = Table.Items.Where(i => i.Key.StartsWith("Task_", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so this guards against a renamed prefix.
        Assert.NotEmpty(tasks);
        Assert.All(tasks, t =>
        {
            Assert.Contains("{0}", t.Ch);
            Assert.Contains("{0}", t.En);
        });
    }

    [Fact]
    public void A_broken_table_shows_every_key_as_itself()
    {
        // The JSON is valid but its only entry is null; Parse must drop it rather than throw.
        using var bad = new MemoryStream("{ \"Items\": [ null ] }"u8.ToArray());
        var table = LanguageConfig.Parse(bad);
        Assert.Empty(table.Items);
        Assert.Equal("PartyMode", table.GetLang("PartyMode"));
    }
}
