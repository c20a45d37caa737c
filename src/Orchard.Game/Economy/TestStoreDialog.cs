/*
 * Builds the purchase confirmation in code and hands the player's choice back through two
 * callbacks. Show creates a canvas, puts the component on its root, fills the component's fields
 * with the labels and buttons it makes, and returns it. No purchase logic runs here: what a press
 * leads to is decided by the accept and cancel actions passed in.
 */
using Orchard.Game.Languages;
using System.Numerics;
using Orchard.Game.Art;
using Orchard.Platform.Core;
using Orchard.Platform.UI;
using Orchard.Game.Widgets;

namespace Orchard.Game.Economy;

/// <summary>
/// The test store's confirmation: what is bought, its price, a note that no money is charged, and the
/// buy and cancel buttons. It lies over everything else of the scene and goes with the scene.
/// </summary>
public sealed class TestStoreDialog : Component
{
    /// <summary>
    /// Null until Show assigns it, as are the three fields below; a component added any other way
    /// has none of them.
    /// </summary>
    public Text? txtProduct;
    public Text? txtPrice;
    public Button? btnBuy;
    public Button? btnCancel;

    /// <summary>Shows the confirmation in the current scene.</summary>
    public static TestStoreDialog Show(string product, string price, Action accept, Action cancel)
    {
        // Assigned inside the batch callback, so the return below relies on Batch having run it by
        // then.
        TestStoreDialog dialog = null!;
        World.Current.Batch(() =>
        {
            var root = MetaUi.Canvas("TestStoreDialog", 500);
            var content = MetaUi.Node(root, "Content", Vector2.Zero);
            EconomyUi.Dim(content, 0.65f);
            EconomyUi.Panel(content, "Panel", new Vector2(0, 0), new Vector2(560, 520));
            var banner = MetaUi.Picture(content, "Banner", ArtLibrary.Get("button_blue"), new Vector2(0, 236), new Vector2(360, 84), sliced: true);
            MetaUi.Caption(banner.gameObject, "Label", Words.Get("store.title"), 44, new Vector2(0, 4), new Vector2(340, 70), Palette.Blue.Line, 3f);
            // Must come before the labels and buttons, which are stored in its fields.
            dialog = root.AddComponent<TestStoreDialog>();
            MetaUi.Picture(content, "Coins", ArtLibrary.Get("icon_coin"), new Vector2(0, 120), new Vector2(110, 110));
            // Product and price appear exactly as passed in, so the caller translates and formats
            // them.
            dialog.txtProduct = MetaUi.Label(content, "Product", product, 44, new Vector2(0, 30), new Vector2(500, 60), MetaUi.Ink);
            dialog.txtProduct.bold = true;
            dialog.txtPrice = MetaUi.Label(content, "Price", price, 40, new Vector2(0, -24), new Vector2(500, 56), Palette.Green.Dark);
            dialog.txtPrice.bold = true;
            var note = MetaUi.Label(content, "Note", Words.Get("store.noMoney"), 26, new Vector2(0, -74), new Vector2(500, 40), Palette.Brown.Base);
            _ = note;
            dialog.btnCancel = MetaUi.TextButton(content, "ButtonStoreCancel", "button_red", Words.Get("store.cancel"), new Vector2(-126, -168), new Vector2(220, 96), 40, Palette.Red.Line);
            dialog.btnCancel.isCancel = true;
            // Centres 252 apart and widths of 220 leave a gap of 32 between the buttons.
            dialog.btnBuy = MetaUi.TextButton(content, "ButtonStoreBuy", "button_green", Words.Get("shop.buy"), new Vector2(126, -168), new Vector2(220, 96), 44, Palette.Green.Line);
            dialog.btnBuy.onClick.AddListener(accept);
            dialog.btnCancel.onClick.AddListener(cancel);
        });
        return dialog;
    }
}
