/*
 * Describes a bite and the chewing after it as a set of numbers, and picks such a set for a food.
 * A preset overrides the defaults where it differs; some presets and food entries are "with"
 * copies of another, so editing a base preset also changes its copies. For looks a food up by name
 * first and falls back on its type. Static fields initialise from top to bottom, so a preset must
 * stand above whatever copies it, and the food table below all the presets.
 */
namespace Chomp.ContentBuilder.Sound;

/// <summary>How a food sounds in the mouth: the crunch of a bite, its juice or squish, and the chewing after.</summary>
public sealed record Texture
{
    /// <summary>
    /// Not the lookup key: food entries made by "with" keep the base's name unless they set their
    /// own, so Watermelon still reads "juicy fruit" while Pudding reads "pudding".
    /// </summary>
    public required string Name { get; init; }

    // The bite: a sharp crack, a spray of crumbs (noise grains) and a knock of weight.
    public double Crack { get; init; } = 1;
    public double CrackFreq { get; init; } = 2500;
    public double CrackQ { get; init; } = 1.2;
    public int Grains { get; init; } = 40;
    public double CrunchLength { get; init; } = 0.18;
    /// <summary>
    /// Nothing here checks that this stays below GrainHi, though the presets all keep that order; a
    /// copy that moves only one end must be checked against the inherited other end.
    /// </summary>
    public double GrainLo { get; init; } = 1200;
    public double GrainHi { get; init; } = 4500;
    public double GrainQ { get; init; } = 1.5;
    public double GrainDecay { get; init; } = 0.003;
    public double Thump { get; init; } = 0.4;
    public double ThumpFreq { get; init; } = 130;

    // Wet and soft parts of the bite.
    public double Juice { get; init; }
    /// <summary>
    /// Zero unless set, like Juice and Wobble, so a preset that names none of them, such as Snap or
    /// Popcorn, has a dry bite.
    /// </summary>
    public double Squish { get; init; }
    public double SquishLo { get; init; } = 350;
    public double SquishHi { get; init; } = 900;
    public double Wobble { get; init; }

    // Chewing between bites.
    public double ChewPeriod { get; init; } = 0.5;
    public double ChewLevel { get; init; } = 0.22;
    /// <summary>
    /// A double where Grains is an int, so fractions are accepted; the values in use run from 0
    /// (soft, chewy, creamy) to 14 (fried).
    /// </summary>
    public double ChewGrains { get; init; } = 8;
    public double ChewSquish { get; init; } = 0.5;

    public static readonly Texture CrispFruit = new()
    {
        Name = "crisp fruit", Grains = 45, CrunchLength = 0.2, GrainLo = 1500, GrainHi = 4800, Juice = 0.55,
        CrackFreq = 3000, ChewGrains = 7, ChewSquish = 0.6, ChewPeriod = 0.48,
    };

    /// <summary>
    /// Also the fallback for type 1, so changes here reach fruits missing from the table as well as
    /// those listed with it.
    /// </summary>
    public static readonly Texture JuicyFruit = new()
    {
        Name = "juicy fruit", Crack = 0.75, CrackFreq = 1800, Grains = 16, CrunchLength = 0.14, GrainLo = 800, GrainHi = 2600,
        GrainDecay = 0.004, Juice = 1, Thump = 0.3, ChewGrains = 1, ChewSquish = 0.8, ChewPeriod = 0.52,
    };

    public static readonly Texture SoftFruit = new()
    {
        Name = "soft fruit", Crack = 0.5, CrackFreq = 1200, Grains = 6, GrainLo = 600, GrainHi = 1800, Juice = 0.45,
        Squish = 0.8, Thump = 0.25, ChewGrains = 0, ChewSquish = 0.9, ChewPeriod = 0.55,
    };

    /// <summary>
    /// The highest Q values of the presets, 6 and 5 against defaults of 1.2 and 1.5, make crack and
    /// grains narrow-band and closer to a ringing pitch than to noise.
    /// </summary>
    public static readonly Texture HardCandy = new()
    {
        Name = "hard candy", Crack = 1, CrackFreq = 4200, CrackQ = 6, Grains = 12, CrunchLength = 0.12, GrainLo = 2500,
        GrainHi = 7000, GrainQ = 5, GrainDecay = 0.005, Thump = 0.35, ThumpFreq = 170, ChewGrains = 4, ChewSquish = 0.25,
        ChewPeriod = 0.42,
    };

    public static readonly Texture Snap = new()
    {
        Name = "snap", Crack = 1, CrackFreq = 2200, CrackQ = 2, Grains = 30, CrunchLength = 0.12, GrainLo = 1000, GrainHi = 3500,
        Thump = 0.45, ChewGrains = 5, ChewSquish = 0.6, ChewPeriod = 0.5,
    };

    /// <summary>
    /// Takes Snap's crack, thump and chew timing. Grains double from 30 to 60, but CrunchLength
    /// also grows from 0.12 to 0.22, so the bite gets longer more than denser.
    /// </summary>
    public static readonly Texture Crumbly = Snap with
    {
        Name = "crumbly", Grains = 60, CrunchLength = 0.22, GrainLo = 900, GrainHi = 3200, ChewGrains = 10,
    };

    public static readonly Texture Chewy = new()
    {
        Name = "chewy", Crack = 0.35, CrackFreq = 900, Grains = 4, GrainLo = 500, GrainHi = 1500, Squish = 1, SquishLo = 300,
        SquishHi = 750, Thump = 0.3, ChewGrains = 0, ChewSquish = 1, ChewPeriod = 0.58, ChewLevel = 0.26,
    };

