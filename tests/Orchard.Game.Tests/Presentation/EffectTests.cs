/*
 * Checks which effect copies the board's animation script creates, where they stand, when they go
 * and how the pool reuses them. Tests of placement and timing swap in bare named templates, so
 * that a copy can be recognised by name; tests of looks and reuse run on the game's own templates.
 * New copies are found by comparing the world's objects before and after a call. Time moves only
 * through the fixture's Frames and Seconds, which lets removal be checked to within a few frames.
 */
using System.Numerics;
using Orchard.Game.Presentation;
using Orchard.Game.Tests.Support;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;

namespace Orchard.Game.Tests.Presentation;

public class EffectTests
{
    // Plain stand-ins for the effect templates: each copy is found by its name and stays until removed.
    private static PlayFixture WithPlainEffects()
    {
        var f = PlayFixture.Create(new PlayOptions { Width = 5, Height = 5, StartGame = false });
        var a = f.Gm.animScript!;
        // The empty build action gives a bare object with nothing on it that could move or remove
        // it, so what happens to a copy comes from the code that shows it.
        Template T(string name) => new(name, _ => { });
        a.PieceDestroyEffect = T("destroy");
        // The notice places itself at (7, 7, 7), away from any cell. It is therefore reported as
        // "notice@?,7", which shows that the script leaves the template's own position alone.
        a.noMoreMoves = new Template("notice", go => go.transform.localPosition = new Vector3(7, 7, 7));
        a.horizontalAnim = T("h");
        a.verticalAnim = T("v");
        a.TRBLAnim = T("trbl");
        a.TLBRAnim = T("tlbr");
        a.starAnim = T("star");
        a.rainbowAnim = T("rainbow");
        a.growingEffect = T("growing");
        a.bombAnim = T("bomb");
        a.bombx3Anim = T("bombx3");
        a.rockAnim = T("rock");
        a.lockAnim = T("lock");
        a.iceAnim = T("ice");
        a.shadedAnim = T("shade");
        a.convertingAnim = T("convert");
        a.treasureCollectedAnim = T("treasure");
        return f;
    }

    // An effect that has gone is destroyed or, kept for the next of its kind, put aside unseen.
    private static bool Gone(GameObject o) => o.IsDestroyed || !o.activeInHierarchy;

    // What a call made: "name@x,y" for a copy at a cell, with ",z" when it stands at its own depth.
    private static List<string> Play(PlayFixture f, int type, int x, int y)
    {
        // Only objects missing from this snapshot are reported. A kept copy that is shown again
        // was already in the world and would not be listed, so a test should play each template
        // only once through this helper.
        var before = new HashSet<GameObject>(f.World.Objects);
        f.Gm.animScript!.doAnim((animType)type, x, y);
        var made = new List<string>();
        foreach (var o in f.World.Objects)
        {
            if (before.Contains(o)) continue;
            Assert.Equal(Vector3.Zero, o.transform.eulerAngles);
            var p = o.transform.position;
            string at = "?";
            // A copy belongs to a cell if both coordinates agree within 0.0001; the "?" stays when
            // no cell matches.
            foreach (var cell in f.Gm.board)
                if (Math.Abs(cell.position.X - p.X) < 1e-4 && Math.Abs(cell.position.Y - p.Y) < 1e-4) at = $"{cell.arrayRef[0]},{cell.arrayRef[1]}";
            // A depth of zero is left out, and the invariant culture keeps the number's text the
            // same on machines with other regional settings.
            string z = Math.Abs(p.Z) < 1e-4 ? "" : "," + p.Z.ToString(System.Globalization.CultureInfo.InvariantCulture);
            made.Add(o.name.Replace("(Clone)", "") + "@" + at + z);
        }
        // Sorting by ordinal makes the result independent of the order in which the copies were
        // created.
        made.Sort(StringComparer.Ordinal);
        return made;
    }

