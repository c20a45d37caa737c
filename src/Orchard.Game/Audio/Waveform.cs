namespace Orchard.Game.Audio;

/// <summary>The shapes of tone the synthesizer plays. The harsh ones are softened (few harmonics) so nothing buzzes.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    /// <summary>A rounded square: odd harmonics that fall off quickly.</summary>
    SoftSquare,
    /// <summary>A mellow saw: the first six harmonics.</summary>
    SoftSaw,
}