    /// <summary>
    /// Keeps Chewy's full Squish and slow 0.58 ChewPeriod. It is the only preset with Wobble;
    /// Pudding copies it and lowers that to 0.2.
    /// </summary>
    public static readonly Texture Jelly = Chewy with { Name = "jelly", Wobble = 0.35, SquishLo = 400, SquishHi = 1100, Juice = 0.3 };

    public static readonly Texture Creamy = new()
    {
        Name = "creamy", Crack = 0.4, CrackFreq = 1000, Grains = 5, GrainLo = 500, GrainHi = 1400, Squish = 0.9, SquishLo = 450,
        SquishHi = 1300, Juice = 0.2, Thump = 0.2, ChewGrains = 0, ChewSquish = 0.9, ChewPeriod = 0.6, ChewLevel = 0.24,
    };

    public static readonly Texture Fried = new()
    {
        Name = "fried", Crack = 0.9, CrackFreq = 2800, Grains = 110, CrunchLength = 0.3, GrainLo = 1200, GrainHi = 6000,
        GrainDecay = 0.0025, Thump = 0.4, ThumpFreq = 115, ChewGrains = 14, ChewSquish = 0.45, ChewPeriod = 0.46,
    };

    /// <summary>
    /// Softens Fried by cutting Grains from 110 to 45 and adding Squish; Crack, GrainLo,
    /// GrainDecay, ThumpFreq and ChewPeriod still follow Fried.
    /// </summary>
    public static readonly Texture Bun = Fried with
    {
        Name = "bun", Grains = 45, CrunchLength = 0.22, GrainHi = 4500, Squish = 0.5, Thump = 0.5, ChewGrains = 6, ChewSquish = 0.8,
    };

    public static readonly Texture Popcorn = new()
    {
        Name = "popcorn", Crack = 0.8, CrackFreq = 1600, Grains = 28, CrunchLength = 0.2, GrainLo = 700, GrainHi = 2400,
        GrainQ = 2.5, GrainDecay = 0.006, Thump = 0.25, ThumpFreq = 180, ChewGrains = 9, ChewSquish = 0.35, ChewPeriod = 0.4,
    };

    /// <summary>
    /// Keys ignore case, and a repeated key silently replaces the earlier entry because the
    /// initialiser assigns through the indexer. A match makes the type irrelevant: "apple" with
    /// type 3 still gives CrispFruit. A name not listed gets JuicyFruit for type 1, Chewy for 2 and
    /// Fried for any other number, not just 3.
    /// </summary>
    private static readonly Dictionary<string, Texture> s_byFood = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Apple"] = CrispFruit, ["Pear"] = CrispFruit, ["Watermelon"] = JuicyFruit with { Grains = 24, Juice = 1.1 },
        ["Orange"] = JuicyFruit, ["Grapes"] = JuicyFruit with { Grains = 8 }, ["Pineapple"] = JuicyFruit with { Grains = 26 },
        ["Cantaloupe"] = JuicyFruit, ["Lemon"] = JuicyFruit, ["Cherry"] = JuicyFruit with { Grains = 8 },
        ["Strawberry"] = JuicyFruit with { Grains = 10 }, ["DragonFruit"] = JuicyFruit, ["Kiwi"] = JuicyFruit,
        ["Banana"] = SoftFruit, ["Mango"] = SoftFruit, ["Peach"] = SoftFruit with { Juice = 0.7 },
        ["HardCandy"] = HardCandy, ["Lollipop"] = HardCandy with { CrackFreq = 3600 },
        ["CandiedHaws"] = HardCandy with { Juice = 0.6, ChewSquish = 0.5 },
        ["Chocolate"] = Snap with { ChewSquish = 0.9, ChewGrains = 1 }, ["Cookie"] = Crumbly, ["Macaron"] = Creamy with { Grains = 20, Crack = 0.7 },
        ["GummyBear"] = Chewy, ["MilkCandy"] = Chewy, ["Nougat"] = Chewy with { Grains = 12, ChewGrains = 2 },
        ["Marshmallow"] = Chewy with { SquishLo = 250, SquishHi = 600, Crack = 0.25 }, ["Jelly"] = Jelly,
        ["IceCream"] = Creamy with { SquishLo = 700, SquishHi = 1800, Juice = 0.4 }, ["Pudding"] = Jelly with { Name = "pudding", Wobble = 0.2 },
        ["RainbowCake"] = Creamy, ["ChocolateCake"] = Creamy,
        ["Lipstick"] = Creamy with { Name = "wax", Grains = 12, Crack = 0.6, CrackFreq = 1800, Squish = 0.6 },
        ["Burger"] = Bun, ["Donut"] = Bun with { Grains = 14, Squish = 0.8, ChewGrains = 1 }, ["Popcorn"] = Popcorn,
        ["ChickenCutlet"] = Fried with { Grains = 130 }, ["Youtiao"] = Fried with { GrainHi = 5000 },
    };

    /// <summary>The texture of a food by its English name, else by its table type (1 fruit, 2 sweets, 3 fried).</summary>
    public static Texture For(string enName, int type) =>
        s_byFood.TryGetValue(enName, out var t) ? t : type switch { 1 => JuicyFruit, 2 => Chewy, _ => Fried };
}