    /// <summary>
    /// Type 5 puts horizontal copies on the cell and on those below and above it, and vertical ones
    /// on the cell and its left and right neighbours. At a corner the neighbours off the board are
    /// skipped, so (0,0) gives four copies instead of six. The numbers 18 and -1 create nothing and
    /// do not throw.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 2, "destroy@2,2")]
    [InlineData(1, 2, 2, "notice@?,7")]
    [InlineData(2, 2, 2, "h@2,2")]
    [InlineData(3, 2, 2, "v@2,2")]
    [InlineData(4, 2, 2, "h@2,2 v@2,2")]
    [InlineData(5, 2, 2, "h@2,1 h@2,2 h@2,3 v@1,2 v@2,2 v@3,2")]
    [InlineData(5, 0, 0, "h@0,0 h@0,1 v@0,0 v@1,0")]
    [InlineData(5, 4, 4, "h@4,3 h@4,4 v@3,4 v@4,4")]
    [InlineData(6, 1, 3, "star@1,3")]
    [InlineData(7, 1, 3, "growing@1,3")]
    [InlineData(8, 1, 3, "bomb@1,3")]
    [InlineData(9, 1, 3, "bombx3@1,3")]
    [InlineData(10, 1, 3, "trbl@1,3")]
    [InlineData(11, 1, 3, "tlbr@1,3")]
    [InlineData(12, 1, 3, "rock@1,3")]
    [InlineData(13, 1, 3, "lock@1,3,-10")]
    [InlineData(14, 1, 3, "ice@1,3,-10")]
    [InlineData(15, 1, 3, "shade@1,3")]
    [InlineData(16, 1, 3, "convert@1,3,-5")]
    [InlineData(17, 1, 3, "treasure@1,3")]
    [InlineData(18, 1, 3, "")]
    [InlineData(-1, 1, 3, "")]
    [InlineData(0, 5, 0, "")]    // off the board: the caller's fault, nothing shows
    public void Each_kind_of_effect_puts_its_templates_on_its_cells(int type, int x, int y, string expected)
    {
        using var f = WithPlainEffects();

        var made = Play(f, type, x, y);

        Assert.Equal(expected, string.Join(" ", made));
    }

    [Theory]
    [InlineData(2, 2.0)]
    [InlineData(3, 2.0)]
    [InlineData(7, 2.0)]
    [InlineData(8, 0.5)]
    [InlineData(9, 1.0)]
    [InlineData(16, 2.0)]
    [InlineData(6, -1)]    // no removal of its own: the template's business
    [InlineData(4, -1)]
    public void Some_effects_are_removed_after_a_fixed_time(int type, double removedAfter)
    {
        using var f = WithPlainEffects();
        var before = new HashSet<GameObject>(f.World.Objects);
        f.Gm.animScript!.doAnim((animType)type, 2, 2);
        var copies = f.World.Objects.Where(o => !before.Contains(o)).ToList();
        // Needed because Assert.All passes on an empty list, so an effect that made nothing would
        // otherwise look correct.
        Assert.NotEmpty(copies);

        if (removedAfter < 0)
        {
            // Three seconds is longer than the longest removal time in the table, so a copy still
            // shown then has no timed removal.
            f.Seconds(3);
            Assert.All(copies, c => Assert.True(c.activeInHierarchy));
            return;
        }
        // The copy must still show two frames before its time and be gone one frame after it: the
        // three frames below start from two frames early. The slack allows for rounding to whole
        // frames.
        f.Seconds(removedAfter - 2 * PlayFixture.Frame);
        Assert.All(copies, c => Assert.True(c.activeInHierarchy));
        f.Frames(3);
        Assert.All(copies, c => Assert.True(Gone(c)));
    }

    [Fact]
    public void A_missing_template_silences_only_the_effects_that_need_it()
    {
        using var f = WithPlainEffects();
        var a = f.Gm.animScript!;
        a.horizontalAnim = null;
        a.rainbowAnim = null;

        // The two combined effects after this one also need the horizontal template. Without it
        // they show nothing at all, not even their vertical half.
        Assert.Empty(Play(f, (int)animType.ARROWH, 2, 2));
        Assert.Empty(Play(f, (int)animType.ARROWVH, 2, 2));
        Assert.Empty(Play(f, (int)animType.ARROWTX, 2, 2));
        // The colour sweep's ring shows only where the sweep has its look.
        Assert.Empty(Play(f, (int)animType.RAINBOW, 2, 2));
        Assert.Null(a.InstanceFiveEffect(f.Cell(2, 2).arrayRef));
        // The vertical effect on its own does not use the missing templates and still works.
        Assert.Equal(new[] { "v@2,2" }, Play(f, (int)animType.ARROWV, 2, 2));
    }

