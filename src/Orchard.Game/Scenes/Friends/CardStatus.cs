using Orchard.Game.Art;
using Orchard.Platform.UI;

namespace Orchard.Game.Scenes.Friends;

/// <summary>The status line of the online cards: good news in green, trouble in red.</summary>
public static class CardStatus
{
    public static void Say(Text? line, string words, bool good = false)
    {
        if (line == null) return;
        line.text = words;
        line.color = good ? Palette.Green.Dark : Palette.Red.Dark;
    }
}
