using System.Numerics;
using System.Text;
using Orchard.Game.Daily;
using Orchard.Game.Online;
using Orchard.Game.Scenes;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Game.Scenes.Play;

namespace Orchard.Game.Scenes.Friends;

/// <summary>
/// Under the win layer's panel: where this win stands with the score server ("Sending this game to be
/// checked…", "Checked: 4200 points on the board.", "This game could not be checked: …" with the
/// server's reason, or "Offline: …"). Nothing shows for a game played offline.
/// </summary>
public sealed class CheckNoteView : Component
{
    /// <summary>Characters a line of the note holds before it breaks.</summary>
    public const int LineLength = 44;

    public TextMesh? note;
    public GameObject? layer;
    private string shown = "";

    /// <summary>Adds the note to a win layer.</summary>
    public static CheckNoteView Attach(GameObject winLayer, float z)
    {
        var view = winLayer.AddComponent<CheckNoteView>();
        view.layer = winLayer;
        var centre = PlayScreenLayout.PanelCentre;
        view.note = PlayScreen.Label(winLayer, "checkNote", "", centre + new Vector2(0, PlayScreenLayout.ResultPanelSize.Y * 0.5f + 46), 22f, Color.white, z);
        view.note.sortingOrder = 84;
        return view;
    }

    protected override void Update()
    {
        var server = OnlineServices.Current.Server;
        string text = DailyPlay.Note(world) is { } daily ? Wrap(daily, LineLength)
            : server?.Attempts.Playing is { } attempt && server.Submissions.NoteFor(attempt.AttemptId) is { } n ? Wrap(n.Text, LineLength) : "";
        if (text == shown || note == null) return;
        shown = text;
        note.text = text;
    }

    /// <summary>Breaks a text into lines of at most <paramref name="width"/> characters at spaces (a longer word stands alone).</summary>
    public static string Wrap(string text, int width)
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