    [Fact]
    public void The_colour_sweep_orb_stands_in_front_of_the_board_and_goes_after_two_seconds()
    {
        using var f = WithPlainEffects();
        var cell = f.Cell(3, 1);

        var orb = f.Gm.animScript!.InstanceFiveEffect(cell.arrayRef)!;

        Assert.Equal("rainbow(Clone)", orb.name);
        // The x and y come from the cell but the depth is fixed at -22, which puts the orb in
        // front of the board.
        Assert.Equal(new Vector3(cell.position.X, cell.position.Y, -22f), orb.transform.position);
        f.Seconds(2 + 2 * PlayFixture.Frame);
        Assert.True(Gone(orb));
    }

    [Fact]
    public void Every_effect_the_game_draws_removes_itself()
    {
        using var f = PlayFixture.Create(new PlayOptions { Width = 5, Height = 5, StartGame = false });
        var before = new HashSet<GameObject>(f.World.Objects);

        foreach (animType type in Enum.GetValues<animType>()) f.Gm.animScript!.doAnim(type, 2, 2);
        f.Gm.animScript!.InstanceFiveEffect(f.Cell(2, 2).arrayRef);
        // Only objects without a parent count as effects; the parts built beneath them go when
        // they go.
        var made = f.World.Objects.Where(o => !before.Contains(o) && o.transform.Parent == null).ToList();
        // The minimum guards the checks below, which would pass just as well if most effects had
        // silently failed to appear.
        Assert.True(made.Count >= 22, $"only {made.Count} effect copies were made");
        f.Frames(2);
        // Each shows something: a picture or particles.
        Assert.All(made, o => Assert.NotEmpty(o.GetComponentsInChildren<Renderer>()));

        f.Seconds(3);

        Assert.All(made, o => Assert.True(Gone(o), $"{o.name} is still there"));
    }

    [Fact]
    public void The_no_more_moves_notice_grows_to_twice_its_width_and_height_in_half_a_second()
    {
        using var f = PlayFixture.Create(new PlayOptions { Width = 5, Height = 5, StartGame = false });
        var before = new HashSet<GameObject>(f.World.Objects);
        f.Gm.animScript!.doAnim(animType.NOMOREMOVES, 0, 0);
        // Single over the objects without a parent also proves that the call makes just one
        // notice, whatever parts it has.
        var notice = f.World.Objects.Single(o => !before.Contains(o) && o.transform.Parent == null);
        var start = notice.transform.localScale;

        f.Seconds(0.5 + 2 * PlayFixture.Frame);

        var grown = notice.transform.localScale;
        Assert.Equal(2 * start.X, grown.X, 3);
        Assert.Equal(2 * start.Y, grown.Y, 3);
        Assert.Equal(start.Z, grown.Z, 3);
        // It stands over the middle of the board.
        Assert.Equal(f.Gm.transform.position.X, notice.transform.position.X, 3);
        // A smaller z is nearer to the viewer, so the notice is drawn in front of the cells.
        Assert.True(notice.transform.position.Z < f.Cell(0, 0).position.Z);
    }
    // Each part's place, turn and size, each picture's colour and order, and each part's shown flag.
    private static List<string> Looks(GameObject root)
    {
        var looks = new List<string>();
        foreach (var t in root.GetComponentsInChildren<Transform>())
        {
            var o = t.gameObject;
            // The root's position is left out because the same effect is compared at two different
            // cells. The parts' positions are relative to their parent and must match.
            string place = o == root ? "" : $"{t.localPosition} ";
            looks.Add($"{o.name}: {place}{t.localEulerAngles} {t.localScale} shown {o.activeSelf}");
            foreach (var sr in o.GetComponents<SpriteRenderer>()) looks.Add($"{o.name} picture {sr.color} order {sr.sortingOrder}");
        }
        return looks;
    }

