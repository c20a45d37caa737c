namespace Orchard.Game.Audio;

/// <summary>How each of the game's sounds is made. Short, soft-edged and bright, never harsh.</summary>
internal static class SoundRecipes
{
    /// <summary>Loudest sample of a sound effect, and of the music (which sits under the effects).</summary>
    public const float EffectPeak = 0.7f;
    public const float MusicPeak = 0.5f;

    private static float N(float midi) => SynthBuffer.Note(midi);

    public static readonly IReadOnlyDictionary<string, SoundRecipe> All = new Dictionary<string, SoundRecipe>(StringComparer.Ordinal)
    {
        ["horizontal"] = new(0.55f, LineClear),
        ["convertingSpecialFx"] = new(0.8f, Converting),
        ["gameover"] = new(1.9f, GameOver),
        ["matchSoundFx"] = new(0.35f, Match),
        ["dropSoundFx"] = new(0.2f, Drop),
        ["switchSoundFx"] = new(0.22f, Switch),
        ["badMoveSoundFx"] = new(0.4f, BadMove),
        ["bombSoundFx"] = new(1.0f, Bomb),
        ["matchFiveSoundFx"] = new(1.1f, MatchFive),
        ["specialMatchSoundFx"] = new(0.9f, SpecialMatch),
        ["treasureCollectedFx"] = new(0.6f, Treasure),
        ["musicBackground"] = new(MusicLoop.Seconds, MusicLoop.Render, Loop: true),
        ["ButtonClick"] = new(0.09f, ButtonClick),
        ["AddBasket"] = new(0.35f, AddBasket),
        ["winner"] = new(2.0f, Winner),
    };

    /// <summary>A line piece firing: a rising zap over a whoosh.</summary>
    private static float[] LineClear(SynthBuffer b)
    {
        b.Tone(0, 0.4f, 320, 1500, Waveform.Triangle, 0.35f, 0.005f, 0.18f);
        b.Tone(0.02f, 0.35f, 640, 3000, Waveform.Sine, 0.12f, 0.005f, 0.12f);
        b.Noise(0, 0.5f, 0.35f, 0.03f, 0.15f, 800, 6000, 400);
        return b.Finish(SoundRecipes.EffectPeak);
    }

    /// <summary>A piece turning special: a quick rising shimmer of bells.</summary>
    private static float[] Converting(SynthBuffer b)
    {
        float[] notes = [84, 88, 91, 96];
        for (int i = 0; i < notes.Length; i++) b.Bell(i * 0.06f, N(notes[i]), 0.3f, 0.18f, 0.8f - i * 0.06f);
        b.Noise(0, 0.5f, 0.06f, 0.05f, 0.2f, 6000, 9000, 3000);
        return b.Finish(SoundRecipes.EffectPeak);
    }

    /// <summary>The level lost: a soft descending "wah-wah".</summary>
    private static float[] GameOver(SynthBuffer b)
    {
        float[] notes = [67, 66, 65];
        for (int i = 0; i < notes.Length; i++)
            b.Tone(i * 0.38f, 0.4f, N(notes[i]), N(notes[i]) * 0.985f, Waveform.SoftSquare, 0.3f, 0.03f, 0.5f, 0f, 0f, 0.08f);
        b.Tone(3 * 0.38f, 0.75f, N(64), N(63.3f), Waveform.SoftSquare, 0.32f, 0.03f, 0f, 5.5f, 0.012f, 0.3f);
        b.Tone(3 * 0.38f, 0.75f, N(52), N(51.3f), Waveform.Triangle, 0.25f, 0.03f, 0f, 0f, 0f, 0.3f);
        return b.Finish(SoundRecipes.EffectPeak);
    }

    /// <summary>A match: a bright two-note pluck.</summary>
    private static float[] Match(SynthBuffer b)
    {
        b.Pluck(0, N(76), 0.5f, 0.07f, 0.3f);
        b.Pluck(0.045f, N(83), 0.45f, 0.07f, 0.3f);
        b.Tone(0, 0.05f, 1800, 900, Waveform.Sine, 0.12f, 0.001f, 0.015f);
        return b.Finish(SoundRecipes.EffectPeak);
    }

    /// <summary>Pieces landing: a soft wooden plop.</summary>
    private static float[] Drop(SynthBuffer b)
    {
        b.Tone(0, 0.18f, 420, 170, Waveform.Sine, 0.6f, 0.002f, 0.05f);
        b.Noise(0, 0.05f, 0.12f, 0.001f, 0.012f, 2500, 900, 150);
        return b.Finish(SoundRecipes.EffectPeak * 0.85f);
    }

    /// <summary>Two pieces swapping: a short swish.</summary>
    private static float[] Switch(SynthBuffer b)
    {
        b.Noise(0, 0.2f, 0.5f, 0.05f, 0.06f, 1200, 5000, 600);
        b.Tone(0, 0.14f, 500, 900, Waveform.Sine, 0.1f, 0.02f, 0.05f);
        return b.Finish(SoundRecipes.EffectPeak * 0.75f);
    }

    /// <summary>A swap that makes no line: a low double "bonk".</summary>
    private static float[] BadMove(SynthBuffer b)
    {
        b.Tone(0, 0.12f, 230, 200, Waveform.SoftSquare, 0.4f, 0.004f, 0.05f);
        b.Tone(0.14f, 0.2f, 185, 150, Waveform.SoftSquare, 0.4f, 0.004f, 0.07f);
        return b.Finish(SoundRecipes.EffectPeak * 0.85f);
    }

