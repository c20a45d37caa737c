using System.Numerics;
using Orchard.Platform.Core;

namespace Orchard.Platform.Input;

/// <summary>
/// What a pointer event carries. The same data is filled again for the next event: a handler reads
/// it during its call and copies what it keeps.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Logical screen point, pixels from the top left, y down.</summary>
    public Vector2 screenPosition;
    /// <summary>The point in world space under the main camera (z = 0).</summary>
    public Vector3 worldPosition;
    /// <summary>The object that received the press of this gesture, if any.</summary>
    public GameObject? pressed;
}

/// <summary>The pointer went down over this object.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>The pointer that went down over this object went up (anywhere).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>The pointer went down and up over this same object.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>The pointer moved onto this object (pressed or not).</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }

/// <summary>The pointer moved off this object.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

/// <summary>The back key (Escape on the desktop) was pressed this frame.</summary>
public interface IBackKeyHandler { void OnBackKey(); }