    [Fact]
    public void An_effect_that_has_gone_is_shown_again_from_its_kept_copy_as_it_was_made()
    {
        using var f = PlayFixture.Create(new PlayOptions { Width = 5, Height = 5, StartGame = false });
        var anim = f.Gm.animScript!;
        var first = anim.Pool.Show(anim.PieceDestroyEffect!, f.Cell(1, 1).position);
        // The looks are recorded before any frame has run, while the copy is still exactly as it
        // was built.
        var made = Looks(first);
        var sparks = first.GetComponentInChildren<ParticleSystem>()!;
        // The move takes 30 seconds, so it is still running when the effect is put aside. If it
        // lived on, it would drag the next showing towards (40, 40).
        Orchard.Platform.Tweening.Tween.MoveTo(first, new Vector3(40, 40, 0), 30f);
        f.Frames(2);
        Assert.True(sparks.ParticleCount > 0);
        // Played for a while it has grown and faded; a picture's order changed on it must not stay either.
        first.GetComponentInChildren<SpriteRenderer>()!.sortingOrder = -99;
        // By now the effect has run out. It is hidden and waits in the pool as the one idle copy,
        // but remains among the world's objects.
        f.Seconds(1.2);
        Assert.False(first.activeInHierarchy);
        Assert.Equal(1, anim.Pool.IdleCount);
        int objects = f.World.Objects.Count;

        var cell = f.Cell(3, 2).position;
        var again = anim.Pool.Show(anim.PieceDestroyEffect!, cell);

        // The same object comes back and the object count is unchanged, so nothing was built.
        // Position, looks and order must all have been put back, or a reused effect would start
        // out faded or oversized.
        Assert.Same(first, again);
        Assert.Equal(objects, f.World.Objects.Count);
        Assert.Equal(cell, again.transform.position);
        Assert.Equal(made, Looks(again));
        f.Frames(1);
        // Its burst again, from its new place, and the old move gone with the first showing.
        Assert.Equal(sparks.burstCount, sparks.ParticleCount);
        Assert.All(sparks.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.position, cell) < 0.5f));
        f.Seconds(0.5);
        Assert.Equal(cell, again.transform.position);
    }

    [Fact]
    public void A_kept_copy_draws_its_sparks_when_and_in_the_order_a_new_one_would()
    {
        // Two games on one seed: in one the burst comes back from its kept copy, in the other its kept
        // copy is destroyed first, so a new one is made; a bomb's burst is shown just before it.
        (long draws, List<Vector3> sparks) Run(bool keep)
        {
            using var f = PlayFixture.Create(new PlayOptions { Width = 5, Height = 5, StartGame = false, Seed = 11 });
            var anim = f.Gm.animScript!;
            var first = anim.Pool.Show(anim.PieceDestroyEffect!, f.Cell(1, 1).position);
            f.Seconds(1.2);
            // Destroying the idle copy forces the pool to build a new one for the later burst. The
            // frame that follows runs in both games, so their timing stays equal.
            if (!keep) GameObject.Destroy(first);
            f.Frames(1);
            anim.doAnim(animType.BOMB, 2, 2);
            anim.doAnim(animType.GLOBALDESTROY, 3, 3);
            f.Frames(2);
            // Positions are gathered in drawing order, so the comparison also notices if a reused
            // effect is drawn before or after a different neighbour than a new one would be.
            var all = new List<Vector3>();
            foreach (var r in f.World.DrawOrder.Renderers)
                if (r is ParticleSystem ps && DrawOrder.IsShown(ps))
                    foreach (var p in ps.Particles) all.Add(p.position);
            return (f.World.Random.Draws, all);
        }

        var kept = Run(keep: true);
        var fresh = Run(keep: false);

        // Two empty lists would be equal, so this makes sure that there were sparks to compare.
        Assert.NotEmpty(kept.sparks);
        // The count of random draws must match too: a reused copy that drew more or fewer numbers
        // would shift the world's shared sequence, and a game on the same seed would go
        // differently from then on.
        Assert.Equal(fresh.draws, kept.draws);
        Assert.Equal(fresh.sparks, kept.sparks);
    }

    [Fact]
    public void An_effect_removed_again_after_it_was_put_aside_is_shown_once_at_a_time()
    {
        using var f = PlayFixture.Create(new PlayOptions { Width = 5, Height = 5, StartGame = false });
        var anim = f.Gm.animScript!;
        var first = anim.Pool.Show(anim.PieceDestroyEffect!, f.Cell(1, 1).position);
        // A frame is run after Remove before its result is checked.
        anim.Pool.Remove(first);
        f.Frames(1);
        Assert.True(anim.Pool.IsPutAside(first));

        // A second Remove on a copy already put aside must not list it again. With two entries for
        // one object, the two Show calls below would both return it, and the first effect would
        // jump to the second cell.
        anim.Pool.Remove(first);
        f.Frames(1);
        Assert.Equal(1, anim.Pool.IdleCount);

        var one = anim.Pool.Show(anim.PieceDestroyEffect!, f.Cell(1, 1).position);
        var two = anim.Pool.Show(anim.PieceDestroyEffect!, f.Cell(3, 3).position);
        Assert.Same(first, one);
        Assert.NotSame(one, two);
        // Once shown, the copy no longer counts as put aside, so a later Remove can put it away
        // again.
        Assert.False(anim.Pool.IsPutAside(one));
    }
}
