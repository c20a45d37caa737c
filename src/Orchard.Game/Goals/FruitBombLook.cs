using System.Numerics;
using Orchard.Game.Scenes;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Game.Scenes.Play;

namespace Orchard.Game.Goals;

/// <summary>
/// Marks a plain fruit's visual as one that can become a fruit bomb, and puts the bomb's overlays on
/// it when it does: child 0 the bomb, child 1 the countdown with its text (child 0) and warning
/// (child 1), all hidden as made. Only about one fruit in fifteen on a level with bombs is ever
/// armed, so the overlays are made then and not with every fruit that falls in.
/// </summary>
public sealed class FruitBombLook : Component
{
    /// <summary>True once the overlays are on the visual.</summary>
    public bool Made { get; private set; }

    /// <summary>Puts the hidden overlays on the visual (once).</summary>
    public void Make()
    {
        if (Made) return;
        Made = true;
        var root = gameObject;
        // Both big enough to read at the smallest window: the bomb over a third of the cell, the countdown's
        // number as tall as a move count's digit.
        var bomb = PlayTemplates.Child(root, "bomb", "fruitbomb", 1, new Vector3(0.2f, -0.2f, -0.01f), 1.25f);
        bomb.SetActive(false);
        var countdown = PlayTemplates.Child(root, "countdown", "fruitbomb_counter", 2, new Vector3(-0.24f, 0.24f, -0.02f), 1.2f);
        var text = new GameObject(root.world, "text");
        text.transform.SetParent(countdown.transform, false);
        text.transform.localPosition = new Vector3(0, 0, -0.01f);
        var label = text.AddComponent<TextMesh>();
        label.fontSize = 30;
        label.characterSize = 0.1f;
        label.bold = true;
        label.color = Color.white;
        label.outlineColor = new Color(0.25f, 0.08f, 0.05f, 1f);
        label.sortingOrder = 3;
        var warning = PlayTemplates.Child(countdown, "warning", "fruitbomb_warning", 1, new Vector3(0.5f, -0.5f, 0.01f), 2.4f);
        warning.SetActive(false);
        countdown.SetActive(false);
    }
}
