using System.Numerics;
using Orchard.Game.Engine;
using Orchard.Platform.Core;
using Orchard.Platform.Input;
using Orchard.Platform.Physics;

namespace Orchard.Game.Panels;

/// <summary>
/// The press target of one board cell, on the visual of the cell's panel: a pointer box over the
/// cell, and a click on it reported to the event relay. The cell's coordinates are the cell's own array.
/// </summary>
public class PanelTracker : Component, IPointerClickHandler
{
    /// <summary>The cell's coordinates: [0] = x, [1] = y.</summary>
    public int[] arrayRef = new int[2];

    public int count;

    public int x => arrayRef[0];
    public int y => arrayRef[1];
    public GameManager gm => VeltUtils.gm;

    protected override void OnEnable()
    {
        var box = GetComponent<BoxCollider>() ?? AddComponent<BoxCollider>();
        if (gm != null) VeltUtils.autoScaleRatio(gameObject, 1f);
        // The box sits behind the cell's visuals.
        box.center = new Vector3(0f, 0f, 10f);
    }

    public void OnPointerClick(PointerEventData e)
    {
        var g = gm;
        if (g == null || g.board == null || x < 0 || y < 0 || x >= g.board.GetLength(0) || y >= g.board.GetLength(1)) return;
        VeltRelay.onPanelClick(x, y);
    }
}
