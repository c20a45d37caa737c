using Orchard.Game.Audio;

namespace Orchard.Game.Tests.Audio;

/// <summary>The clips side by side: how high their attacks reach and how loud each is on a laptop's speakers.</summary>
public class ClipLevelTests
{
    [Fact]
    public void Finishing_a_sound_keeps_a_fast_attack_at_the_asked_peak_and_still_starts_and_ends_at_rest()
    {
        // A 1 ms attack that has decayed by half within 4 ms: the kind of tick a 5 ms fade-in flattens.
        var b = new SynthBuffer(0.05f).Tone(0, 0.05f, 1400, 1400, Waveform.Sine, 0.6f, attack: 0.001f, decay: 0.006f);

        var s = b.Finish(0.5f);

        Assert.Equal(0.5f, s.Max(MathF.Abs), 3);
        int loudest = Array.FindIndex(s, v => MathF.Abs(v) >= 0.499f);
        Assert.InRange(loudest, 0, 44100 * 2 / 1000); // the peak is still where the attack put it
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
    }

    [Fact]
    public void The_button_click_reaches_its_level()
    {
        Assert.Equal(0.49f, SoundBank.Samples("ButtonClick")!.Max(MathF.Abs), 2);
    }

    private static readonly string[] Effects =
    [
        "horizontal", "convertingSpecialFx", "gameover", "matchSoundFx", "dropSoundFx", "switchSoundFx",
        "badMoveSoundFx", "bombSoundFx", "matchFiveSoundFx", "specialMatchSoundFx", "treasureCollectedFx", "AddBasket", "winner",
    ];

    [Fact]
    public void On_small_speakers_the_effects_sit_within_a_few_dB_and_the_big_moments_are_not_the_quiet_ones()
    {
        var level = Effects.ToDictionary(n => n, n => ClipMeter.SpeakerLevel(SoundBank.Samples(n)!));
        string table = string.Join(", ", level.OrderBy(p => p.Value).Select(p => $"{p.Key} {p.Value:0.0}"));

        Assert.True(level.Values.Max() - level.Values.Min() <= 9, table);
        double median = level.Values.Order().ElementAt(level.Count / 2);
        // The biggest combo and the bomb are at least as loud as the typical effect.
        Assert.True(level["specialMatchSoundFx"] >= median, table);
        Assert.True(level["bombSoundFx"] >= median, table);
    }

    [Theory]
    [InlineData("bombSoundFx")]
    [InlineData("specialMatchSoundFx")]
    public void The_deep_sounds_keep_most_of_their_energy_where_small_speakers_play(string name)
    {
        var s = SoundBank.Samples(name)!;

        Assert.True(ClipMeter.EnergyBelow(s, 100) < 0.1, $"{name}: {ClipMeter.EnergyBelow(s, 100):P0} under 100 Hz");
        Assert.True(ClipMeter.EnergyBelow(s, ClipMeter.SmallSpeakerHz) < 0.25, $"{name}: {ClipMeter.EnergyBelow(s, ClipMeter.SmallSpeakerHz):P0} under 150 Hz");
    }
}
