using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Timing;
using Orchard.Platform.Services;
using Orchard.Platform.Numerics;

namespace Orchard.Game.Map;

/// <summary>
/// Scrolls the level map up and down as the player drags it, with a little glide after the release.
/// The map's content moves between <see cref="minY"/> and <see cref="maxY"/> (its local height). A press
/// under the header, or while a layer is open, does not scroll. Once a press has moved more than
/// <see cref="dragThreshold"/> pixels it is a drag, and the level button it began on is not chosen when
/// it is released. The mouse wheel scrolls it too, <see cref="wheelStep"/> pixels a notch (turned away
/// from the player it shows the levels above), unless a layer is open.
/// </summary>
public sealed class MapScroller : Component, IWorldSingleton
{
    /// <summary>The object that moves (the content holding the backdrop, the path and the buttons).</summary>
    public Transform? content;
    public float minY;
    public float maxY;
    /// <summary>Logical pixels from the top of the screen that belong to the header.</summary>
    public float headerPixels = 150f;
    public float dragThreshold = 14f;
    /// <summary>How quickly the glide after a release dies down, per second.</summary>
    public float friction = 5f;
    /// <summary>Pixels the map scrolls for one notch of the mouse wheel.</summary>
    public float wheelStep = 140f;
    /// <summary>While any of these is shown the map does not scroll (the level preview, the shop…).</summary>
    public List<GameObject> blockers = new();
    /// <summary>While any child of one of these is shown the map does not scroll (the layers made at run time).</summary>
    public List<GameObject> layerParents = new();

    private bool tracking;
    private float pressY;
    private float startY;
    private float lastY;
    private float velocity;

    /// <summary>True from the moment a press has moved far enough to scroll until the frame after its release.</summary>
    public bool IsDragging { get; private set; }

    public float Offset => content?.localPosition.Y ?? 0f;

    /// <summary>Scrolls so that a height of the content (its local y) sits at the middle of the screen.</summary>
    public void CenterOn(float contentLocalY)
    {
        velocity = 0f;
        SetY(-contentLocalY);
    }

    protected override void Update()
    {
        if (content == null) return;
        var pointer = world.Pointer;
        float dt = Time.unscaledDeltaTime;
        if (pointer.Wheel != 0f && !tracking && !Blocked())
        {
            velocity = 0f;
            SetY(content.localPosition.Y - pointer.Wheel * wheelStep);
        }
        if (pointer.IsDown)
        {
            var at = pointer.Position;
            if (!tracking)
            {
                if (at.Y < headerPixels || Blocked()) return;
                tracking = true;
                pressY = at.Y;
                startY = content.localPosition.Y;
                lastY = at.Y;
                velocity = 0f;
                return;
            }
            if (!IsDragging && MathF.Abs(at.Y - pressY) > dragThreshold) IsDragging = true;
            if (IsDragging)
            {
                // The screen's y runs down, the canvas's up: the content follows the finger.
                SetY(startY - (at.Y - pressY));
                if (dt > 0f) velocity = Lerp(velocity, -(at.Y - lastY) / dt, 0.5f);
            }
            lastY = at.Y;
            return;
        }

        if (tracking)
        {
            tracking = false;
            if (!IsDragging) velocity = 0f;
            return; // the release's click has been handed out already; the drag ends next frame
        }
        IsDragging = false;
        if (MathF.Abs(velocity) < 5f) { velocity = 0f; return; }
        SetY(content.localPosition.Y + velocity * dt);
        velocity *= DeterministicMath.Exp(-friction * dt);
    }

    private bool Blocked()
    {
        foreach (var b in blockers)
            if (b != null && b.activeInHierarchy) return true;
        foreach (var parent in layerParents)
        {
            if (parent == null || !parent.activeInHierarchy) continue;
            for (int i = 0; i < parent.transform.childCount; i++)
                if (parent.transform.GetChild(i).gameObject.activeSelf) return true;
        }
        return false;
    }

    private void SetY(float y)
    {
        if (content == null) return;
        float clamped = Math.Clamp(y, Math.Min(minY, maxY), Math.Max(minY, maxY));
        if (clamped != y) velocity = 0f;
        var p = content.localPosition;
        content.localPosition = new Vector3(p.X, clamped, p.Z);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
