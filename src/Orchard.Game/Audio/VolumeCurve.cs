namespace Orchard.Game.Audio;

/// <summary>How a volume setting in per cent becomes a gain: on a dB scale, as the ear hears loudness.</summary>
public static class VolumeCurve
{
    /// <summary>How many dB the settings span from 1 % to 100 %: each step of ten per cent is 4 dB.</summary>
    public const float RangeDb = 40f;

    /// <summary>The gain a setting plays at: 100 % is 1, each per cent less is 0.4 dB quieter, 0 % is silent.</summary>
    public static float Gain(int percent) =>
        percent <= 0 ? 0f : MathF.Pow(10f, (Math.Min(percent, 100) - 100) / 100f * RangeDb / 20f);
}
