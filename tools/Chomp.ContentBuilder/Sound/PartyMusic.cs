namespace Chomp.ContentBuilder.Sound;

/// <summary>
/// The party's two looping tracks: a bouncy normal one and a faster, brighter golden one. Eight
/// bars each; the last half bar rests so the loop restarts from quiet.
/// </summary>
public static class PartyMusic
{
    public const string NormalPath = "Assets/Sound/UI_Sound/Party3.mp3";
    public const string GoldenPath = "Assets/Sound/UI_Sound/Party4.mp3";

    public static IEnumerable<(string Path, byte[] Wav)> All()
    {
        yield return (NormalPath, Track(bpm: 124, root: 0, golden: false, Rng.For(NormalPath)));
        yield return (GoldenPath, Track(bpm: 140, root: 2, golden: true, Rng.For(GoldenPath)));
    }

    private static double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    // I - vi - IV - V, twice; chord tones as semitones above the key's C.
    private static readonly int[][] s_chords = [[0, 4, 7], [9, 12, 16], [5, 9, 12], [7, 11, 14]];

    public static byte[] Track(double bpm, int root, bool golden, Rng rng)
    {
        const int bars = 8;
        double beat = 60 / bpm;
        var s = new Signal(bars * 4 * beat);
        double end = s.Seconds - beat * 2;
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = s_chords[bar % 4];
            // A breath of silence first, so the loop starts from quiet.
            double t0 = 0.01 + bar * 4 * beat;
            for (int b = 0; b < 4; b++)
            {
                double t = t0 + b * beat;
                if (t >= end) break;
                if (b % 2 == 0) Kick(s, t);
                else Snare(s, t, rng);
                for (int h = 0; h < (golden ? 4 : 2); h++) Hat(s, t + h * beat / (golden ? 4 : 2), h % 2 == 0 ? 0.12 : 0.07, rng);
                // Bass: root on the beat, fifth on the off-beat.
                Voices.Tone(s, t, beat * 0.45, _ => Hz(36 + root + chord[0] % 12), tt => Env.Swell(tt, beat * 0.45, 0.005, 0.05), 0.35, 1, 0.4, 0.15);
                Voices.Tone(s, t + beat / 2, beat * 0.4, _ => Hz(43 + root + chord[0] % 12), tt => Env.Swell(tt, beat * 0.4, 0.005, 0.05), 0.25, 1, 0.4, 0.15);
                // Chord stab on the off-beat.
                foreach (int n in chord) Voices.Pluck(s, t + beat / 2, Hz(60 + root + n), 0.08, 0.09);
            }
            Melody(s, t0, beat, root, chord, golden, end, rng);
        }
        return Wav.Master(s, fadeIn: 0.003, fadeOut: 0.05);
    }

    private static void Melody(Signal s, double t0, double beat, int root, int[] chord, bool golden, double end, Rng rng)
    {
        // Eighth-note steps over the chord tones, a rest now and then; golden bars sparkle an octave up.
        int[] pool = [.. chord.Select(n => 72 + root + n), 84 + root + chord[0]];
        for (int step = 0; step < 8; step++)
        {
            double t = t0 + step * beat / 2;
            if (t >= end) break;
            if (step % 4 != 0 && rng.Unit() < 0.25) continue;
            int note = pool[(int)(rng.Unit() * pool.Length)];
            if (golden) Voices.Bell(s, t, Hz(note + 12), 0.12, 0.12, 2, 1);
            Voices.Pluck(s, t, Hz(note), 0.22, golden ? 0.1 : 0.14);
        }
    }

    private static void Kick(Signal s, double t) => Voices.Thump(s, t, 150, 50, 0.9, 0.09, 0.003);

    private static void Snare(Signal s, double t, Rng rng)
    {
        Voices.Thump(s, t, 260, 180, 0.25, 0.04);
        Voices.Grain(s, t, 3000, 0.8, 0.45, 0.035, rng);
    }

    private static void Hat(Signal s, double t, double amp, Rng rng) => Voices.Grain(s, t, 8000, 1.5, amp, 0.008, rng);
}
