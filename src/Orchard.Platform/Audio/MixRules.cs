namespace Orchard.Platform.Audio;

/// <summary>
/// How one-shot sounds share the output: how many copies of one clip may sound at once, how many new
/// voices one frame may start, whether one frame may start the same clip twice, the loudest the sum of
/// everything playing may reach (1 is full scale), and what happens when every copy of a clip is busy.
/// </summary>
/// <param name="VoicesPerClip">Copies of one clip that may sound at once.</param>
/// <param name="StartsPerFrame">New voices started in one frame at most; the loudest requests go first.</param>
/// <param name="OneCopyPerFrame">A clip asked for twice in one frame starts once (two copies in phase only add up).</param>
/// <param name="Ceiling">The sum of the voices' peaks is kept at or under this: new voices get the gain that fits.</param>
/// <param name="QuietestShare">A start whose fitting gain is less than this share of its asked volume is skipped instead.</param>
/// <param name="RestartBusy">Every copy busy: restart the first one mid-sound (true) or skip the new start (false).</param>
public sealed record MixRules(int VoicesPerClip, int StartsPerFrame, bool OneCopyPerFrame, float Ceiling, float QuietestShare, bool RestartBusy)
{
    /// <summary>The game's rules: at most four starts a frame, one copy of a clip a frame, the sum 1 dB under full scale.</summary>
    public static MixRules Game { get; } = new(VoicesPerClip: 4, StartsPerFrame: 4, OneCopyPerFrame: true,
        Ceiling: 0.891f, QuietestShare: 0.18f, RestartBusy: false);

    /// <summary>
    /// Every start played as asked, four copies of a clip with the first restarted when all are busy: how
    /// the sounds were played before the rules above, kept to measure them against.
    /// </summary>
    public static MixRules Unmixed { get; } = new(VoicesPerClip: 4, StartsPerFrame: int.MaxValue, OneCopyPerFrame: false,
        Ceiling: float.PositiveInfinity, QuietestShare: 0f, RestartBusy: true);
}
