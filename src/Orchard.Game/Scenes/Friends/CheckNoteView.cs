using System.Numerics;
using System.Text;
using Orchard.Game.Art;
using Orchard.Game.Daily;
using Orchard.Game.Online;
using Orchard.Game.Scenes;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Game.Scenes.Play;

namespace Orchard.Game.Scenes.Friends;

/// <summary>
/// Under the win layer's panel, on a small card of the panel's own look: where this win stands with the
/// score server ("Sending this game to be checked…", "Checked: 4200 points on the board.", "This game
/// could not be checked: …" with the server's reason, or "Offline: …"; or the daily challenge's word), in
/// lines of even length. The card is as tall as its lines; nothing shows for a game played offline.
/// </summary>
public sealed class CheckNoteView : Component
{
    /// <summary>Characters a line of the note holds before it breaks.</summary>
    public const int LineLength = 44;
    /// <summary>The card's width and the height of one line of the note, in screen pixels.</summary>
    public const float CardWidth = 540f, LinePixels = 30f;
    private const float TextPixels = 23f, Padding = 22f, Gap = 6f;

    public TextMesh? note;
    public GameObject? layer;
    /// <summary>The card behind the note; hidden while there is no note.</summary>
    public SpriteRenderer? card;
    private string shown = "";

    /// <summary>Adds the note to a win layer.</summary>
    public static CheckNoteView Attach(GameObject winLayer, float z)
    {
        var view = winLayer.AddComponent<CheckNoteView>();
        view.layer = winLayer;
        var top = Top;
        view.card = PlayScreenSprites.Place(winLayer, "checkNoteCard", null, top, z + 0.1f, 83).GetComponent<SpriteRenderer>();
        view.card!.gameObject.SetActive(false);
        view.note = PlayScreen.Label(winLayer, "checkNote", "", top, TextPixels, PlayScreen.Ink, z);
        view.note.outlineColor = new Color(1f, 0.98f, 0.92f, 0.9f);
        view.note.sortingOrder = 84;
        return view;
    }

    /// <summary>The middle of the card's top edge, just under the panel (screen pixels, y down).</summary>
    public static Vector2 Top => PlayScreenLayout.PanelCentre + new Vector2(0, PlayScreenLayout.ResultPanelSize.Y * 0.5f + Gap);

    /// <summary>The card's height for a note of <paramref name="lines"/> lines.</summary>
    public static float CardHeight(int lines) => lines * LinePixels + 2 * Padding;

    protected override void Update()
    {
        var server = OnlineServices.Current.Server;
        string text = DailyPlay.Note(world) is { } daily ? Wrap(daily, LineLength)
            : server?.Attempts.Playing is { } attempt && server.Submissions.NoteFor(attempt.AttemptId) is { } n ? Wrap(n.Text, LineLength) : "";
        if (text == shown || note == null) return;
        shown = text;
        note.text = text;
        int lines = text.Length == 0 ? 0 : text.Count(c => c == '\n') + 1;
        // Both hang from the card's top edge, where they were placed: down by half the card (in the
        // layer's own space, which its opening animation scales).
        float down = CardHeight(lines) * 0.5f * PlayScreen.UnitsPerPixel;
        Lower(note.transform, down);
        if (card != null)
        {
            card.gameObject.SetActive(lines > 0);
            if (lines > 0) card.sprite = PlayScreenSprites.Frame("panel", (int)CardWidth, (int)CardHeight(lines), 0.6f);
            Lower(card.transform, down);
        }
        if (text.Length > 0) Orchard.Platform.Diagnostics.Log.Debug("The win layer says: " + text.Replace('\n', ' '));
    }

    private readonly Dictionary<Transform, float> topY = new();

    private void Lower(Transform t, float down)
    {
        if (!topY.TryGetValue(t, out float y)) topY[t] = y = t.localPosition.Y;
        t.localPosition = new Vector3(t.localPosition.X, y - down, t.localPosition.Z);
    }

    /// <summary>
    /// Breaks a text at spaces into as few lines of at most <paramref name="width"/> characters as it
    /// needs (a longer word stands alone), as even in length as those lines can be: no last word alone.
    /// </summary>
    public static string Wrap(string text, int width)
    {
        string lines = Greedy(text, width);
        int count = lines.Count(c => c == '\n');
        // The narrowest width that still needs no more lines evens them out.
        for (int w = width - 1; w > 0; w--)
        {
            string narrower = Greedy(text, w);
            if (narrower.Count(c => c == '\n') > count) break;
            lines = narrower;
        }
        return lines;
    }

    private static string Greedy(string text, int width)
    {
        var lines = new StringBuilder();
        int lineStart = 0;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int lineLength = lines.Length - lineStart;
            if (lineLength > 0 && lineLength + 1 + word.Length > width)
            {
                lines.Append('\n');
                lineStart = lines.Length;
            }
            else if (lineLength > 0) lines.Append(' ');
            lines.Append(word);
        }
        return lines.ToString();
    }
}
