namespace Orchard.Game.Audio;

/// <summary>
/// The background tune: four bars at 90 beats a minute (about 10.7 s) over C, A minor, F and G, with a
/// soft pad, a plucked bass, a light arpeggio, a bell melody and a faint shaker. Rendered into a
/// looping buffer, so notes that ring past the end carry on at the start and the loop joins cleanly.
/// </summary>
internal static class MusicLoop
{
    public const float Bpm = 90f;
    public const int Bars = 4;
    public const float Beat = 60f / Bpm;
    public static float Seconds => Bars * 4 * Beat;

    // Chord tones (MIDI) and bass root per bar.
    private static readonly float[][] Chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
    private static readonly float[] Roots = [36, 45, 41, 43];

    // The melody: (bar, beat in bar, length in beats, note).
    private static readonly (int bar, float beat, float len, float note)[] Melody =
    [
        (0, 0, 1.5f, 76), (0, 1.5f, 0.5f, 79), (0, 2, 1, 81), (0, 3, 1, 79),
        (1, 0, 1, 76), (1, 1, 0.5f, 74), (1, 1.5f, 0.5f, 72), (1, 2, 2, 76),
        (2, 0, 1, 72), (2, 1, 0.5f, 74), (2, 1.5f, 0.5f, 76), (2, 2, 1, 81), (2, 3, 1, 79),
        (3, 0, 1.5f, 79), (3, 1.5f, 0.5f, 76), (3, 2, 2, 74),
    ];

    public static float[] Render(SynthBuffer b)
    {
        float bar = 4 * Beat;
        for (int i = 0; i < Bars; i++)
        {
            float t = i * bar;
            // Pad: each chord swells in and overlaps the next a little (the last wraps onto the first).
            b.Chord(t, bar + 0.4f, Chords[i], Waveform.Triangle, 0.07f, 0.35f, 0f, 0.6f);
            b.Chord(t, bar + 0.4f, Chords[i].Select(n => n + 12), Waveform.Sine, 0.03f, 0.5f, 0f, 0.6f);
            // Bass on beats one and three, a passing note on the "and" of four.
            b.Pluck(t, SynthBuffer.Note(Roots[i]), 0.32f, 0.35f, 1.4f);
            b.Pluck(t + 2 * Beat, SynthBuffer.Note(Roots[i] + 7), 0.26f, 0.35f, 1.2f);
            b.Pluck(t + 3.5f * Beat, SynthBuffer.Note(Roots[i] + 12), 0.14f, 0.2f, 0.5f);
            // Arpeggio in eighths, quiet, through the chord an octave up.
            for (int k = 0; k < 8; k++)
            {
                float note = Chords[i][k % 3] + 12 + (k >= 6 ? 12 : 0);
                b.Pluck(t + k * Beat / 2f, SynthBuffer.Note(note), 0.06f, 0.12f, 0.5f);
            }
            // Shaker on the off-beats.
            for (int k = 0; k < 4; k++)
                b.Noise(t + (k + 0.5f) * Beat, 0.09f, 0.05f, 0.004f, 0.025f, 9000, 7000, 5000);
        }
        foreach (var (barIndex, beat, len, note) in Melody)
        {
            float t = barIndex * bar + beat * Beat;
            float f = SynthBuffer.Note(note);
            b.Bell(t, f, 0.2f, 0.35f + len * 0.15f, len * Beat + 0.6f);
            b.Tone(t, len * Beat, f, f, Waveform.Sine, 0.06f, 0.02f, 0f, 5f, 0.004f, 0.15f);
        }
        return b.Finish(SoundRecipes.MusicPeak);
    }
}
