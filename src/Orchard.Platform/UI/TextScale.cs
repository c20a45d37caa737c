using Orchard.Platform.Core;

namespace Orchard.Platform.UI;

/// <summary>
/// The share of its laid-out size every canvas text of a world is drawn at (the player's text size: 1,
/// 1.25 or 1.5). A text that does not fit its box at that size is drawn as large as fits it, never
/// smaller than it is drawn at 1, so a larger text size never cuts a text nor shrinks one.
/// </summary>
public sealed class TextScale
{
    public const float Min = 1f, Max = 2f;

    private float factor = 1f;

    public float Factor
    {
        get => factor;
        set => factor = float.IsFinite(value) ? Math.Clamp(value, Min, Max) : 1f;
    }

    /// <summary>The world's text scale; 1 when none was set.</summary>
    public static float Of(World world) => world.Services.Get<TextScale>()?.Factor ?? 1f;

    public static void Set(World world, float factor) => world.Services.GetOrAdd<TextScale>().Factor = factor;
}
