using System.Globalization;
using System.Numerics;
using Orchard.Game.Engine;
using Orchard.Game.Presentation;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.Services;

namespace Orchard.Game.Goals;

/// <summary>
/// On every piece visual: on a level with fruit bombs, now and then arms the fruit as a bomb (tag
/// "fruitbom") with a fuse of 8 to 12 moves. The countdown shows the moves left plus one, warns
/// from two moves before, and when it runs out the level is lost. A bomb that is matched away falls
/// with the tag "animQua" and stops; the spray booster stops it by disabling this component.
/// </summary>
public sealed class GP_PieceScripts : Component
{
    public const string BombTag = "fruitbom";

    public WinningConditions? winning;

    /// <summary>The countdown text; set only on a fruit bomb.</summary>
    public TextMesh? txtBom;

    /// <summary>The move count when the bomb was armed.</summary>
    public int b;

    /// <summary>The fuse, in moves.</summary>
    public int soluongBom;

    /// <summary>The bomb went off.</summary>
    public bool checkNo;

    private int shown = int.MinValue;

    protected override void Start()
    {
        var shared = VeltUtils.wc;
        winning = shared != null ? shared : world.Services.Live<WinningConditions>();
        MaybeArm(winning);
        // Only a fruit bomb has anything to do in Update.
        WantUpdates(txtBom != null);
    }

    /// <summary>As a new one is: no bomb, switched on, and arming itself or not at its next Start (a kept visual shown again).</summary>
    public void Unarm()
    {
        winning = null;
        txtBom = null;
        b = 0;
        soluongBom = 0;
        checkNo = false;
        shown = int.MinValue;
        enabled = true;
    }

    private void MaybeArm(WinningConditions? w)
    {
        if (w == null || !w.isFruitBom) return;
        // One piece in fifteen, while the level still has bombs to place, and only a plain fruit's
        // visual (one that can carry the bomb's overlays, or has them).
        var look = GetComponent<FruitBombLook>();
        if (Rand.Range(0, 15) != 7 || w.countBom >= w.MaxBom || (look == null && transform.childCount < 2)) return;
        look?.Make();
        Arm(w);
    }

    private void Arm(WinningConditions w)
    {
        var countdown = transform.GetChild(1);
        txtBom = countdown.childCount > 0 ? countdown.GetChild(0).gameObject.GetComponent<TextMesh>() : null;
        transform.GetChild(0).gameObject.SetActive(true);
        countdown.gameObject.SetActive(true);
        w.countBom += 1;
        gameObject.tag = BombTag;
        soluongBom = Rand.Range(8, 13);
        var gm = VeltUtils.gm;
        b = gm != null ? gm.moves : 0;
    }

    protected override void Update()
    {
        // Only a fruit bomb counts down: every other piece leaves at once, without asking for the game manager.
        var text = txtBom;
        if (text == null) return;
        var gm = VeltUtils.gm;
        if (gm == null || gm.gameState != GameState.GameActive || !gameObject.CompareTag(BombTag)) return;
        int a = b + soluongBom - gm.moves;
        int show = Math.Abs(a) + 1;
        if (show != shown)
        {
            shown = show;
            text.text = NumberText.Small(show);
        }
        if (Math.Abs(a) <= 2) ShowWarning();
        if (a == 0 && !checkNo)
        {
            checkNo = true;
            ShowWarning();
            var w = winning;
            if (w == null) return;
            w.checkGameoverbom = true;
            if (w.SauBom != null)
            {
                var blast = GameObject.Instantiate(w.SauBom, transform.position, Vector3.Zero);
                GameObject.Destroy(blast, 1f);
            }
        }
    }

    private void ShowWarning()
    {
        if (transform.childCount < 2) return;
        var countdown = transform.GetChild(1);
        if (countdown.childCount < 2 || countdown.GetChild(1).gameObject.activeSelf) return;
        countdown.GetChild(1).gameObject.SetActive(true);
        Presentation.Captions.Cue(shown <= 1 ? Languages.Words.Get("caption.bombLast") : Languages.Words.Format("caption.bombMoves", "n", shown));
    }
}
