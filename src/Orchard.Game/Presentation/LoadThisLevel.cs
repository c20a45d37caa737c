using Orchard.Platform.Core;
using Orchard.Platform.Input;

namespace Orchard.Game.Presentation;

/// <summary>A button that loads the scene of a build index when it is clicked.</summary>
public sealed class LoadThisLevel : Component, IPointerClickHandler
{
    public int sceneNumber;

    public void OnPointerClick(PointerEventData e) => SceneManager.LoadScene(sceneNumber);
}
