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
        GP_TrayItem.ItemBua => "Smashes one piece",
        GP_TrayItem.ItemBanTay => "Swaps any two neighbours",
        GP_TrayItem.ItemBinhXit => "Defuses a fruit bomb",
        GP_TrayItem.ItemBinhThuoc => "Makes a colour bomb",
        "gio" => "Catches 6 more fruits",
        _ => "",
    };

    /// <summary>What the play screen says when the booster is first armed in a level.</summary>
    public static string Armed(string item) => item switch
    {
        GP_TrayItem.ItemBua => "Hammer: tap a piece to smash it",
        GP_TrayItem.ItemBanTay => "Hand: tap two neighbours to swap them",
        GP_TrayItem.ItemBinhXit => "Spray: tap a fruit bomb to defuse it",
        GP_TrayItem.ItemBinhThuoc => "Potion: tap a piece to make it a colour bomb",
        _ => "",
    };
}
