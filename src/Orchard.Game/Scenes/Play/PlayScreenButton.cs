using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Input;
using Orchard.Platform.Physics;
using Orchard.Platform.Rendering;
using Orchard.Game.Art;
using Orchard.Game.Scenes;
using Orchard.Game.Audio;

namespace Orchard.Game.Scenes.Play;

/// <summary>
/// A button drawn in the world (on the result layers, which lie over the heads-up display): a pill
/// picture with a label and a box that takes the pointer. It darkens while pressed and runs
/// <see cref="Clicked"/> on a press released over it.
/// </summary>
public sealed class PlayScreenButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private static readonly Color Pressed = new(0.8f, 0.8f, 0.8f, 1f);

    public Action? Clicked;
    /// <summary>The button a keyboard focus starts on in its layer.</summary>
    public bool isDefault;

    /// <summary>How many times the button has been clicked.</summary>
    public int Clicks { get; private set; }

    public void OnPointerDown(PointerEventData e) => Shade(Pressed);

    public void OnPointerUp(PointerEventData e) => Shade(Color.white);

    public void OnPointerClick(PointerEventData e)
    {
        Clicks++;
        var music = MusicControll.musicControll;
        if (music != null) music.MakeSound(music.ButtonClick);
        Clicked?.Invoke();
    }

    private void Shade(Color c)
    {
        var sr = GetComponent<SpriteRenderer>();
        if (sr != null) sr.color = c;
    }

    /// <summary>A button of <paramref name="colour"/> ("green", "orange", "blue", "red") under <paramref name="parent"/>.</summary>
    public static PlayScreenButton Make(GameObject parent, string name, string colour, string label, Vector2 screen, Vector2 pixels, float z, Action? clicked)
    {
        var sprite = PlayScreenSprites.Frame("button_" + colour, (int)pixels.X, (int)pixels.Y, Math.Min(1f, pixels.Y / 96f));
        var go = PlayScreenSprites.Place(parent, name, sprite, screen, z, 92);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(sprite.WorldSize.X, sprite.WorldSize.Y, 0.1f);
        var text = PlayScreen.Label(go, "label", label, screen - new Vector2(0, pixels.Y * 0.05f), pixels.Y * 0.44f, Color.white, z - 0.1f);
        text.sortingOrder = 93;
        var button = go.AddComponent<PlayScreenButton>();
        button.Clicked = clicked;
        return button;
    }
}
