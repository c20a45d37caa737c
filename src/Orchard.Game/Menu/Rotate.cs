using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Timing;

namespace Orchard.Game.Menu;

/// <summary>Turns its object about y, 100 degrees a second.</summary>
public sealed class Rotate : Component
{
    public Vector3 angle;

    /// <summary>Degrees a second; 100 unless a scene sets otherwise.</summary>
    public float speed = 100f;

    /// <summary>The axis turned about: y, unless a scene turns a flat picture about z.</summary>
    public Vector3 axis = Vector3.UnitY;

    protected override void Start() => angle = transform.eulerAngles;

    protected override void Update()
    {
        angle += axis * (speed * Time.deltaTime);
        transform.eulerAngles = angle;
    }
}
