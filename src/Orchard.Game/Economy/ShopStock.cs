using Orchard.Game.Languages;
using System.Globalization;
using Orchard.Platform.Core;
using Orchard.Platform.UI;
using Orchard.Game.Progress;

namespace Orchard.Game.Economy;

/// <summary>
/// How many of an item the player owns, on the item's shop card ("You have 3"), read from its stock key
/// every frame so that a purchase shows the moment its items arrive.
/// </summary>
public sealed class ShopStock : Component
{
    /// <summary>The item's name ("bua", "gio", …); its stock is under "total" + the name.</summary>
    public string item = "";
    public Text? txtOwned;

    private int shown = int.MinValue;
    private string key = "";

    protected override void Start()
    {
        key = "total" + item;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (txtOwned == null || item.Length == 0) return;
        int owned = Data.GetData(key);
        if (owned == shown) return;
        shown = owned;
        txtOwned.text = Words.Format("shop.youHave", "n", Words.Number(owned), "count", owned);
    }
}
