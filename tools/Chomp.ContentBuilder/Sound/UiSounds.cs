namespace Chomp.ContentBuilder.Sound;

/// <summary>Interface sounds: clicks, item choice, shutter, rewards, party pickups, the bomb, the kiss and coins.</summary>
public static class UiSounds
{
    public const string Prefix = "Assets/Sound/UI_Sound/";

    public static IEnumerable<(string Path, byte[] Wav)> All()
    {
        yield return (Prefix + "UI1.mp3", Click(Rng.For("UI1")));
        yield return (Prefix + "ItemSound.mp3", ItemChoice());
        yield return (Prefix + "Camera.mp3", Shutter(Rng.For("Camera")));
        yield return (Prefix + "ShopGet.mp3", Reward(Rng.For("ShopGet")));
        yield return (Prefix + "PartyUI.mp3", Pickup());
        yield return (Prefix + "PartyBoom.mp3", Boom(Rng.For("PartyBoom")));
        yield return (Prefix + "QinZui.mp3", Kiss(Rng.For("QinZui")));
        yield return (Prefix + "Coin.mp3", Coin());
    }

    /// <summary>A soft bubbly pop: a sine that drops in pitch, with a tiny tick on top.</summary>
    public static byte[] Click(Rng rng)
    {
        var s = new Signal(0.12);
        Voices.Tone(s, 0.003, 0.1, t => 1100 + 700 * Math.Exp(-t / 0.012), t => Env.Perc(t, 0.002, 0.022), 0.8, 1, 0.15);
        Voices.Grain(s, 0.003, 4000, 1.5, 0.15, 0.0015, rng);
        return Wav.Master(s);
    }

    public static byte[] ItemChoice()
    {
        var s = new Signal(0.5);
        Voices.Pluck(s, 0.005, 1047, 0.6, 0.08);
        Voices.Pluck(s, 0.085, 1568, 0.7, 0.12);
        return Wav.Master(s);
    }

    /// <summary>A camera shutter: the blade's click, the mirror's clack, and a short whir.</summary>
    public static byte[] Shutter(Rng rng)
    {
        var s = new Signal(0.4);
        Voices.Grain(s, 0.005, 3500, 1.2, 1, 0.004, rng);
        Voices.Thump(s, 0.005, 500, 300, 0.3, 0.01);
        Voices.Sweep(s, 0.02, 0.09, 2500, 1800, 2, 0.12, 0.01, 0.04, rng);
        Voices.Grain(s, 0.11, 2500, 1.2, 0.8, 0.005, rng);
        Voices.Thump(s, 0.11, 400, 250, 0.3, 0.012);
        return Wav.Master(s);
    }

    /// <summary>A rising bell arpeggio with a sparkle: something good was got.</summary>
    public static byte[] Reward(Rng rng)
    {
        var s = new Signal(1.3);
        double[] notes = [1047, 1319, 1568, 2093];
        for (int i = 0; i < notes.Length; i++) Voices.Bell(s, 0.005 + i * 0.08, notes[i], 0.45, i == 3 ? 0.3 : 0.15, 2, 1.2);
        for (int k = 0; k < 10; k++) Voices.Bell(s, 0.3 + rng.Range(0, 0.45), rng.LogRange(3000, 5000), 0.06, 0.05, 3.5, 0.8);
        return Wav.Master(s);
    }

    /// <summary>A quick upward bloop and a ding: food caught in the party.</summary>
    public static byte[] Pickup()
    {
        var s = new Signal(0.35);
        Voices.Tone(s, 0.003, 0.09, t => 500 * Math.Pow(3, t / 0.09), t => Env.Swell(t, 0.09, 0.005, 0.03), 0.6, 1, 0.2);
        Voices.Bell(s, 0.07, 1760, 0.5, 0.07, 2, 1);
        return Wav.Master(s);
    }

    /// <summary>A cartoon bomb: a deep falling knock under a rumble that darkens as it dies.</summary>
    public static byte[] Boom(Rng rng)
    {
        var s = new Signal(1.2);
        Voices.Thump(s, 0.005, 110, 38, 1, 0.18, 0.004);
        var lp = new Biquad();
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Signal.Rate;
            if ((i & 15) == 0) lp.SetLowPass(200 + 3500 * Math.Exp(-t / 0.08), 0.9);
            s.Add(i + Signal.Index(0.005), 0.9 * Env.Perc(t, 0.003, 0.22) * Env.Rise(1.1 - t, 0.3) * lp.Process(rng.Noise()));
        }
        return Wav.Master(s);
    }

    /// <summary>"Mwah": the lips press, part with a smack, and a sparkle follows.</summary>
    public static byte[] Kiss(Rng rng)
    {
        var s = new Signal(0.9);
        Vocal.Speak(s, 0.01, 0.18, new Vocal.Shape
        {
            Pitch = t => 220 + 120 * t / 0.18,
            Mouth = _ => Vowel.M,
            Level = t => Env.Swell(t, 0.18, 0.03, 0.06),
            Breath = _ => 0.3,
        }, 0.35, rng);
        Voices.Grain(s, 0.19, 1400, 2, 1, 0.005, rng);
        Voices.Thump(s, 0.19, 300, 180, 0.4, 0.015);
        double[] sparkle = [2637, 3136, 3951];
        for (int i = 0; i < sparkle.Length; i++) Voices.Bell(s, 0.26 + i * 0.06, sparkle[i], 0.2, 0.12, 2, 0.8);
        return Wav.Master(s);
    }

    /// <summary>The classic two-step coin ding.</summary>
    public static byte[] Coin()
    {
        var s = new Signal(0.45);
        Voices.Tone(s, 0.003, 0.07, _ => 988, t => Env.Swell(t, 0.07, 0.002, 0.01), 0.45, 1, 0, 0.3, 0, 0.15);
        Voices.Tone(s, 0.07, 0.36, _ => 1319, t => Env.Perc(t, 0.002, 0.09) * Env.Rise(0.36 - t, 0.02), 0.45, 1, 0, 0.3, 0, 0.15);
        return Wav.Master(s);
    }
}
