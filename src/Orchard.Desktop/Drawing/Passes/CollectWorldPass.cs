using Orchard.Platform.Rendering;

namespace Orchard.Desktop.Drawing.Passes;

/// <summary>
/// First of all: the world renderers the main camera shows this frame, in the world's draw order (far to
/// near), and the camera's eye and scale.
/// </summary>
internal sealed class CollectWorldPass : DrawPass
{
    public override DrawSpace Space => DrawSpace.Surface;

    public override void Draw(DrawFrame frame)
    {
        if (!frame.HasWorld) return;
        var order = frame.World.DrawOrder.Renderers;
        for (int i = 0; i < order.Count; i++)
        {
            var r = order[i];
            if (r is (SpriteRenderer or TextMesh or ParticleSystem) && DrawOrder.IsShown(r))
                frame.Entries.Add(new WorldEntry(r, r.transform.position.Z));
        }
        var camera = frame.Camera!;
        frame.K = frame.Height / (2f * camera.orthographicSize);
        frame.Eye = camera.transform.position;
    }
}
