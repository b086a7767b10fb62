namespace Chomp.ContentBuilder.Sound;

/// <summary>
/// A food's eating sound: a crunch on every bite of its schedule, chewing between bites in the
/// food's texture, and a swallow before the eating ends.
/// </summary>
public static class FoodSounds
{
    /// <summary>Where each crunch lands after its bite time; the attack needs a moment to clear the fade-in.</summary>
    public const double BiteLead = 0.02;

    /// <summary>Stored as QOA, a fifth of the PCM: the crunches and chews are noise, under which the codec's
    /// error hides, and the eating sounds are most of the game's sound.</summary>
    public static byte[] Make(FoodRow food) => Stored(Wav.MasterPcm(Mix(food)));

    /// <summary>QOA of <paramref name="pcm"/>. The codec's error can lift a peak over the mastered level; such a
    /// sound is turned down by the overshoot and stored again, so the stored peak stays where mastering put it.</summary>
    public static byte[] Stored(short[] pcm)
    {
        int target = Peak(pcm);
        var file = Chomp.Audio.Qoa.Encode(pcm, Signal.Rate);
        for (int pass = 0; pass < 4; pass++)
        {
            int peak = Peak(Chomp.Audio.Qoa.Decode(file)!);
            if (peak <= target) break;
            double gain = 0.995 * target / peak;
            for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Round(pcm[i] * gain);
            file = Chomp.Audio.Qoa.Encode(pcm, Signal.Rate);
        }
        return file;
    }

    private static int Peak(short[] s)
    {
        int p = 0;
        foreach (var v in s) p = Math.Max(p, Math.Abs((int)v));
        return p;
    }

    /// <summary>The unmastered mix of <see cref="Make"/>.</summary>
    public static Signal Mix(FoodRow food)
    {
        var rng = Rng.For(food.SoundSrc);
        var tex = Texture.For(food.EnName, food.Type);
        var s = new Signal(food.Length);
        var bites = food.BiteTimes;
        for (int b = 0; b < bites.Count; b++)
        {
            double t = bites[b] + BiteLead;
            Bite(s, t, tex, rng, rng.Range(0.92, 1.0));
            double next = b + 1 < bites.Count ? bites[b + 1] - 0.35 : food.Length - 1.1;
            int chew = 0;
            for (double c = t + 0.5; c + 0.3 < next; c += tex.ChewPeriod * rng.Range(0.92, 1.08), chew++)
                Chew(s, c, tex, rng, chew);
        }
        if (food.Length - 0.85 > bites[^1] + 0.6) Gulp(s, food.Length - 0.85, rng);
        return s;
    }

    public static void Bite(Signal s, double t, Texture tex, Rng rng, double level)
    {
        if (tex.Thump > 0) Voices.Thump(s, t, tex.ThumpFreq * 1.6, tex.ThumpFreq, level * tex.Thump, 0.035);
        Voices.Grain(s, t, tex.CrackFreq, tex.CrackQ, level * tex.Crack, tex.GrainDecay * 1.8, rng);
        for (int k = 0; k < tex.Grains; k++)
        {
            // Exponential spacing cut off at the crunch's length: crumbs come thick at first, then thin out.
            double dt = -Math.Log(1 - rng.Unit() * (1 - Math.Exp(-3))) * tex.CrunchLength / 3;
            double amp = level * rng.Range(0.25, 0.8) * Math.Exp(-dt / (tex.CrunchLength * 0.6));
            Voices.Grain(s, t + 0.002 + dt, rng.LogRange(tex.GrainLo, tex.GrainHi), tex.GrainQ * rng.Range(0.7, 1.3), amp,
                tex.GrainDecay * rng.Range(0.6, 1.4), rng);
        }
        if (tex.Squish > 0)
            Voices.Sweep(s, t, rng.Range(0.22, 0.3), tex.SquishLo, tex.SquishHi, 2, level * tex.Squish * 0.55, 0.006, 0.15, rng,
                wobbleHz: 9, wobbleDepth: tex.Wobble);
        if (tex.Juice > 0)
        {
            Voices.Sweep(s, t + 0.03, rng.Range(0.25, 0.38), rng.Range(600, 800), rng.Range(1400, 1900), 3,
                level * tex.Juice * 0.32, 0.02, 0.16, rng);
            int bubbles = (int)Math.Round(tex.Juice * 9);
            for (int k = 0; k < bubbles; k++)
                Voices.Bubble(s, t + rng.Range(0.03, 0.4), rng.LogRange(900, 2600), level * tex.Juice * rng.Range(0.08, 0.2),
                    rng.Range(0.012, 0.03));
        }
    }

    /// <summary>One chew: a soft squish with a few crumbs that get fewer as the food is mashed.</summary>
    public static void Chew(Signal s, double t, Texture tex, Rng rng, int index)
    {
        double level = tex.ChewLevel * rng.Range(0.8, 1.05);
        if (tex.ChewSquish > 0)
        {
            bool down = (index & 1) == 0;
            double lo = tex.Squish > 0 ? tex.SquishLo : 350, hi = tex.Squish > 0 ? tex.SquishHi : 850;
            Voices.Sweep(s, t, rng.Range(0.17, 0.25), down ? hi : lo, down ? lo : hi, 1.6, level * tex.ChewSquish * 0.6,
                0.05, 0.1, rng, wobbleHz: 8, wobbleDepth: tex.Wobble);
        }
        int grains = (int)Math.Round(tex.ChewGrains * Math.Exp(-index / 5.0));
        for (int k = 0; k < grains; k++)
            Voices.Grain(s, t + 0.03 + rng.Range(0, 0.12), rng.LogRange(tex.GrainLo, tex.GrainHi), tex.GrainQ, level * rng.Range(0.3, 0.9),
                tex.GrainDecay * rng.Range(0.6, 1.2), rng);
        if (tex.Juice > 0.4 && rng.Unit() < tex.Juice * 0.7)
            Voices.Bubble(s, t + rng.Range(0.05, 0.15), rng.LogRange(800, 2000), level * 0.35, rng.Range(0.012, 0.025));
    }

    /// <summary>A swallow: a short falling hum with a little throat noise.</summary>
    public static void Gulp(Signal s, double t, Rng rng)
    {
        Voices.Tone(s, t, 0.16, tt => 330 - 150 * tt / 0.16, tt => Env.Hann(tt, 0.16), 0.06, 1, 0.35, 0.1);
        Voices.Sweep(s, t + 0.02, 0.14, 500, 250, 2, 0.035, 0.03, 0.08, rng);
    }
}
