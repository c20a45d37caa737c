using Orchard.Game.Engine;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;

namespace Orchard.Game.Scenes.Play;

/// <summary>
/// On a cell's background: every other cell, chequer-wise, takes the darker look, so rows and columns
/// read at a glance. The cell is found from the background's place under the game manager.
/// </summary>
public sealed class PlayScreenChecker : Component
{
    public Sprite? Dark;

    protected override void Start()
    {
        var gm = VeltUtils.gm;
        var sr = GetComponent<SpriteRenderer>();
        if (gm == null || sr == null || Dark == null || gm.size <= 0) return;
        var p = transform.localPosition;
        int x = (int)MathF.Round(p.X / gm.size + (gm.boardWidth - 1) * 0.5f);
        int y = (int)MathF.Round(p.Y / gm.size + (gm.boardHeight - 1) * 0.5f);
        if (((x + y) & 1) == 1) sr.sprite = Dark;
    }
}
