using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Rendering;

namespace Orchard.Game.Widgets;

/// <summary>
/// Places a world object at a corner, edge or the centre of the screen, some pixels in from it, whatever
/// the screen's size: the main camera's view is measured in world units per pixel and the object put
/// where the anchor falls, plus its own offset in world units.
/// </summary>
public sealed class AnchorMultiResolution : Component
{
    public float screenY;
    public float screenX;
    public float orthoSize = 1f;
    public Transform? mainCamera;
    public bool viewOnUpdate = true;
    public float pixelInsetX;
    public float pixelInsetY;
    public float privInsetX;
    public float privInsetY;
    public float pixelFactor = 1f;
    public ScreenAnchor anchor = ScreenAnchor.Center;
    public float xTransform;
    public float yTransform;

    protected override void Start() => setAnchor();

    public void setAnchor()
    {
        var screen = world.Services.Screen;
        screenX = screen.Width;
        screenY = screen.Height;

        var tagged = GameObject.FindWithTag("MainCamera");
        var camera = tagged?.GetComponent<Camera>();
        if (camera == null)
        {
            Log.Warning("Main Camera not found. \n Camera must be TAGGED as \"MainCamera\" unless you want to set the ortho size manually or you prefer to use the default orthoSize as 1");
            Log.Warning("If you do not want to use the camera, check the script comments for more info.");
        }
        else
        {
            // Every camera of this engine is orthographic.
            mainCamera = camera.transform;
            orthoSize = camera.orthographicSize;
        }

        pixelFactor = screenY > 0 ? orthoSize / (screenY / 2f) : 0f;
        privInsetX = pixelInsetX * pixelFactor;
        privInsetY = pixelInsetY * pixelFactor;
        float halfW = screenX / 2f * pixelFactor;
        float halfH = screenY / 2f * pixelFactor;

        int column = (int)anchor % 3, row = (int)anchor / 3;
        float x = column switch { 0 => privInsetX - halfW, 1 => privInsetX, _ => halfW - privInsetX };
        float y = row switch { 0 => halfH - privInsetY, 1 => privInsetY, _ => privInsetY - halfH };

        var eye = mainCamera?.position ?? Vector3.Zero;
        transform.position = new Vector3(eye.X + x + xTransform, eye.Y + y + yTransform, 0f);
    }
}
