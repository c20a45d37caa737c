using Orchard.Platform.Core;
using Orchard.Platform.Input;

namespace Orchard.Game.Menu;

/// <summary>A pressable object that leads to the level map (kind <see cref="TypeButton.btnPlay"/>).</summary>
public sealed class GM_ButtonController : Component, IPointerDownHandler
{
    /// <summary>What the button does.</summary>
    public enum TypeButton { btnPlay = 0 }

    public TypeButton typeButton;

    public void OnPointerDown(PointerEventData e)
    {
        if (typeButton == TypeButton.btnPlay) SceneManager.LoadScene(ControllerButton.MapScene);
    }
}
