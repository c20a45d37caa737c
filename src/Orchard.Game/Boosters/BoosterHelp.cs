using Orchard.Game.Languages;

namespace Orchard.Game.Boosters;

/// <summary>
/// What each item does, in the player's words: a short line for its shop card, and the sentence the
/// play screen shows the first time its booster is pressed in a level.
/// </summary>
public static class BoosterHelp
{
    /// <summary>The shop card's line for an item ("bua", "gio", …); empty for one the game does not have.</summary>
    public static string Card(string item) => item switch
    {
        GP_TrayItem.ItemBua => Words.Get("booster.bua.card"),
        GP_TrayItem.ItemBanTay => Words.Get("booster.bantay.card"),
        GP_TrayItem.ItemBinhXit => Words.Get("booster.binhxit.card"),
        GP_TrayItem.ItemBinhThuoc => Words.Get("booster.binhthuoc.card"),
        "gio" => Words.Get("booster.gio.card"),
        _ => "",
    };

    /// <summary>What the play screen says when the booster is first armed in a level.</summary>
    public static string Armed(string item) => item switch
    {
        GP_TrayItem.ItemBua => Words.Get("booster.bua.armed"),
        GP_TrayItem.ItemBanTay => Words.Get("booster.bantay.armed"),
        GP_TrayItem.ItemBinhXit => Words.Get("booster.binhxit.armed"),
        GP_TrayItem.ItemBinhThuoc => Words.Get("booster.binhthuoc.armed"),
        _ => "",
    };
}
