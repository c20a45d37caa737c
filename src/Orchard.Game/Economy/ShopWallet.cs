using Orchard.Game.Languages;
using System.Globalization;
using Orchard.Platform.Core;
using Orchard.Platform.UI;
using Orchard.Game.Progress;

namespace Orchard.Game.Economy;

/// <summary>The coin balance shown in the shop, read from the store every frame like the map's header.</summary>
public sealed class ShopWallet : Component
{
    public Text? txtTotalCoin;

    private int shown = int.MinValue;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        int coins = Data.GetData(Data.keyCoin);
        if (txtTotalCoin == null || coins == shown) return;
        shown = coins;
        txtTotalCoin.text = Words.Number(coins);
    }
}
