using Orchard.Game.Languages;
using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;
using Orchard.Platform.Services;
using Orchard.Game.Art;

namespace Orchard.Game.Widgets;

/// <summary>
/// A short message on a dark pill near the bottom of the screen ("Coming soon"): it fades in, stays a
/// moment and fades out. It never takes the pointer. Buttons of parts of the game that are not there yet
/// show it instead of doing nothing.
/// </summary>
public sealed class Toast : Component, IWorldSingleton
{
    public static string ComingSoon => Words.Get("toast.comingSoon");

    /// <summary>Seconds the message stays fully shown.</summary>
    public float holdSeconds = 1.4f;
    public float fadeSeconds = 0.2f;

    public Image? background;
    public Text? label;

    private float shownAt = float.NegativeInfinity;

    /// <summary>The message shown last (empty before any).</summary>
    public string Message { get; private set; } = "";

    /// <summary>True while the message can be seen.</summary>
    public bool IsShowing => Time() - shownAt < holdSeconds + 2 * fadeSeconds;

    /// <summary>Shows the message on the scene's toast; only logs it when the scene has none.</summary>
    public static void Show(string message)
    {
        Log.Info($"Toast: {message}");
        var toast = ServiceRegistry.CurrentLive<Toast>();
        toast?.Display(message);
    }

    public void Display(string message)
    {
        Message = message;
        if (label != null) label.text = message;
        shownAt = Time();
        Apply();
    }

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        float age = Time() - shownAt;
        float total = holdSeconds + 2 * fadeSeconds;
        float a = age < 0 || age >= total ? 0f
            : age < fadeSeconds ? age / fadeSeconds
            : age > holdSeconds + fadeSeconds ? (total - age) / fadeSeconds
            : 1f;
        if (background != null) background.color = background.color.WithAlpha(a * BackgroundAlpha);
        if (label != null) label.color = label.color.WithAlpha(a);
        float s = 0.9f + 0.1f * Math.Min(1f, a * 1.5f);
        transform.localScale = new Vector3(s, s, 1f);
    }

    private const float BackgroundAlpha = 0.95f;

    // The toast keeps its pace while the game is paused.
    private float Time() => (float)world.Clock.UnscaledTime;

    /// <summary>Builds a toast on a canvas, at a height in canvas pixels, as wide as its longest message needs.</summary>
    internal static Toast Build(GameObject canvas, float y, float width = 340f)
    {
        var node = MetaUi.Node(canvas, "Toast", new Vector2(0, y));
        var toast = node.AddComponent<Toast>();
        toast.background = MetaUi.Picture(node, "Pill", MetaArt.Pill, Vector2.Zero, new Vector2(width, 72), sliced: true);
        toast.label = MetaUi.Label(node, "Message", "", 32, new Vector2(0, 1), new Vector2(width - 20f, 60), Color.white);
        toast.label.bold = true;
        return toast;
    }
}
