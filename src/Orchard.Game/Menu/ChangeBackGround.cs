/*
 * Gives one sprite, picked once at start, to the Image and the SpriteRenderer on its own object,
 * whichever of them exist.
 */
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;

namespace Orchard.Game.Menu;

/// <summary>Shows one of its pictures, drawn at random, when the scene starts.</summary>
public sealed class ChangeBackGround : Component
{
    public List<Sprite> ListBackground = new();

    protected override void Start()
    {
        // An empty list leaves the object's own picture in place.
        if (ListBackground.Count == 0) return;
        // The upper bound is exclusive: three pictures give index 0, 1 or 2.
        var sprite = ListBackground[Rand.Range(0, ListBackground.Count)];
        var image = GetComponent<Image>();
        if (image != null) image.sprite = sprite;
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.sprite = sprite;
    }
}
