using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;

namespace Orchard.Game.Online;

/// <summary>A share prompt: yes does nothing yet, no puts the prompt away.</summary>
public sealed class FBShareControll : Component
{
    public Sprite? screenTexture;
    public Button? ButtonYes;
    public Button? ButtonNo;

    protected override void Start()
    {
        ButtonYes?.onClick.AddListener(() => { });
        ButtonNo?.onClick.AddListener(() => gameObject.SetActive(false));
    }
}
