using System.Numerics;
using Orchard.Game.Engine;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;

namespace Orchard.Game.Presentation;

/// <summary>
/// The effect player of the play scene: puts a copy of the effect template for a kind of game event
/// on a board cell. Copies are made without rotation and, for some kinds, go after a fixed time; the
/// rest go when their <see cref="Lifespan"/> is over. A copy that has gone is kept aside for the next
/// effect of its kind (<see cref="EffectPool"/>), so a cascade's bursts make no new objects once the
/// first of each kind has been shown. A missing template silences its effect only.
/// </summary>
public sealed class CustomAnimations : Component
{
    public Template? PieceDestroyEffect;
    public Template? noMoreMoves;
    public Template? horizontalAnim;
    public Template? verticalAnim;
    public Template? TRBLAnim;
    public Template? TLBRAnim;
    public Template? starAnim;
    public Template? rainbowAnim;
    public Template? growingEffect;
    public Template? bombAnim;
    public Template? bombx3Anim;
    public Template? rockAnim;
    public Template? lockAnim;
    public Template? iceAnim;
    public Template? shadedAnim;
    public Template? convertingAnim;
    public Template? treasureCollectedAnim;

    /// <summary>The game manager on the same object, taken at creation.</summary>
    public GameManager? gm;

    /// <summary>The copies shown and kept for reuse.</summary>
    public EffectPool Pool { get; } = new();

    protected override void Awake()
    {
        gm = GetComponent<GameManager>();
    }

    // After the effects' own updates of the frame, as their removal at the end of the frame would be.
    protected override void LateUpdate() => Pool.PutAsideDue(world.Clock);

    private GameManager? Manager => gm != null ? gm : (gm = GetComponent<GameManager>() ?? VeltUtils.gm);

    public void doAnim(animType type, int[] arrayRef)
    {
        if (arrayRef == null || arrayRef.Length < 2)
        {
            Log.Debug($"Effect {type} asked for without a cell; nothing is shown.");
            return;
        }
        doAnim(type, arrayRef[0], arrayRef[1]);
    }

    public void doAnim(animType type, int x, int y)
    {
        var m = Manager;
        if (m == null || !m.isOnBoard(x, y))
        {
            // A caller outside the board is a fault of the caller; the effect is simply not shown.
            Log.Debug($"Effect {type} asked for at ({x}, {y}), which is not a cell of the board; nothing is shown.");
            return;
        }
        Vector3 cell = m.board[x, y].position;
        switch (type)
        {
            case animType.GLOBALDESTROY:
                Make(PieceDestroyEffect, cell);
                break;
            case animType.NOMOREMOVES:
                if (noMoreMoves != null) GameObject.Instantiate(noMoreMoves);
                break;
            case animType.ARROWH:
                Make(horizontalAnim, cell, 2f);
                break;
            case animType.ARROWV:
                Make(verticalAnim, cell, 2f);
                break;
            case animType.ARROWVH:
                if (verticalAnim == null || horizontalAnim == null) break;
                Make(verticalAnim, cell);
                Make(horizontalAnim, cell);
                break;
            case animType.ARROWTX:
                if (verticalAnim == null || horizontalAnim == null) break;
                Make(verticalAnim, cell);
                Make(horizontalAnim, cell);
                if (x + 1 < m.boardWidth) Make(verticalAnim, m.board[x + 1, y].position);
                if (x - 1 >= 0) Make(verticalAnim, m.board[x - 1, y].position);
                if (y + 1 < m.boardHeight) Make(horizontalAnim, m.board[x, y + 1].position);
                if (y - 1 >= 0) Make(horizontalAnim, m.board[x, y - 1].position);
                break;
            case animType.STAR:
                Make(starAnim, cell);
                break;
            case animType.RAINBOW:
                // The growing ring belongs to the colour sweep, so it shows only where the sweep has its look.
                if (rainbowAnim != null) Make(growingEffect, cell, 2f);
                break;
            case animType.BOMB:
                Make(bombAnim, cell, 0.5f);
                break;
            case animType.BOMBX3:
                Make(bombx3Anim, cell, 1f);
                break;
            case animType.ARROWTRBL:
                Make(TRBLAnim, cell);
                break;
            case animType.ARROWTLBR:
                Make(TLBRAnim, cell);
                break;
            case animType.ROCKHIT:
                Make(rockAnim, cell);
                break;
            case animType.LOCKHIT:
                Make(lockAnim, new Vector3(cell.X, cell.Y, -10f));
                break;
            case animType.ICEHIT:
                Make(iceAnim, new Vector3(cell.X, cell.Y, -10f));
                break;
            case animType.SHADEHIT:
                Make(shadedAnim, cell);
                break;
            case animType.CONVERTSPEC:
                Make(convertingAnim, new Vector3(cell.X, cell.Y, -5f), 2f);
                break;
            case animType.TREASURECOLLECTED:
                Make(treasureCollectedAnim, cell);
                break;
        }
    }

    /// <summary>The colour sweep's orb at a cell, removed after 2 s; null when the scene gives it no look.</summary>
    public GameObject? InstanceFiveEffect(int[] arrayRef)
    {
        var m = Manager;
        if (rainbowAnim == null || m == null || !m.isOnBoard(arrayRef)) return null;
        var cell = m.iBoard(arrayRef).position;
        return Pool.Show(rainbowAnim, new Vector3(cell.X, cell.Y, -22f), 2f);
    }

    private GameObject? Make(Template? template, Vector3 at, float removeAfter = -1f) =>
        template == null ? null : Pool.Show(template, at, removeAfter);
}