    /// <summary>
    /// A bomb: a falling boom with a burst of rumble. Its body sits in the low mids, where small speakers
    /// still play, over a short sub-bass thump that only larger ones carry.
    /// </summary>
    private static float[] Bomb(SynthBuffer b)
    {
        b.Tone(0, 0.7f, 240, 80, Waveform.SoftSquare, 0.45f, 0.003f, 0.28f);
        b.Tone(0, 0.5f, 110, 45, Waveform.Sine, 0.3f, 0.003f, 0.1f);
        b.Noise(0, 0.95f, 0.8f, 0.002f, 0.3f, 4000, 500, 180);
        b.Noise(0, 0.08f, 0.35f, 0.001f, 0.02f, 8000, 3000, 1500);
        return b.Saturate(2.5f).Soften(5000).Finish(SoundRecipes.EffectPeak);
    }

    /// <summary>The colour bomb made or fired: a rainbow glissando up a bright scale.</summary>
    private static float[] MatchFive(SynthBuffer b)
    {
        float[] scale = [72, 74, 76, 79, 81, 84, 86, 88, 91, 93, 96];
        for (int i = 0; i < scale.Length; i++) b.Bell(i * 0.045f, N(scale[i]), 0.22f, 0.14f, 1.1f - i * 0.045f);
        b.Chord(0.5f, 0.6f, [72, 76, 79], Waveform.Triangle, 0.08f, 0.02f, 0.25f, 0.3f);
        return b.Finish(SoundRecipes.EffectPeak);
    }

    /// <summary>Two specials merged, the biggest combo: a bright chord hit over a punchy thump, with a sparkle on top.</summary>
    private static float[] SpecialMatch(SynthBuffer b)
    {
        b.Chord(0, 0.85f, [60, 67, 72, 76], Waveform.SoftSaw, 0.16f, 0.004f, 0.5f, 0.25f);
        b.Tone(0, 0.25f, 200, 100, Waveform.SoftSquare, 0.3f, 0.002f, 0.07f);
        b.Noise(0, 0.25f, 0.25f, 0.001f, 0.06f, 6000, 2000, 300);
        b.Bell(0.08f, N(96), 0.25f, 0.15f, 0.7f);
        b.Bell(0.14f, N(100), 0.2f, 0.15f, 0.7f);
        return b.Saturate(1.5f).Soften(9000).Finish(SoundRecipes.EffectPeak);
    }

    /// <summary>A bug collected: a coin-like two-note jingle.</summary>
    private static float[] Treasure(SynthBuffer b)
    {
        b.Tone(0, 0.09f, N(83), N(83), Waveform.SoftSquare, 0.25f, 0.002f, 0.06f);
        b.Tone(0.08f, 0.5f, N(88), N(88), Waveform.SoftSquare, 0.25f, 0.002f, 0.16f);
        b.Bell(0.08f, N(100), 0.18f, 0.12f, 0.5f);
        return b.Finish(SoundRecipes.EffectPeak * 0.9f);
    }

    /// <summary>A button press: a tiny wooden tick.</summary>
    private static float[] ButtonClick(SynthBuffer b)
    {
        b.Tone(0, 0.07f, 1400, 900, Waveform.Sine, 0.6f, 0.001f, 0.018f);
        b.Noise(0, 0.02f, 0.2f, 0.0005f, 0.005f, 7000, 4000, 1000);
        return b.Finish(SoundRecipes.EffectPeak * 0.7f);
    }

    /// <summary>A basket earned: a cheerful rising bloop.</summary>
    private static float[] AddBasket(SynthBuffer b)
    {
        b.Tone(0, 0.16f, 380, 820, Waveform.Sine, 0.5f, 0.005f, 0.08f);
        b.Pluck(0.1f, N(84), 0.35f, 0.08f, 0.25f);
        return b.Finish(SoundRecipes.EffectPeak * 0.85f);
    }

    /// <summary>The level won: a short fanfare ending on a full chord.</summary>
    private static float[] Winner(SynthBuffer b)
    {
        float[] run = [72, 76, 79];
        for (int i = 0; i < run.Length; i++)
        {
            b.Tone(i * 0.14f, 0.16f, N(run[i]), N(run[i]), Waveform.SoftSquare, 0.22f, 0.004f, 0.12f);
            b.Pluck(i * 0.14f, N(run[i] - 12), 0.25f, 0.1f, 0.2f);
        }
        b.Chord(0.42f, 1.5f, [72, 76, 79, 84], Waveform.SoftSaw, 0.09f, 0.01f, 0f, 0.7f);
        b.Tone(0.42f, 1.5f, N(84), N(84), Waveform.SoftSquare, 0.18f, 0.01f, 0f, 5f, 0.006f, 0.7f);
        b.Pluck(0.42f, N(48), 0.4f, 0.3f, 1.4f);
        for (int i = 0; i < 5; i++) b.Bell(0.5f + i * 0.09f, N(96 + (i % 3) * 4), 0.1f, 0.12f, 0.5f);
        return b.Finish(SoundRecipes.EffectPeak);
    }
}
