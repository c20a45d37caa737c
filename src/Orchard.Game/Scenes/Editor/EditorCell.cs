using Orchard.Platform.Core;
using Orchard.Platform.Input;

namespace Orchard.Game.Scenes.Editor;

/// <summary>One cell of the editor's board: a press paints it and starts a drag, the drag paints every cell it enters, the release ends it.</summary>
public sealed class EditorCell : Component, IPointerDownHandler, IPointerEnterHandler, IPointerUpHandler
{
    public LevelEditor? editor;
    public int x, y;

    public void OnPointerDown(PointerEventData e) => editor?.StartPaint(x, y);

    public void OnPointerEnter(PointerEventData e) => editor?.DragPaint(x, y);

    public void OnPointerUp(PointerEventData e) => editor?.EndPaint();
}
