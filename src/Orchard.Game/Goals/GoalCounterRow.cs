using System.Numerics;
using Orchard.Platform.Core;

namespace Orchard.Game.Goals;

/// <summary>
/// Lays the goal counters under its object out in one centred row, <see cref="spacing"/> canvas pixels
/// apart, whenever their number changes (the level loader adds them while the scene is created).
/// </summary>
public sealed class GoalCounterRow : Component
{
    public float spacing = 78f;

    /// <summary>The widest the row may be, in canvas pixels: more counters than fit at <see cref="spacing"/> close up and shrink. 0 for no limit.</summary>
    public float maxWidth;

    private int arranged = -1;

    protected override void Start() => Arrange();

    protected override void LateUpdate()
    {
        if (transform.childCount != arranged) Arrange();
    }

    private void Arrange()
    {
        int n = transform.childCount;
        arranged = n;
        float step = spacing;
        float scale = 1f;
        if (maxWidth > 0 && n * spacing > maxWidth)
        {
            step = maxWidth / n;
            scale = step / spacing;
        }
        for (int i = 0; i < n; i++)
        {
            var child = transform.GetChild(i);
            float x = (i - (n - 1) * 0.5f) * step;
            child.localPosition = new Vector3(x, child.localPosition.Y, child.localPosition.Z);
            child.localScale = new Vector3(scale, scale, 1f);
        }
    }
}
