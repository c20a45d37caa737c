using Orchard.Platform.Core;

namespace Orchard.Game.Boosters;

/// <summary>
/// The booster tray of the play scene. For now it carries what a move needs to know: which booster
/// is armed, and the way back to nothing armed.
/// </summary>
public sealed class GP_TrayItem : Component
{
    public bool binhthuocClicked;
    public bool binhxitClicked;
    public bool bantayClicked;
    public bool buaClicked;

    /// <summary>Set while the shop opened from the tray is up; cell presses are ignored then.</summary>
    public bool showShop;

    /// <summary>Presses received by the armed hand (0, 1 or 2).</summary>
    public int countInput;

    public int[] pos1 = new int[2];
    public int[] pos2 = new int[2];

    /// <summary>Disarms every booster.</summary>
    public void AllButtonNormal()
    {
        countInput = 0;
        binhthuocClicked = false;
        binhxitClicked = false;
        bantayClicked = false;
        buaClicked = false;
    }
}
