using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Input;

namespace Orchard.Platform.UI;

/// <summary>A list of click listeners.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Error($"Button listener failed: {e}"); }
        }
    }
}

/// <summary>
/// A clickable graphic: a click (press and release over it) calls its listeners when it is
/// interactable. The host draws a pressed button a little darker.
/// </summary>
public sealed class Button : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public ClickEvent onClick { get; } = new();
    public bool interactable = true;
    /// <summary>The button a keyboard focus starts on in its layer (the layer's main action).</summary>
    public bool isDefault;
    /// <summary>The button Escape presses: its layer's close (or resume) button.</summary>
    public bool isCancel;

    /// <summary>True between a press on the button and the release.</summary>
    public bool IsPressed { get; private set; }

    public void OnPointerDown(PointerEventData e) { if (interactable) IsPressed = true; }
    public void OnPointerUp(PointerEventData e) { IsPressed = false; }

    public void OnPointerClick(PointerEventData e)
    {
        if (!interactable || !enabled) return;
        onClick.Invoke();
    }

    protected internal override void OnDisable() { IsPressed = false; }
}
