using Orchard.Game.Online;
using Orchard.Platform.Core;
using Orchard.Platform.UI;

namespace Orchard.Game.Scenes.Friends;

/// <summary>Shows "Offline" while the score server cannot be used, and nothing otherwise.</summary>
public sealed class OfflineWord : Component
{
    public Text? word;

    protected override void Update()
    {
        string text = OnlineServices.Current.Server?.Offline == true ? Languages.Words.Get("online.offline") : "";
        if (word != null && word.text != text) word.text = text;
    }
}
