/*
 * Checks the timing and content of what is shown over the board: score pop-ups, the combo pop-up,
 * the score and moves texts, and particle effects that end by themselves. The boards are not
 * started, so each test triggers the display itself and then steps the fixture's clock to chosen
 * moments. Hidden pop-ups are recognised by a scale of zero, not by being inactive.
 */
using System.Numerics;
using Orchard.Game.Engine;
using Orchard.Game.Presentation;
using Orchard.Game.Tests.Support;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using UIText = Orchard.Platform.UI.Text;

namespace Orchard.Game.Tests.Presentation;

public class PopUpTests
{
    private static PlayFixture Pending() => PlayFixture.Create(new PlayOptions { Width = 5, Height = 5, StartGame = false });

    [Fact]
    public void A_second_score_on_a_cell_shows_its_own_amount_for_a_full_display()
    {
        using var f = Pending();
        var popUp = f.Cell(2, 3).scoreHUD!;
        Assert.Equal(Vector3.Zero, popUp.transform.localScale);

        popUp.display(16);
        Assert.Equal("+16", popUp.Text);
        Assert.Equal(popUp.ShowSize, popUp.transform.localScale);
        // The second amount comes while the first is still showing. It must be visible 0.6 s
        // later, at 1.0 s, and gone 0.75 s later, at 1.15 s. If the first display's ending were
        // still pending, it would hide the second amount before 1.0 s.
        f.Seconds(0.4);
        popUp.display(170);
        Assert.Equal("+170", popUp.Text);

        f.Seconds(0.6);
        Assert.Equal(popUp.ShowSize, popUp.transform.localScale);
        f.Seconds(0.15);
        Assert.Equal(Vector3.Zero, popUp.transform.localScale);
    }

    [Fact]
    public void Every_cell_has_its_own_pop_up_over_it()
    {
        using var f = Pending();

        foreach (var cell in f.Gm.board)
        {
            var p = cell.scoreHUD!.transform.position;
            Assert.Equal(new Vector3(cell.position.X, cell.position.Y, -5f), p);
        }
        // A pop-up shared by two cells would bring the count below 25. Cast is needed because a
        // two-dimensional array offers only the untyped enumeration.
        Assert.Equal(25, f.Gm.board.Cast<Board>().Select(c => c.scoreHUD).Distinct().Count());
    }

    [Fact]
    public void The_combo_pop_up_grows_settles_and_vanishes_and_a_new_combo_starts_it_over()
    {
        using var f = Pending();
        var combo = f.Gm.comboScript!;
        // The placed size has to come from here, as the transform itself is at zero while the
        // pop-up is hidden.
        var placed = combo.oriScale;
        Assert.Equal(Vector3.Zero, combo.transform.localScale);

        combo.StartRoutine("displayCombo", combo.displayCombo(2));
        f.Seconds(0.7);
        // Stops the first run by name in the middle of its show; left running, it would go on
        // changing the same scale as the second.
        combo.StopRoutine("displayCombo");
        combo.StartRoutine("displayCombo", combo.displayCombo(3));
        // No frame has passed since the start, so the text and the zero scale must be set in the
        // routine's first step.
        Assert.Equal("Combo\n3", combo.combotxt!.text);
        Assert.Equal(Vector3.Zero, combo.transform.localScale);

        // Grows to one and a half times its placed size in 0.5 s, settles back in 0.5 s, and is gone 1.5 s after the combo.
        f.Seconds(0.5 - PlayFixture.Frame);
        // Looked at one frame before the peak, hence the wider tolerance.
        AssertNear(placed * 1.5f, combo.transform.localScale, 0.01f);
        f.Seconds(0.5);
        AssertNear(placed, combo.transform.localScale, 1e-3f);
        f.Seconds(0.4);
        AssertNear(placed, combo.transform.localScale, 1e-3f);
        // Now 1.6 s less one frame after the start, just past the end at 1.5 s.
        f.Seconds(0.2);
        Assert.Equal(Vector3.Zero, combo.transform.localScale);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void The_heads_up_texts_follow_score_and_moves_until_the_game_is_over()
    {
        using var f = PlayFixture.Create(new PlayOptions
        {
            Width = 5,
            Height = 5,
            StartGame = false,
            Configure = gm =>
            {
                var vm = gm.GetComponent<VisualManager>()!;
                vm.scoreTxtObject1 = new GameObject("score1").AddComponent<UIText>();
                vm.scoreTxtObject2 = new GameObject("score2").AddComponent<UIText>();
                vm.movesTxtObject = new GameObject("moves").AddComponent<TextMesh>();
            },
        });
        var vm = f.Gm.GetComponent<VisualManager>()!;
        // More than a 32-bit integer can hold, so a narrowing on the way to the text would show.
        f.Gm.score = 5_000_000_000L;
        f.Gm.moves = 7;

        // The texts are refreshed at intervals, so one interval and a frame must pass before they
        // are read.
        f.Seconds(f.Gm.gameUpdateSpeed + PlayFixture.Frame);

        Assert.Equal("5000000000", vm.scoreTxtObject1!.text);
        Assert.Equal("5000000000", vm.scoreTxtObject2!.text);
        Assert.Equal("7", vm.movesTxtObject!.text);

        f.Gm.gameState = GameState.GameOver;
        // Lets one more refresh interval pass before the score changes, so that the updating has
        // had time to notice the end of the game.
        f.Seconds(f.Gm.gameUpdateSpeed + PlayFixture.Frame);
        f.Gm.score = 1;
        f.Seconds(1);

        Assert.Equal("5000000000", vm.scoreTxtObject1.text);
    }

    [Fact]
    public void A_scene_without_score_texts_still_shows_the_moves()
    {
        using var f = PlayFixture.Create(new PlayOptions
        {
            Width = 5,
            Height = 5,
            StartGame = false,
            Configure = gm => gm.GetComponent<VisualManager>()!.movesTxtObject = new GameObject("moves").AddComponent<TextMesh>(),
        });
        f.Gm.moves = 3;

        // The score texts are left unset here; the refresh must get past them and still reach the
        // moves.
        f.Seconds(f.Gm.gameUpdateSpeed + PlayFixture.Frame);

        Assert.Equal("3", f.Gm.GetComponent<VisualManager>()!.movesTxtObject!.text);
    }

    [Fact]
    public void A_particle_effect_with_a_lifespan_goes_when_its_last_particles_have_died()
    {
        using var f = Pending();
        var go = new GameObject("sparks");
        var ps = go.AddComponent<ParticleSystem>();
        ps.duration = 0.5f;
        ps.startLifetime = 0.3f;
        ps.loop = false;
        go.AddComponent<Lifespan>();

        // Emission ends at 0.5 s and a particle born then lives 0.3 s more, so the effect is over
        // at 0.8 s. The checks fall two frames before that and one frame after.
        f.Seconds(0.8 - 2 * PlayFixture.Frame);
        Assert.False(go.IsDestroyed);
        f.Frames(3);
        Assert.True(go.IsDestroyed);
    }
}
