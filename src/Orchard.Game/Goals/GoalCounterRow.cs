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
        for (int i = 0; i < n; i++)
        {
            var child = transform.GetChild(i);
            float x = (i - (n - 1) * 0.5f) * spacing;
            child.localPosition = new Vector3(x, child.localPosition.Y, child.localPosition.Z);
        }
    }
}
