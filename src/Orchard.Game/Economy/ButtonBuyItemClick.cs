using System.Numerics;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Storage;
using Orchard.Platform.UI;
using Orchard.Platform.Services;

namespace Orchard.Game.Economy;

/// <summary>
/// On every item and coin-pack button of the shop. The object's tag says what it sells: "buyItem" for
/// an item (the object's name is the item name), "buyGold" for a coin pack (the name is the pack's
/// button name).
/// </summary>
public sealed class ButtonBuyItemClick : Component
{
    public const string ItemTag = "buyItem";
    public const string GoldTag = "buyGold";

    public Button? buttonItem;

    protected override void Start()
    {
        buttonItem ??= GetComponent<Button>();
        buttonItem?.onClick.AddListener(buttonClick);
    }

    public void buttonClick()
    {
        EconomyUi.Punch(gameObject, new Vector3(0.5f, 0.5f, 0f), 0.5f);
        EconomyUi.ClickSound();
        if (gameObject.CompareTag(ItemTag))
        {
            LayerShopControll.layerShopControll?.ShowPopupBuy(name);
            Prefs.SetString("item", name);
        }
        else if (gameObject.CompareTag(GoldTag))
        {
            BuyGold(name);
        }
    }

    /// <summary>Asks the store for the pack behind a coin-pack button; other names do nothing.</summary>
    public void BuyGold(string name)
    {
        string? product = name switch
        {
            "do099" => InAppGame.kProductIDConsumable099,
            "do299" => InAppGame.kProductIDConsumable299,
            "do499" => InAppGame.kProductIDConsumable499,
            "do999" => InAppGame.kProductIDConsumable999,
            "do4999" => InAppGame.kProductIDConsumable4999,
            "do9999" => InAppGame.kProductIDConsumable9999,
            _ => null,
        };
        if (product == null) return;
        var store = world.Services.Live<InAppGame>();
        if (store == null)
        {
            Log.Debug($"The coin pack {name} cannot be bought: the scene has no store.");
            return;
        }
        store.BuyProductID(product);
    }
}
