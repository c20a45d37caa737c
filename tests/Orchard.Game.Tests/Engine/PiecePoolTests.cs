/*
 * Drives the pool that keeps fruit visuals leaving the board and hands them back to later fruits.
 * The tests settle a 5 by 5 board, swap a piece's visual with dressMe or specialMe, and step a
 * frame before asking the pool what became of the old one. Reuse is proved by object identity, so
 * a visual that merely looks right does not pass. Look turns a visual's state into one string,
 * which lets a reused fruit be compared with a newly made one in a single assertion.
 */
using System.Globalization;
using Orchard.Game.Engine;
using Orchard.Game.Goals;
using Orchard.Game.Tests.Support;
using Orchard.Platform.Core;
using Orchard.Platform.Physics;
using Orchard.Platform.Rendering;
using Orchard.Platform.Tweening;

namespace Orchard.Game.Tests.Engine;

public class PiecePoolTests
{
    // Everything a player or the game can see of a fruit's visual on its cell.
    private static string Look(GameObject v, Board cell)
    {
        var sr = v.GetComponent<SpriteRenderer>()!;
        var circle = v.GetComponent<CircleCollider2D>()!;
        var tracker = v.GetComponent<PieceTracker>()!;
        // The fuse and the body may be missing. A missing body reads the same as a disabled one at
        // rest ("falls False 0"), so a reused visual may still carry the body of its last fall,
        // provided it is off and its vertical speed is back to 0.
        var fuse = v.GetComponent<GP_PieceScripts>();
        var body = v.GetComponent<Rigidbody2D>();
        // Three decimals hide float noise: 1.0004 and 1 both print as "1".
        string F(System.Numerics.Vector3 x) => string.Create(CultureInfo.InvariantCulture, $"{x.X:0.###},{x.Y:0.###},{x.Z:0.###}");
        return $"tag {v.tag}, active {v.activeInHierarchy}, at {F(v.transform.position)}, turn {F(v.transform.localEulerAngles)}, " +
               $"size {F(v.transform.localScale)}, parent {v.transform.Parent?.name}, sprite {sr.sprite?.name} {sr.color} {sr.sortingOrder} {sr.flipX}{sr.flipY} {sr.enabled}, " +
               $"collider {circle.enabled} {circle.isTrigger} {circle.radius}, drags {tracker.enabled} {ReferenceEquals(tracker.arrayRef, cell.arrayRef)}, " +
               $"fuse {fuse?.enabled} {fuse?.txtBom != null} {fuse?.checkNo}, falls {body is { enabled: true }} {body?.velocity.Y ?? 0}, " +
               $"children {v.transform.childCount}, moving {Tween.IsTweening(v)}";
    }

    [Fact]
    public void A_fruit_that_has_fallen_away_comes_back_on_the_board_as_a_new_one_would()
    {
        using var f = PlayFixture.Create(new PlayOptions { Width = 5, Height = 5 });
        f.RunUntilSettled();
        var cell = f.Cell(2, 2);
        var piece = cell.piece!;
        var gone = piece.thisPiece!;

        // It falls away, spinning under its new body, and is caught the same frame it is replaced.
        piece.DestroyPiece(gone);
        // From here to the scaling, the old visual is spoiled in ways Look can see. A setting that
        // reuse forgets to restore, such as the sorting order of 40 or the tripled size, makes the
        // two strings differ further down.
        gone.GetComponent<GP_PieceScripts>()!.enabled = false;
        gone.GetComponent<PieceTracker>()!.enabled = false;
        var sr = gone.GetComponent<SpriteRenderer>()!;
        sr.color = new Color(1, 0, 0, 0.5f);
        sr.sortingOrder = 40;
        gone.GetComponent<CircleCollider2D>()!.enabled = false;
        gone.GetComponent<Rigidbody2D>()!.velocity = new System.Numerics.Vector2(0, 7);
        gone.transform.localScale *= 3;
        // The old visual is still in its fall at this point, so the piece has to get a different
        // object.
        piece.dressMe();
        var fresh = piece.thisPiece!;
        Assert.NotSame(gone, fresh);
        f.Frames(1);
        Assert.True(f.Gm.Pieces.IsPutAside(gone));
        Assert.False(gone.activeSelf);
        Assert.Equal("Untagged", gone.tag);
        Assert.False(Tween.IsTweening(gone));
        string asNew = Look(fresh, cell);

        // The next fruit of its kind dressed there is the one kept, set as the new one was.
        int life = f.Gm.Pieces.LifeOf(gone);
        piece.dressMe();
        Assert.Same(gone, piece.thisPiece);
        // The same object now serves another fruit, so its life number must have moved on. Whoever
        // noted the object together with the old number can then tell that its fruit is gone,
        // although the object itself is in use.
        Assert.NotEqual(life, f.Gm.Pieces.LifeOf(gone));
        Assert.True(f.Gm.Pieces.IsGone(gone, life));
        // One frame, as the new visual had before its own look was taken, so both are compared at
        // the same age.
        f.Frames(1);
        Assert.Equal(asNew, Look(gone, cell));
        Assert.True(f.Gm.Pieces.IsPutAside(fresh));
        // It takes its turn after everything there is, as a new one would.
        var objects = f.World.Objects;
        // If the visual is not in the list, the index stays -1 and the next loop covers the whole
        // world, where the trackers of the other cells' fruits fail it.
        int at = -1;
        for (int i = 0; i < objects.Count; i++) if (ReferenceEquals(objects[i], gone)) at = i;
        for (int i = at + 1; i < objects.Count; i++) Assert.Null(objects[i].GetComponent<PieceTracker>());

        // Its fall's own removal, five seconds on, belonged to the fruit that fell: this one stays.
        f.Seconds(GamePiece.FallAwayLifetime + 0.5);
        Assert.Same(gone, piece.thisPiece);
        Assert.True(gone.activeInHierarchy);
        Assert.False(f.Gm.Pieces.IsPutAside(gone));
    }

