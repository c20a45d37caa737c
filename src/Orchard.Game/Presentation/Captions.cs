using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Settings;
using Orchard.Game.Widgets;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Rendering;
using Orchard.Platform.Services;
using Orchard.Platform.Timing;
using Orchard.Platform.UI;

namespace Orchard.Game.Presentation;

/// <summary>
/// Short lines of text for the moments the game tells by sound (a fruit bomb about to go off, time running
/// out, a special made), shown under the heads-up display when sound is off or captions are on
/// (<see cref="GameSettings.Captions"/>). The last <see cref="Lines"/> cues show at once, newest at the
/// bottom; each stays <see cref="HoldSeconds"/> of real time (a paused game keeps none on screen longer).
/// </summary>
public sealed class Captions : Component, IWorldSingleton
{
    public const int Order = 250;
    public const int Lines = 3;
    public const float HoldSeconds = 2.5f;
    private const float LineHeight = 46f;

    private readonly List<(string text, float until)> shown = new();
    private readonly List<(Image back, Text label)> rows = new();

    /// <summary>The cues on screen now, oldest first.</summary>
    public IReadOnlyList<string> Showing => shown.ConvertAll(s => s.text);

    /// <summary>True when a cue would be shown now: sound is off, or captions are on.</summary>
    public static bool Wanted => GameSettings.Captions || !GameSettings.SoundOn;

    /// <summary>Shows <paramref name="text"/> as a caption when captions are wanted (made with the scene's first cue).</summary>
    public static void Cue(string text)
    {
        if (!Wanted || World.CurrentOrNull == null) return;
        Log.Debug($"Caption: {text}");
        (ServiceRegistry.CurrentLive<Captions>() ?? Make()).Add(text);
    }

    private static Captions Make()
    {
        Captions captions = null!;
        World.Current.Batch(() =>
        {
            var root = MetaUi.Canvas("Captions", Order);
            captions = root.AddComponent<Captions>();
            for (int i = 0; i < Lines; i++)
            {
                var back = MetaUi.Picture(root, "Caption" + i, MetaArt.Pill, new Vector2(0, 360 - i * (LineHeight + 6)), new Vector2(560, LineHeight), sliced: true);
                back.color = new Color(0.08f, 0.05f, 0.03f, 0.82f);
                var label = MetaUi.Label(back.gameObject, "Text", "", 26, Vector2.Zero, new Vector2(540, LineHeight - 6), Color.white);
                label.bold = true;
                back.gameObject.SetActive(false);
                captions.rows.Add((back, label));
            }
        });
        return captions;
    }

    private void Add(string text)
    {
        shown.RemoveAll(s => s.text == text);
        shown.Add((text, Time.unscaledTime + HoldSeconds));
        if (shown.Count > Lines) shown.RemoveAt(0);
        Show();
    }

    protected override void Update()
    {
        float now = Time.unscaledTime;
        if (shown.RemoveAll(s => s.until <= now) > 0) Show();
    }

    private void Show()
    {
        for (int i = 0; i < rows.Count; i++)
        {
            bool on = i < shown.Count;
            if (on && rows[i].label.text != shown[i].text) rows[i].label.text = shown[i].text;
            if (rows[i].back.gameObject.activeSelf != on) rows[i].back.gameObject.SetActive(on);
        }
    }
}
