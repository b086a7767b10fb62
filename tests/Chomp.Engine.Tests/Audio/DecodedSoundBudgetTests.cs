/*
 * Runs short scripts against a budget that limits how many bytes of decoded sound are held. Each
 * script admits, begins, ends or forgets clips by name, and the test then compares the eviction
 * order, the clips still held and their total size. Clips that are sounding, and the one just
 * admitted, may push the total past the limit.
 */
using Chomp.Engine.Audio;
using Xunit;

namespace Chomp.Engine.Tests.Audio;

public class DecodedSoundBudgetTests
{
    // Steps: "admit NAME BYTES", "begin NAME", "end NAME", "forget NAME"; then what is held and the
    // names let go along the way, in order.
    public static TheoryData<string, string[], string, string> Cases => new()
    {
        { "within the limit nothing goes", ["admit a 40", "admit b 60"], "a b", "" },
        { "past it the least recently played goes", ["admit a 40", "admit b 40", "admit c 40"], "b c", "a" },
        { "a play makes a clip recent again", ["admit a 40", "admit b 40", "begin a", "end a", "admit c 40"], "a c", "b" },
        { "as many go as it takes", ["admit a 30", "admit b 30", "admit c 30", "admit d 90"], "d", "a b c" },
        { "a clip that sounds stays, the limit is passed for a while", ["admit a 60", "begin a", "admit b 60"], "a b", "" },
        { "once it ends it is the one to go", ["admit a 60", "begin a", "admit b 60", "end a", "admit c 30"], "b c", "a" },
        { "one voice of two ending keeps it", ["admit a 60", "begin a", "begin a", "end a", "admit b 60"], "a b", "" },
        { "the clip just decoded never goes, even alone past the limit", ["admit a 150"], "a", "" },
        { "decoded again it counts once", ["admit a 40", "admit a 40", "admit b 60"], "a b", "" },
        { "a freed clip no longer counts", ["admit a 60", "forget a", "admit b 60"], "b", "" },
        { "an end without a begin does not free a sounding clip", ["admit a 60", "begin a", "end b", "admit b 60"], "a b", "" },
    };

    /// <summary>
    /// The limit is 100. In "as many go as it takes", three clips of 30 make 90 and admitting d
    /// brings 180; dropping a gives 150, b 120 and c 90, which fits at last.
    /// </summary>
    [Theory, MemberData(nameof(Cases))]
    public void Clips_are_let_go_least_recently_played_first_and_never_while_sounding(string what, string[] steps, string held, string letGo)
    {
        var clips = new Dictionary<string, string>();
        // Makes one string object per name and reuses it, so each step naming "a" passes the same
        // instance, whether clips are compared by reference or by value.
        string Clip(string n) => clips.TryGetValue(n, out var c) ? c : clips[n] = new string(n.ToCharArray());
        var budget = new DecodedSoundBudget<string>(100);
        var sizes = new Dictionary<string, long>();
        var evicted = new List<string>();
        foreach (var step in steps)
        {
            var p = step.Split(' ');
            var clip = Clip(p[1]);
            switch (p[0])
            {
                // The size is noted in the same expression that passes it on. Admitting a name
                // twice overwrites its entry, so the expected total counts it once.
                case "admit": budget.Admit(clip, sizes[p[1]] = long.Parse(p[2]), evicted); break;
                case "begin": budget.Begin(clip); break;
                case "end": budget.End(clip); break;
                case "forget": budget.Forget(clip); break;
            }
            // The list keeps growing across steps, so names evicted earlier are removed again,
            // which does nothing. A script should therefore not readmit an evicted name.
            foreach (var e in evicted) sizes.Remove(e);
            if (p[0] == "forget") sizes.Remove(p[1]);
        }
        Assert.Equal(letGo, string.Join(' ', evicted));
        var expected = held.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.All(expected, n => Assert.True(budget.Holds(Clip(n)), $"{what}: {n} held"));
        Assert.Equal(expected.Length, budget.Count);
        // Sums only the clips expected to remain, which catches a budget that drops a clip but
        // keeps its bytes in the total.
        Assert.Equal(expected.Sum(n => sizes[n]), budget.Held);
    }
}
