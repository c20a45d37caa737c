using Orchard.Game.Languages;
using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Rendering;
using Orchard.Game.Art;
using Orchard.Game.Widgets;

namespace Orchard.Game.Progress;

/// <summary>
/// A strip along the bottom of every screen, kept for the whole run, telling the player that progress
/// will not be kept: the game found no folder it could save in and plays from memory. It never takes
/// the pointer.
/// </summary>
public static class SavesNotice
{
    public const string ObjectName = "SavesNotice";
    public static string Message => Words.Get("saves.notKept");

    /// <summary>Shows the strip (once per run) and returns its root.</summary>
    public static GameObject Show()
    {
        if (GameObject.Find(ObjectName) is { } shown) return shown;
        Log.Warning("Showing the notice that progress will not be kept.");
        var canvas = MetaUi.Canvas(ObjectName, 95);
        GameObject.DontDestroyOnLoad(canvas);
        var strip = MetaUi.Node(canvas, "Strip", new Vector2(0, -621));
        var back = MetaUi.Picture(strip, "Pill", MetaArt.Pill, Vector2.Zero, new Vector2(700, 36), sliced: true);
        back.color = back.color.WithAlpha(0.9f);
        var text = MetaUi.Label(strip, "Message", Message, 20, new Vector2(0, 1), new Vector2(680, 32), Color.white);
        text.bold = true;
        return canvas;
    }
}