    [Fact]
    public void A_special_kept_for_reuse_gets_a_new_fuse_after_its_conversion_effect_and_a_fruit_keeps_its_own()
    {
        using var f = PlayFixture.Create(new PlayOptions { Width = 5, Height = 5 });
        f.RunUntilSettled();
        var special = f.Gm.pieceTypes.First(k => k.PlaysConvertEffectOnDress && !k.DressesAsBug);
        var piece = f.Cell(2, 2).piece!;
        piece.specialMe(special);
        var kept = piece.thisPiece!;
        f.Frames(1);
        var oldFuse = kept.GetComponent<GP_PieceScripts>()!;
        piece.dressMe();
        f.Frames(1);
        Assert.True(f.Gm.Pieces.IsPutAside(kept));
        // The visual is kept but its fuse is not, which is why the references are compared again
        // after the next dressing.
        Assert.True(oldFuse.IsDestroyed);

        piece.dressMe();
        Assert.Same(kept, piece.thisPiece);
        var fuse = kept.GetComponent<GP_PieceScripts>()!;
        Assert.NotSame(oldFuse, fuse);
        f.Frames(1);
        Assert.True(fuse.enabled);

        // A plain fruit shows no effect as it is dressed: its fuse, unarmed, stays with it.
        var fruit = f.Cell(0, 0).piece!;
        var visual = fruit.thisPiece!;
        var own = visual.GetComponent<GP_PieceScripts>()!;
        // The first dressing sets the visual aside and the second, a frame later, brings it back.
        fruit.dressMe();
        f.Frames(1);
        fruit.dressMe();
        Assert.Same(visual, fruit.thisPiece);
        Assert.Same(own, visual.GetComponent<GP_PieceScripts>());
        // Guards against a second fuse being added beside the one that stayed.
        Assert.Single(visual.GetComponents<GP_PieceScripts>());
    }

    [Fact]
    public void A_fruit_bomb_or_anything_put_on_a_visual_is_not_kept()
    {
        using var f = PlayFixture.Create(new PlayOptions { Width = 5, Height = 5 });
        f.RunUntilSettled();
        var bomb = f.Cell(1, 1).piece!;
        var armed = bomb.thisPiece!;
        armed.GetComponent<FruitBombLook>()!.Make();
        var other = f.Cell(3, 3).piece!;
        var added = other.thisPiece!;
        added.AddComponent<BoxCollider2D>();
        bomb.dressMe();
        other.dressMe();
        f.Frames(1);
        Assert.True(armed.IsDestroyed);
        Assert.True(added.IsDestroyed);
        // Neither went into the pool: the bomb was altered by Make, the other carries a component
        // that fruits do not normally have.
        Assert.Equal(0, f.Gm.Pieces.IdleCount);
    }

    [Fact]
    public void A_visual_removed_again_after_it_was_put_aside_is_handed_to_one_fruit_only()
    {
        using var f = PlayFixture.Create(new PlayOptions { Width = 5, Height = 5 });
        f.RunUntilSettled();
        var a = f.Cell(1, 1).piece!;
        var b = f.Cell(3, 3).piece!;
        var gone = a.thisPiece!;
        a.DestroyPiece(gone);
        a.dressMe();
        f.Frames(1);
        Assert.True(f.Gm.Pieces.IsPutAside(gone));

        // A stray second removal of what is already out of the game changes nothing.
        GamePiece.RemoveVisual(gone);
        f.Frames(1);
        // Counted twice, the visual would make this 2, and the two dressings below could both
        // receive it.
        Assert.Equal(1, f.Gm.Pieces.IdleCount);

        // Two fruits ask while one visual is idle, so one of them must get another object.
        a.dressMe();
        b.dressMe();
        f.Frames(1);
        Assert.NotSame(a.thisPiece, b.thisPiece);
    }
}
