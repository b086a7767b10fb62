/*
 * Exercises the static PrefsExtend layer through a real GameHost built over an in-memory store, so
 * a test can compare what the layer returns with what the store holds. The constructor resets the
 * singletons, then hands _store to the host, and from there PrefsExtend reads and writes that
 * store until a test injects another. Dispose ends the host, and with it the active store. The
 * encoding of lists and maps is checked as exact text, as typed round trips and with generated
 * floats.
 */
using Chomp.Core;
using Chomp.Data.Player;
using Chomp.Data.Prefs;
using Chomp.Engine;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Platform;
using Chomp.Engine.Preferences;
using Chomp.Engine.Time;
using CsCheck;
using Xunit;

namespace Chomp.Tests.Data.Prefs;

public sealed class PrefsExtendTests : IDisposable
{
    private readonly MemoryPreferenceStore _store = new();
    private readonly GameHost _host;

    public PrefsExtendTests()
    {
        SingletonRegistry.ResetAll();
        _host = new GameHost(new HostOptions { Headless = true }, new HeadlessBackend(), new ManualClock(), _store);
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// Reading must not write. Missing numbers and bools come back as their default, containers as
    /// null and text as "", while the store's count stays at 0, so not even the Saved flag is
    /// created.
    /// </summary>
    [Fact]
    public void A_fresh_store_reads_defaults_and_is_not_saved()
    {
        Assert.False(PrefsExtend.isSaved());
        Assert.Equal(0, PrefsExtend.GetObj<int>("i"));
        Assert.False(PrefsExtend.GetObj<bool>("b"));
        Assert.Equal(0f, PrefsExtend.GetObj<float>("f"));
        Assert.Null(PrefsExtend.GetObj<List<float>>("l"));
        Assert.Null(PrefsExtend.GetObj<Dictionary<int, int>>("d"));
        Assert.Equal("", PrefsExtend.GetStr("s"));
        Assert.Equal(0, _store.Count);
    }

    /// <summary>
    /// Each row wraps its call in a delegate, so the type argument of SetObj is fixed at compile
    /// time. The bool row writes false on purpose: the flag must follow the act of writing, not the
    /// value.
    /// </summary>
    public static TheoryData<string, Action<string>> TypedWrites => new()
    {
        { "int", k => PrefsExtend.SetObj(k, 5) },
        { "long", k => PrefsExtend.SetObj(k, 5L) },
        { "bool", k => PrefsExtend.SetObj(k, false) },
        { "float", k => PrefsExtend.SetObj(k, 0.5f) },
        { "double", k => PrefsExtend.SetObj(k, 0.5) },
        { "string", k => PrefsExtend.SetObj(k, "x") },
        { "list", k => PrefsExtend.SetObj(k, new List<int>()) },
    };

    [Theory, MemberData(nameof(TypedWrites))]
    public void Every_typed_write_raises_Saved(string kind, Action<string> write)
    {
        // The kind only labels the case in the test output.
        _ = kind;
        write("k");
        Assert.True(PrefsExtend.isSaved());
        // The flag sits in the same store as the data, as the int 1 under the key Saved.
        Assert.Equal(1, _store.GetInt("Saved"));
    }

    [Fact]
    public void SetStr_alone_leaves_Saved_unset_and_stores_text_unquoted()
    {
        // SetStr goes past both the flag and the JSON encoding: inner quotes are kept with no
        // outer ones added, and 1.5f becomes text with a dot.
        PrefsExtend.SetStr("p", "a \"b\"");
        PrefsExtend.SetStr("n", 1.5f);
        Assert.False(PrefsExtend.isSaved());
        Assert.Equal("a \"b\"", _store.GetString("p"));
        Assert.Equal("1.5", _store.GetString("n"));
    }

    [Fact]
    public void Native_kinds_are_stored_natively()
    {
        // Bools and longs end up as ints, doubles and floats as floats. 0.25 has an exact binary
        // form, so narrowing it from double loses nothing and the comparison can be exact.
        PrefsExtend.SetObj("b", true);
        PrefsExtend.SetObj("l", 7L);
        PrefsExtend.SetObj("d", 0.25);
        PrefsExtend.SetObj("f", 0.4862f);
        Assert.Equal(1, _store.GetInt("b"));
        Assert.True(PrefsExtend.GetObj<bool>("b"));
        Assert.Equal(7, _store.GetInt("l"));
        Assert.Equal(0.25f, _store.GetFloat("d"));
        Assert.Equal(0.4862f, PrefsExtend.GetObj<float>("f"));
    }

    [Fact]
    public void A_long_outside_32_bits_stores_nothing()
    {
        // 1L << 31 is 2147483648, one above int.MaxValue. The range check has to come before any
        // write, since neither the key nor the flag may exist afterwards.
        Assert.Throws<OverflowException>(() => PrefsExtend.SetObj("l", 1L << 31));
        Assert.False(_store.HasKey("l"));
        Assert.False(PrefsExtend.isSaved());
    }

    /// <summary>
    /// The literal text is the storage format. Whole floats keep ".0", large and small ones use a
    /// signed E exponent, int map keys become quoted strings in insertion order (10 before 2), and
    /// fields left at zero are still written. Bytes are quoted base64: FB EF FF gives the sextets
    /// 62, 62, 63, 63, so "++//", and the last 00 gives "AA==".
    /// </summary>
    public static TheoryData<string, Action<string>, string> PinnedJson => new()
    {
        { "floats", k => PrefsExtend.SetObj(k, new List<float> { 0, 0, 0, 1 }), "[0.0,0.0,0.0,1.0]" },
        { "colour", k => PrefsExtend.SetObj(k, new List<float> { 0.4862f, 0.9411f, 0.9921f, 1 }), "[0.4862,0.9411,0.9921,1.0]" },
        { "odd floats", k => PrefsExtend.SetObj(k, new List<float> { -2, 1e20f, 1.5e-7f, 0.1f }), "[-2.0,1E+20,1.5E-07,0.1]" },
        { "ints", k => PrefsExtend.SetObj(k, new List<int> { 3, -1 }), "[3,-1]" },
        { "int map", k => PrefsExtend.SetObj(k, new Dictionary<int, int> { [3] = 2 }), "{\"3\":2}" },
        { "map order", k => PrefsExtend.SetObj(k, new Dictionary<int, int> { [10] = 1, [2] = 0 }), "{\"10\":1,\"2\":0}" },
        { "food", k => PrefsExtend.SetObj(k, new List<Food> { new() { Id = 1, Type = 1, Count = 3, Lock = 1 } }), "[{\"Id\":1,\"Type\":1,\"Count\":3,\"Lock\":1}]" },
        { "kouhong", k => PrefsExtend.SetObj(k, new List<Kouhong> { new() { Id = 2, Count = 0, Lock = 1 } }), "[{\"Id\":2,\"Count\":0,\"Lock\":1}]" },
        { "decorate", k => PrefsExtend.SetObj(k, new List<Decorate> { new() { Id = 1 } }), "[{\"Id\":1,\"Count\":0,\"Lock\":0}]" },
        { "bowls", k => PrefsExtend.SetObj(k, new Dictionary<int, List<Food>> { [0] = new() { new() { Id = 7, Count = 1 } }, [1] = new() }), "{\"0\":[{\"Id\":7,\"Type\":0,\"Count\":1,\"Lock\":0}],\"1\":[]}" },
        { "bytes", k => PrefsExtend.SetObj(k, new byte[] { 0xFB, 0xEF, 0xFF, 0 }), "\"++//AA==\"" },
    };

    [Theory, MemberData(nameof(PinnedJson))]
    public void Containers_are_stored_as_pinned_json(string what, Action<string> write, string json)
    {
        _ = what;
        write("k");
        Assert.Equal(json, _store.GetString("k"));
    }

    [Fact]
    public void Containers_read_back_into_their_types()
    {
        PrefsExtend.SetObj("bowls", new Dictionary<int, List<Food>> { [3] = new() { new() { Id = 9, Count = 1 } } });
        var bowls = PrefsExtend.GetObj<Dictionary<int, List<Food>>>("bowls")!;
        Assert.Equal(9, Assert.Single(bowls[3]).Id);

        // JSON has no number form for these three values. Only what comes back is fixed here, not
        // the text used to store them.
        PrefsExtend.SetObj("special", new List<float> { float.NaN, float.PositiveInfinity, float.NegativeInfinity });
        var special = PrefsExtend.GetObj<List<float>>("special")!;
        Assert.True(float.IsNaN(special[0]));
        Assert.Equal(float.PositiveInfinity, special[1]);
        Assert.Equal(float.NegativeInfinity, special[2]);
    }

    [Fact]
    public void Every_float_list_round_trips_bit_for_bit()
    {
        // Bits are compared because 0f == -0f is true although their patterns differ, and a lost
        // sign would go unnoticed. NaN is left out because it has many bit patterns. Lengths start
        // at 0, so the empty list can be covered too.
        Gen.Float.Where(f => !float.IsNaN(f)).List[0, 8].Sample(list =>
        {
            // The encoding alone: samples run on several threads, the store is main-thread only.
            var back = PrefsJson.Deserialize<List<float>>(PrefsJson.Serialize(list))!;
            return back.Select(BitConverter.SingleToInt32Bits).SequenceEqual(list.Select(BitConverter.SingleToInt32Bits));
        });
    }

    /// <summary>
    /// The rows are a cut-off list, plain garbage, and valid JSON of the wrong shape: an object
    /// where a list is expected.
    /// </summary>
    [Theory]
    [InlineData("[1,")]
    [InlineData("{{{ not json")]
    [InlineData("{\"a\":1}")]
    public void Malformed_json_reads_as_no_value_and_is_kept_aside(string text)
    {
        _store.SetString("l", text);
        Assert.Null(PrefsExtend.GetObj<List<int>>("l"));
        // The first read moves the text to the prefixed key and removes the original, so the
        // second read finds no key and gives null again.
        Assert.False(_store.HasKey("l"));
        Assert.Equal(text, _store.GetString(PrefsExtend.CorruptPrefix + "l"));
        Assert.Null(PrefsExtend.GetObj<List<int>>("l"));
    }

    [Fact]
    public void An_injected_store_takes_the_place_of_the_host_store()
    {
        var other = new MemoryPreferenceStore();
        PrefsExtend.Store = other;
        PrefsExtend.SetObj("Gold", 4);
        Assert.Equal(4, other.GetInt("Gold"));
        Assert.False(_store.HasKey("Gold"));
        PrefsExtend.UseHostStore();
        // Gold went only to the injected store, so back on the host store it reads as the default.
        Assert.Equal(0, PrefsExtend.GetObj<int>("Gold"));
    }

    [Fact]
    public void An_injected_store_ends_with_its_host()
    {
        PrefsExtend.Store = new MemoryPreferenceStore();
        // The injected store must be dropped here, or the next host's writes would still go to it.
        // The class's Dispose disposes this host a second time, so GameHost has to accept that.
        _host.Dispose();
        var next = new MemoryPreferenceStore();
        using var host = new GameHost(new HostOptions { Headless = true }, new HeadlessBackend(), new ManualClock(), next);

        PrefsExtend.SetObj("Gold", 9);

        Assert.Same(next, PrefsExtend.Store);
        Assert.Equal(9, next.GetInt("Gold"));
    }
}
