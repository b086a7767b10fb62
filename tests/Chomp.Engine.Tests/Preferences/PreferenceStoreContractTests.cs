/*
 * Runs the same tests against the in-memory store and the SQLite store, so that either can stand
 * in for the other behind IPreferenceStore. Each test receives the store's kind as a string and
 * has Make build it. Nothing here commits: the tests cover what a reader of the same open store
 * sees.
 */
using Chomp.Testing;
using Chomp.Engine.Preferences;
using Xunit;

namespace Chomp.Engine.Tests.Preferences;

/// <summary>What every store promises, checked on both stores.</summary>
public sealed class PreferenceStoreContractTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    /// <summary>
    /// Any kind other than "memory" gives the SQLite store. xUnit creates the test class anew for
    /// each row, so p.db starts out missing in a fresh folder and no row sees another's keys.
    /// </summary>
    private IPreferenceStore Make(string kind) =>
        kind == "memory" ? new MemoryPreferenceStore() : new SqlitePreferenceStore(_dir.File("p.db"));

    public void Dispose() => _dir.Dispose();

    [Theory, MemberData(nameof(Stores))]
    public void Missing_values_read_their_defaults(string kind)
    {
        using var s = Make(kind);
        Assert.Equal(0, s.GetInt("a"));
        Assert.Equal(0f, s.GetFloat("a"));
        Assert.Equal("", s.GetString("a"));
        Assert.Equal(7, s.GetInt("a", 7));
        Assert.False(s.HasKey("a"));
    }

    [Theory, MemberData(nameof(Stores))]
    public void A_read_of_another_kind_gives_the_default(string kind)
    {
        using var s = Make(kind);
        s.SetInt("i", 5);
        s.SetFloat("f", 1.5f);
        s.SetString("t", "x");
        Assert.Equal(0f, s.GetFloat("i"));
        Assert.Equal("", s.GetString("i"));
        Assert.Equal(0, s.GetInt("f"));
        Assert.Equal(0, s.GetInt("t"));
    }

    [Theory, MemberData(nameof(Stores))]
    public void Writes_are_seen_at_once_and_keys_are_case_sensitive(string kind)
    {
        using var s = Make(kind);
        s.SetInt("Gold", 3);
        s.SetInt("gold", 4);
        s.SetInt("Gold", 9);
        Assert.Equal(9, s.GetInt("Gold"));
        Assert.Equal(4, s.GetInt("gold"));
        s.SetString("Gold", "now text");
        // A key holds one value of one kind: the text replaced the number 9, so the integer read
        // falls back to 0.
        Assert.Equal(0, s.GetInt("Gold"));
        Assert.Equal("now text", s.GetString("Gold"));
        s.DeleteKey("gold");
        Assert.False(s.HasKey("gold"));
        s.DeleteAll();
        Assert.False(s.HasKey("Gold"));
    }
}
