/*
 * Synthesizes the mouth's reactions and pairs each with its asset path. All is an iterator, so a
 * sound is made only when the caller reaches it. Each recipe sizes a Signal in seconds, mixes
 * voices into it at fixed start times and returns the bytes from Wav.Master. A recipe passes one
 * generator through its steps, so reordering steps that draw from it changes the sound.
 */
namespace Chomp.ContentBuilder.Sound;

/// <summary>The mouth's idle and tap reactions: whistles, snore, sigh, surprise, lip trill, lick, boredom and anger.</summary>
public static class MouthSounds
{
    public const string Prefix = "Assets/GameRes/Sounds/MouthSound/";

    public static IEnumerable<(string Path, byte[] Wav)> All()
    {
        // Six whistle tunes, one per number the mouth may pick; "01" is the full-bar whistle.
        for (int i = 1; i <= 6; i++)
        {
            // The path doubles as the generator's key, and two digits give names such as
            // Whistle_01.
            string path = Prefix + "Whistle_" + i.ToString("00") + ".mp3";
            yield return (path, Whistle(i, Rng.For(path)));
        }
        yield return (Prefix + "Snore.mp3", Snore(Rng.For("Snore")));
        yield return (Prefix + "Annoyed_Sigh.mp3", Sigh(Rng.For("Sigh")));
        yield return (Prefix + "Annoyed_Surprise.mp3", Surprise(Rng.For("Surprise")));
        yield return (Prefix + "Annoyed_Prrr.mp3", Prrr(Rng.For("Prrr"), 1.0, 150, 120));
        yield return (Prefix + "Annoyed_Lick.mp3", Lick(Rng.For("Lick")));
        yield return (Prefix + "Boring_01.mp3", Yawn(Rng.For("Yawn")));
        yield return (Prefix + "Boring_02.mp3", Prrr(Rng.For("Boring_02"), 1.5, 135, 95));
        yield return (Prefix + "Angry.mp3", Angry(Rng.For("Angry")));
    }

    // Each tune: (start, length, from Hz, to Hz) glides; a whistle is a breathy sine with a little vibrato.
    private static readonly (double T, double Len, double F0, double F1)[][] s_tunes =
    [
        [(0.05, 0.35, 900, 2100), (0.5, 0.6, 1100, 2300)],
        [(0.05, 0.18, 1319, 1319), (0.25, 0.18, 1568, 1568), (0.45, 0.18, 1760, 1760), (0.65, 0.45, 2093, 2093)],
        [(0.05, 0.5, 1800, 1100), (0.6, 0.5, 1700, 1000)],
        [(0.05, 0.2, 1568, 1568), (0.28, 0.2, 1319, 1319), (0.5, 0.2, 1175, 1175), (0.72, 0.5, 1568, 1760)],
        [(0.05, 0.9, 1200, 1200)],
        [(0.05, 0.15, 1760, 1760), (0.22, 0.15, 2093, 2093), (0.39, 0.15, 1760, 1760), (0.56, 0.5, 2349, 1976)],
    ];

    public static byte[] Whistle(int number, Rng rng)
    {
        // Tunes are numbered from 1 and wrap upwards: 7 gives index 6 % 6 = 0, the first tune
        // again. Zero would give index -1 and throw.
        var tune = s_tunes[(number - 1) % s_tunes.Length];
        var last = tune[^1];
        // The last note sets the length, so it must also be the one that ends last. The first tune
        // takes 0.5 + 0.6 + 0.15 = 1.25 s.
        var s = new Signal(last.T + last.Len + 0.15);
        foreach (var (t, len, f0, f1) in tune)
        {
            double vib = rng.Range(5, 6.5);
            // The glide moves by equal ratios, reaches f1 at 70% of the note and holds there. For
            // 900 to 2100 Hz over 0.35 s it arrives at 0.245 s, passing about 1375 Hz halfway.
            // Vibrato of 1.2% either way fades in over the first 0.15 s, so the note starts in
            // tune.
            Voices.Tone(s, t, len, tt => f0 * Math.Pow(f1 / f0, Math.Min(1, tt / (len * 0.7))) * (1 + 0.012 * Math.Sin(2 * Math.PI * vib * tt) * Env.Rise(tt, 0.15)),
                tt => Env.Swell(tt, len, 0.03, 0.06), 0.5, 1, 0.04);
            Voices.Sweep(s, t, len, f0, f1, 6, 0.05, 0.03, 0.06, rng);
        }
        return Wav.Master(s);
    }

    /// <summary>A rattling in-breath through the nose, then a soft puff out.</summary>
    public static byte[] Snore(Rng rng)
    {
        var s = new Signal(3.2);
        // Both filters live outside the loop because each sample depends on their history.
        var lp = Biquad.LowPass(500, 1.5);
        var bp = Biquad.BandPass(260, 3);
        for (int i = 0; i < Signal.Index(1.5); i++)
        {
            double t = (double)i / Signal.Rate;
            // The loudness flutters between 0.1 and 1. Since the rate itself grows with t inside
            // the phase, the heard flutter is 32 + 12t Hz: 32 at the start, 50 at 1.5 s.
            double rattle = 0.55 + 0.45 * Math.Sin(2 * Math.PI * (32 + 6 * t) * t);
            double env = Env.Swell(t, 1.5, 0.6, 0.25);
            double x = rng.Noise();
            s.Add(i, env * rattle * (1.6 * lp.Process(x) + 0.8 * bp.Process(x)));
        }
        // The puff starts 0.25 s after the in-breath ends and is over at 2.95 s, inside the 3.2 s
        // buffer.
        Vocal.Speak(s, 1.75, 1.2, new Vocal.Shape
        {
            Pitch = t => 110 - 20 * t,
            Mouth = _ => Vowel.U,
            Level = t => Env.Swell(t, 1.2, 0.12, 0.7),
            Breath = _ => 0.85,
        }, 0.6, rng);
        return Wav.Master(s);
    }

