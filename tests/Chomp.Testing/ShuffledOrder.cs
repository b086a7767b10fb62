using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Chomp.Testing;

/// <summary>
/// Runs test classes, collections and cases in a shuffled order when CHOMP_TEST_SEED is set (a number,
/// or "random" for a fresh seed, reported as a diagnostic message), so a test that leans on another's
/// leftovers shows itself. Unset, the order is the usual one. The same seed gives the same order.
/// </summary>
public sealed class ShuffledOrder : ITestCaseOrderer, ITestCollectionOrderer
{
    public const string SeedVariable = "CHOMP_TEST_SEED";

    private static readonly Lazy<int?> s_seed = new(ReadSeed);
    private readonly IMessageSink _diagnostics;

    public ShuffledOrder(IMessageSink diagnostics)
    {
        _diagnostics = diagnostics;
    }

    /// <summary>The seed of this run, or null when the order is not shuffled.</summary>
    public static int? Seed => s_seed.Value;

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases) where TTestCase : ITestCase
    {
        var sorted = testCases.OrderBy(t => t.UniqueID, StringComparer.Ordinal).ToList();
        if (Seed is not { } seed || sorted.Count < 2) return sorted;
        Report(seed);
        // Seeded by the class too, so one class's order does not depend on which others were found.
        return Shuffle(sorted, seed ^ StableHash(sorted[0].TestMethod.TestClass.Class.Name));
    }

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        var sorted = testCollections.OrderBy(c => c.DisplayName, StringComparer.Ordinal).ToList();
        if (Seed is not { } seed || sorted.Count < 2) return sorted;
        Report(seed);
        return Shuffle(sorted, seed);
    }

    private static List<T> Shuffle<T>(List<T> items, int seed)
    {
        var random = new Random(seed);
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
        return items;
    }

    private static int? ReadSeed()
    {
        var text = Environment.GetEnvironmentVariable(SeedVariable);
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (text.Trim() == "random") return Random.Shared.Next();
        return int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var seed)
            ? seed
            : throw new InvalidOperationException($"{SeedVariable} must be a whole number or \"random\", not \"{text}\"");
    }

    private int _reported;

    private void Report(int seed)
    {
        if (Interlocked.Exchange(ref _reported, 1) == 0)
            _diagnostics.OnMessage(new DiagnosticMessage($"test order shuffled with {SeedVariable}={seed}"));
    }

    // string.GetHashCode differs between runs; the order must not.
    private static int StableHash(string text)
    {
        uint h = 2166136261;
        foreach (char c in text) h = (h ^ c) * 16777619;
        return (int)h;
    }
}
