using System.Numerics;
using Orchard.Platform.Core;

namespace Orchard.Platform.Rendering;

/// <summary>
/// The orthographic world camera: y up, looking along +z (smaller z is nearer). It shows
/// 2 × <see cref="orthographicSize"/> world units of height across the logical screen.
/// Screen points are logical pixels from the top left, y down.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.1f, 0.12f, 0.16f, 1f);

    /// <summary>The first enabled camera on an active object tagged "MainCamera", else the first camera.</summary>
    public static Camera? main
    {
        get
        {
            var w = World.CurrentOrNull;
            if (w == null) return null;
            Camera? first = null;
            var cameras = w.Cameras;
            for (int i = 0; i < cameras.Count; i++)
            {
                var cam = cameras[i];
                if (cam.IsDestroyed || !cam.enabled || !cam.gameObject.activeInHierarchy) continue;
                if (cam.gameObject.tag == "MainCamera") return cam;
                first ??= cam;
            }
            return first;
        }
    }

    private static (int w, int h) ScreenSize()
    {
        var s = World.Current.Services.Screen;
        return (s.Width, s.Height);
    }

    /// <summary>World units per logical pixel.</summary>
    public float UnitsPerPixel => 2f * orthographicSize / ScreenSize().h;

    public Vector2 WorldToScreen(Vector3 world)
    {
        var (w, h) = ScreenSize();
        var c = transform.position;
        float k = 1f / UnitsPerPixel;
        return new Vector2(w * 0.5f + (world.X - c.X) * k, h * 0.5f - (world.Y - c.Y) * k);
    }

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var (w, h) = ScreenSize();
        var c = transform.position;
        float u = UnitsPerPixel;
        return new Vector3(c.X + (screen.X - w * 0.5f) * u, c.Y - (screen.Y - h * 0.5f) * u, 0);
    }

    /// <summary>Half the view's width in world units.</summary>
    public float HalfWidth { get { var (w, h) = ScreenSize(); return orthographicSize * w / h; } }
}