    public static byte[] Sigh(Rng rng)
    {
        var s = new Signal(1.4);
        // The long release overlaps most of the voice: the level is full only from 0.1 to 0.5 s,
        // while the pitch sinks from 240 to 123 Hz and the breath share climbs from 0.45 to 0.85.
        Vocal.Speak(s, 0.02, 1.3, new Vocal.Shape
        {
            Pitch = t => 240 - 90 * t,
            Mouth = t => Vowel.Lerp(Vowel.A, Vowel.U, Math.Min(1, t / 1.1)),
            Level = t => Env.Swell(t, 1.3, 0.1, 0.8),
            Breath = t => 0.45 + 0.4 * t / 1.3,
        }, 1, rng);
        return Wav.Master(s);
    }

    /// <summary>"Oh!": a short rising voice.</summary>
    public static byte[] Surprise(Rng rng)
    {
        var s = new Signal(0.7);
        Vocal.Speak(s, 0.02, 0.6, new Vocal.Shape
        {
            Pitch = t => 260 + 240 * Env.Rise(t, 0.35),
            Mouth = t => Vowel.Lerp(Vowel.A, Vowel.O, Math.Min(1, t / 0.3)),
            Level = t => Env.Swell(t, 0.6, 0.03, 0.3),
            Breath = _ => 0.15,
        }, 1, rng);
        return Wav.Master(s);
    }

    /// <summary>A lip trill: a low voice and breath fluttered by the lips.</summary>
    public static byte[] Prrr(Rng rng, double length, double pitchStart, double pitchEnd)
    {
        // The voice starts at 0.02 s, so the extra 0.1 s leaves 0.08 s of room after it. The
        // length must be above zero, as the pitch line divides by it.
        var s = new Signal(length + 0.1);
        Vocal.Speak(s, 0.02, length, new Vocal.Shape
        {
            Pitch = t => pitchStart + (pitchEnd - pitchStart) * t / length,
            Mouth = _ => Vowel.M,
            Level = t => Env.Swell(t, length, 0.05, 0.35),
            Breath = _ => 0.4,
            FlutterHz = 27,
            FlutterDepth = 0.9,
        }, 1, rng);
        return Wav.Master(s);
    }

    /// <summary>A tongue click, a wet slurp along the lips, and a little smack.</summary>
    public static byte[] Lick(Rng rng)
    {
        var s = new Signal(0.75);
        Voices.Grain(s, 0.02, 2200, 3, 0.6, 0.004, rng);
        Voices.Sweep(s, 0.08, 0.4, 450, 1700, 4, 0.5, 0.05, 0.12, rng);
        // The bubbles start between 0.1 and 0.45 s, within the slurp, which runs from 0.08 to 0.48
        // s.
        for (int k = 0; k < 6; k++) Voices.Bubble(s, rng.Range(0.1, 0.45), rng.LogRange(900, 2200), rng.Range(0.1, 0.2), rng.Range(0.01, 0.02));
        // Grain and thump share one start time so that they are heard as a single smack.
        Voices.Grain(s, 0.55, 1100, 2, 0.7, 0.006, rng);
        Voices.Thump(s, 0.55, 260, 160, 0.3, 0.02);
        return Wav.Master(s);
    }

    /// <summary>A yawn: the mouth opens on a long falling "aah" and closes to a hum.</summary>
    public static byte[] Yawn(Rng rng)
    {
        var s = new Signal(1.8);
        // The pitch falls from 320 to about 128 Hz. The mouth reaches A at 0.5 s, holds it, and
        // closes to M between 1.1 and 1.5 s; both branches give A at 1.1 s, so the vowel does not
        // jump there.
        Vocal.Speak(s, 0.02, 1.7, new Vocal.Shape
        {
            Pitch = t => 300 * Math.Exp(-t * 0.6) + 20,
            Mouth = t => t < 1.1 ? Vowel.Lerp(Vowel.E, Vowel.A, Math.Min(1, t / 0.5)) : Vowel.Lerp(Vowel.A, Vowel.M, Math.Min(1, (t - 1.1) / 0.4)),
            Level = t => Env.Swell(t, 1.7, 0.25, 0.5),
            Breath = t => 0.25 + 0.2 * t / 1.7,
        }, 1, rng);
        return Wav.Master(s);
    }

    /// <summary>A low growl that breaks into a "hmph".</summary>
    public static byte[] Angry(Rng rng)
    {
        var s = new Signal(1.2);
        // The growl wavers between 105 and 135 Hz three times a second and ends at 0.72 s, leaving
        // a short gap before the second voice at 0.8 s.
        Vocal.Speak(s, 0.02, 0.7, new Vocal.Shape
        {
            Pitch = t => 120 + 15 * Math.Sin(2 * Math.PI * 3 * t),
            Mouth = _ => Vowel.Lerp(Vowel.A, Vowel.O, 0.4),
            Level = t => Env.Swell(t, 0.7, 0.05, 0.2),
            Breath = _ => 0.3,
            FlutterHz = 38,
            FlutterDepth = 0.6,
        }, 1, rng);
        // A percussive level makes this a puff: it peaks after 0.01 s and has decayed to about 3%
        // when its 0.3 s are over.
        Vocal.Speak(s, 0.8, 0.3, new Vocal.Shape
        {
            Pitch = t => 190 - 80 * t,
            Mouth = _ => Vowel.M,
            Level = t => Env.Perc(t, 0.01, 0.08),
            Breath = _ => 0.6,
        }, 1.2, rng);
        return Wav.Master(s);
    }
}
