using System.Numerics;
using Orchard.Game.Panels;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;

namespace Orchard.Game.Engine;

/// <summary>
/// The panel of one cell: its kind (shared by every cell of that kind), its remaining strength and
/// its visuals. Made by the level loader, owned by the cell.
/// </summary>
public sealed class BoardPanel
{
    /// <summary>Remaining strength; −1 until a strength is stored (panels from a level file start at −1).</summary>
    public int durability = -1;

    public Board master;
    public PanelDefinition pnd;
    public GameObject? backPanel;
    public GameObject? frontPanel;
    public GameObject? defaultPanel;

    // When a kind shows both default backgrounds, the first is kept here so a redraw removes it too.
    private GameObject? secondDefaultPanel;

    public BoardPanel(PanelDefinition newDefinition, int strength, Board myMaster)
    {
        master = myMaster;
        pnd = newDefinition;
        durability = strength;
    }

    private static GameManager gm => VeltUtils.gm;

    public void setStrength(int strength)
    {
        durability = strength;
        createPanels();
    }

    /// <summary>Replaces the kind: the old kind hears it goes, the new one's visuals are made.</summary>
    public void setType(PanelDefinition newDefinition, int strength)
    {
        pnd?.onPanelDestroy(this);
        pnd = newDefinition;
        durability = strength;
        initPanels();
    }

    /// <summary>Clears a piece the kind does not hold, makes the visuals, tells the kind.</summary>
    public void initPanels()
    {
        if (!pnd.hasStartingPiece && master.isFilled) master.piece!.removePiece(1);
        createPanels();
        pnd.onPanelCreate(this);
        gm.notifyBoardHasChanged();
    }

    public void destroyPanels()
    {
        if (backPanel != null) GameObject.Destroy(backPanel);
        if (frontPanel != null) GameObject.Destroy(frontPanel);
        if (defaultPanel != null) GameObject.Destroy(defaultPanel);
        if (secondDefaultPanel != null) GameObject.Destroy(secondDefaultPanel);
        backPanel = frontPanel = defaultPanel = secondDefaultPanel = null;
    }

    public void createPanels()
    {
        destroyPanels();
        createFrontPanel();
        createBackPanel();
        attachPanelScript();
    }

    // The skin follows the strength: min(entries − 1, |durability|).
    private Template? chooseSkin()
    {
        var skin = pnd.skin;
        if (skin.Length == 0)
        {
            Log.Debug("No panel skin available. Have you forgotten to skin the panel script?");
            return null;
        }
        return skin[Math.Min(skin.Length - 1, Math.Abs(durability))];
    }

    private GameObject? placeVisual(Template template, float zShift)
    {
        var g = gm;
        var visual = GameObject.Instantiate(template, g.transform);
        visual.transform.localPosition = master.localPos;
        VeltUtils.autoScale(visual);
        var lp = visual.transform.localPosition;
        visual.transform.localPosition = new Vector3(lp.X, lp.Y, lp.Z + zShift * visual.transform.localScale.Z);
        return visual;
    }

    public void createFrontPanel()
    {
        if (!pnd.isInFront || pnd.hasNoSkin) return;
        var template = chooseSkin();
        if (template == null) return;
        // In front of the piece: nearer the viewer.
        frontPanel = placeVisual(template, -2 * gm.size);
    }

    public void createBackPanel()
    {
        if (pnd.hasDefaultPanel2) createDefaultPanel(1);
        if (pnd.hasDefaultPanel) createDefaultPanel(0);
        if (pnd.isInFront || pnd.hasNoSkin) return;
        var template = chooseSkin();
        if (template == null) return;
        backPanel = placeVisual(template, 2 * gm.size);
    }

    public void createDefaultPanel(int i)
    {
        var vm = VeltUtils.vm;
        if (vm == null || vm.defaultSquareBackPanel == null)
        {
            Log.Warning("The default cell background template is not set; cells show no background.");
            return;
        }
        var template = i == 1 ? vm.defaultSquareBackPanel2 : vm.defaultSquareBackPanel;
        if (template == null) return;
        var g = gm;
        var visual = GameObject.Instantiate(template, g.transform);
        visual.transform.localPosition = master.localPos;
        VeltUtils.autoScale(visual);
        var lp = visual.transform.localPosition;
        visual.transform.localPosition = new Vector3(lp.X, lp.Y, lp.Z + 1f);
        if (defaultPanel != null && i == 0) secondDefaultPanel = defaultPanel;
        defaultPanel = visual;
    }

    /// <summary>Gives one visual of the cell the press target that boosters listen to.</summary>
    public void attachPanelScript()
    {
        GameObject? target;
        if (pnd.hasNoSkin) target = pnd.hasDefaultPanel ? defaultPanel : null;
        else if (pnd.isInFront) target = frontPanel;
        else target = backPanel;
        if (target == null) return;
        var tracker = target.GetComponent<PanelTracker>() ?? target.AddComponent<PanelTracker>();
        tracker.arrayRef = master.arrayRef;
    }

    /// <summary>A hit on the cell; true when the panel changed (redrawn, or broken into the first kind).</summary>
    public bool gotHit() => resolve(pnd.gotHit(this));

    /// <summary>A splash from a destruction next door; true when the panel changed.</summary>
    public bool splashDamage() => resolve(pnd.splashDamage(this));

    private bool resolve(bool accepted)
    {
        if (!accepted) return false;
        var first = gm.panelTypes.Length > 0 ? gm.panelTypes[0] : null;
        if (durability >= 0 || ReferenceEquals(pnd, first) || first == null) createPanels();
        else setType(first, 0);
        return true;
    }

    public void onPanelDestroy() => pnd.onPanelDestroy(this);
    public void onPanelCreate() => pnd.onPanelCreate(this);

    public bool allowsGravity() => pnd.allowsGravity(this);
    public bool isMatchable() => pnd.isMatchable(this);
    public bool isSwitchable() => pnd.isSwitchable(this);
    public bool isDestructible() => pnd.isDestructible(this);
    public bool isStealable() => pnd.isStealable(this);
    public bool isFillable() => pnd.isFillable(this);
    public bool isSolid() => pnd.isSolid(this);
}
