using Orchard.Platform.Core;
using Orchard.Platform.Input;
using Orchard.Platform.Services;

namespace Orchard.Game.Engine;

/// <summary>
/// The drag input on a piece's visual. A press remembers the piece's cell; the pointer entering
/// another piece while the press is held makes a move when that piece is a side neighbour and ends
/// the drag either way; a press released over the same piece is a click on it. One press at a time
/// for the whole game, so the drag state is shared by every tracker of the world.
/// A disabled tracker (its piece is claimed) takes part in nothing.
/// </summary>
public sealed class PieceTracker : Component, IPointerDownHandler, IPointerEnterHandler, IPointerUpHandler, IPointerClickHandler
{
    private sealed class DragState
    {
        public bool isBeingDragged;
        public int[] dragOrigin = new int[2];
    }

    private static DragState Drag => ServiceRegistry.CurrentOrAdd<DragState>();

    // The drag state of this tracker's own world (the static names above are the current world's).
    private DragState MyDrag => world.Services.GetOrAdd<DragState>();

    /// <summary>The coordinates of the piece's cell: the cell's own array once the piece is dressed or moved.</summary>
    public int[] arrayRef = new int[2];

    /// <summary>A press is held and has not yet made a drag.</summary>
    public static bool isBeingDragged { get => Drag.isBeingDragged; set => Drag.isBeingDragged = value; }

    /// <summary>The cell coordinates of the piece that was pressed.</summary>
    public static int[] dragOrigin { get => Drag.dragOrigin; set => Drag.dragOrigin = value; }

    public GameManager gm => VeltUtils.ManagerOf(world);

    public void OnPointerDown(PointerEventData e)
    {
        if (LeftTheBoard) return;
        var drag = MyDrag;
        drag.dragOrigin = arrayRef;
        drag.isBeingDragged = true;
    }

    public void OnPointerEnter(PointerEventData e)
    {
        var drag = MyDrag;
        // A press whose piece went before the release never hears the release: the drag it started
        // ends with the button, so that a pointer passing over the board afterwards swaps nothing.
        if (!world.Pointer.IsDown) drag.isBeingDragged = false;
        if (!drag.isBeingDragged || ReferenceEquals(drag.dragOrigin, arrayRef) || LeftTheBoard) return;
        // The gesture is a drag onto a side neighbour; whether the game takes it is the game's rule.
        var g = gm;
        if (g != null && g.areSideNeighbours(drag.dragOrigin, arrayRef)) g.draggedFromHere(drag.dragOrigin, arrayRef);
        drag.isBeingDragged = false;
    }

    public void OnPointerUp(PointerEventData e) => MyDrag.isBeingDragged = false;

    public void OnPointerClick(PointerEventData e)
    {
        var g = gm;
        if (LeftTheBoard || g == null || !g.isOnBoard(arrayRef)) return;
        VeltRelay.onPieceClick(arrayRef[0], arrayRef[1]);
    }

    // A destroyed fruit falling to the baskets still shares its old cell's coordinates; it must not
    // start a drag or a click on the piece that has taken its place.
    private bool LeftTheBoard => gameObject.CompareTag("animQua");
}
