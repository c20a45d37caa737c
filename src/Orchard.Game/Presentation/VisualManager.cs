using System.Collections;
using Orchard.Game.Engine;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.Timing;
using UIText = Orchard.Platform.UI.Text;

namespace Orchard.Game.Presentation;

/// <summary>
/// The play scene's look settings (cell backgrounds, the score pop-up template) and its heads-up
/// texts: score and moves, refreshed every game update until the game is over.
/// </summary>
public sealed class VisualManager : Component
{
    public Template? defaultSquareBackPanel;
    public Template? defaultSquareBackPanel2;
    public Template? defaultHexBackPanel;
    public bool displayScoreHUD;
    public Template? scoreHUD;
    public UIText? scoreTxtObject2;
    public UIText? scoreTxtObject1;
    public TextMesh? movesTxtObject;
    public GameObject? comboTxtObject;

    /// <summary>A world-space text that shows the score too (the heads-up panel's, drawn under the result layers).</summary>
    public TextMesh? ScoreMesh;

    private static GameManager? gm => VeltUtils.gm;

    // The numbers last written: the texts are made again only when a number changes.
    private readonly NumberText scoreText = new();
    private readonly NumberText movesText = new();

    protected override void Start()
    {
        SyncReferences();
        StartRoutine(GUIUpdate());
    }

    public void SyncReferences()
    {
        if (comboTxtObject == null || gm == null) return;
        var combo = comboTxtObject.GetComponent<ComboPopUp>();
        if (combo != null) gm.comboScript = combo;
    }

    public IEnumerator GUIUpdate()
    {
        while (true)
        {
            var m = gm;
            if (m == null || m.gameState == GameState.GameOver) yield break;
            txtUpdate();
            yield return Wait.Seconds(m.gameUpdateSpeed);
        }
    }

    public void txtUpdate()
    {
        var m = gm;
        if (m == null) return;
        // A scene without one of the score texts still shows the others.
        if (scoreTxtObject1 != null) scoreTxtObject1.text = scoreText.Of(m.score);
        if (scoreTxtObject2 != null) scoreTxtObject2.text = scoreText.Of(m.score);
        // The heads-up score is written out only when it is drawn.
        if (ScoreMesh != null) ScoreMesh.ShowNumber(m.score);
        if (movesTxtObject != null) movesTxtObject.text = movesText.Of(m.moves);
    }
}
