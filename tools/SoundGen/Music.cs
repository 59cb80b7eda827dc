// The background music: eight bars in C major at a slow tempo, soft pad chords, a round bass,
// a quiet plucked arpeggio and a sparse bell melody. Everything is mixed into a circular buffer,
// so notes and reverb that ring past the end continue at the start and the loop has no seam.
namespace SoundGen;

static class Music
{
    const double Bpm = 72;
    const double Beat = 60.0 / Bpm;
    const double Bar = 4 * Beat;

    // One chord per bar: pad voicing (low to high) and bass root.
    static readonly (double[] Pad, double Bass)[] Chords =
    [
        ([60, 64, 67, 71], 48),   // Cmaj7
        ([57, 60, 64, 67], 45),   // Am7
        ([53, 57, 60, 64], 41),   // Fmaj7
        ([55, 59, 62, 64], 43),   // G6
        ([60, 64, 67, 71], 48),   // Cmaj7
        ([52, 55, 59, 62], 40),   // Em7
        ([53, 57, 60, 64], 41),   // Fmaj7
        ([55, 60, 62, 67], 43),   // Gsus4, resolving to G halfway through the bar
    ];

    // Melody: (bar, beat within the bar, note, length in beats).
    static readonly (int Bar, double Beat, double Note, double Beats)[] Melody =
    [
        (0, 0, 79, 1.5), (0, 1.5, 76, 0.5), (0, 2, 74, 1), (0, 3, 76, 1),
        (1, 0, 72, 2.5), (1, 3, 69, 0.5), (1, 3.5, 72, 0.5),
        (2, 0, 72, 1), (2, 1, 76, 1), (2, 2, 81, 1.5), (2, 3.5, 79, 0.5),
        (3, 0, 79, 2), (3, 2, 76, 1), (3, 3, 74, 1),
        (4, 0, 76, 1.5), (4, 1.5, 79, 0.5), (4, 2, 84, 1), (4, 3, 83, 1),
        (5, 0, 79, 1.5), (5, 1.5, 76, 0.5), (5, 2, 74, 1), (5, 3, 71, 1),
        (6, 0, 69, 1), (6, 1, 72, 1), (6, 2, 77, 1), (6, 3, 76, 1),
        (7, 0, 74, 3),
    ];

    // Arpeggio over the four chord tones, one note per eighth; 4 is the lowest tone an octave up.
    static readonly int[] ArpPattern = [0, 1, 2, 3, 4, 3, 2, 1];

    public static double LoopSeconds => Chords.Length * Bar;

    public static double[] Render()
    {
        var mix = new Mix(LoopSeconds, loop: true);
        var rng = new Rng(2024);

        for (int bar = 0; bar < Chords.Length; bar++)
        {
            var (pad, bass) = Chords[bar];
            double at = bar * Bar;
            bool sus = bar == Chords.Length - 1;

            // Pad: overlaps into the next bar so chords cross-fade.
            foreach (var n in pad)
            {
                double len = sus && n == 60 ? Bar / 2 + 0.9 : Bar + 1.4;
                mix.Add(Instruments.Pad(Dsp.Hz(n), len, 0.7, 1.3, rng, 0.45), at, 0.085);
            }
            if (sus) mix.Add(Instruments.Pad(Dsp.Hz(59), Bar / 2 + 1.4, 0.6, 1.3, rng, 0.45), at + Bar / 2, 0.085);

            // Bass: root on beat one, root or fifth on beat three.
            mix.Add(Instruments.Bass(Dsp.Hz(bass), 2 * Beat - 0.05), at, 0.32);
            double second = bar % 2 == 0 ? bass + 7 : bass;
            mix.Add(Instruments.Bass(Dsp.Hz(second), 2 * Beat - 0.05), at + 2 * Beat, 0.26);

            // Arpeggio: quiet plucks, with a soft accent on each beat.
            double[] tones = sus ? [55, 59, 62, 67] : pad;
            for (int e = 0; e < 8; e++)
            {
                int k = ArpPattern[e];
                double n = k < 4 ? tones[k] : tones[0] + 12;
                double accent = e % 2 == 0 ? 1.0 : 0.75;
                mix.Add(Instruments.Pluck(Dsp.Hz(n), 1.0, 0.35, 0.45), at + e * Beat / 2, 0.075 * accent);
            }
        }

        foreach (var (bar, beat, note, beats) in Melody)
        {
            double len = beats * Beat + 1.2;
            mix.Add(Instruments.SoftBell(Dsp.Hz(note), len, 1.1 + 0.25 * beats, beats >= 2 ? 0.004 : 0),
                bar * Bar + beat * Beat, 0.2);
        }

        var y = mix.Buffer;
        Dsp.LowPass(y, 4500, 0.707, circular: true);
        Dsp.AddReverb(y, 0.84, 0.5, 0.45, circular: true);
        // Remove any offset over the whole loop, so the start and end meet at the same level.
        double mean = y.Average();
        for (int i = 0; i < y.Length; i++) y[i] -= mean;
        return y;
    }
}
