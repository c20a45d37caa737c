/*
 * Checks the captions that stand in for sounds: when they appear, how they stack and how long they
 * stay. Bring builds a scene and plays it up to one of the moments named in Moments, and the test
 * then compares the lines that the live Captions service is showing. The caption and sound
 * settings are applied through a callback once the scene exists but before the moment comes,
 * because they decide whether a line is shown.
 */
using Orchard.Game.Goals;
using Orchard.Game.Pieces;
using Orchard.Game.Presentation;
using Orchard.Game.Settings;
using Orchard.Game.Tests.Goals;
using Orchard.Game.Tests.Specials;
using Orchard.Game.Tests.Support;
using Orchard.Platform.Core;
using Orchard.Platform.Services;
using Orchard.Platform.Timing;

namespace Orchard.Game.Tests.Presentation;

public class CaptionsTests
{
    /// <summary>
    /// Without a live Captions service this gives an empty list, so an empty result can mean either
    /// no lines or no service.
    /// </summary>
    private static IReadOnlyList<string> Showing() => ServiceRegistry.CurrentLive<Captions>()?.Showing ?? [];

    private static void Set(bool captions, bool sound)
    {
        GameSettings.Captions = captions;
        GameSettings.SoundOn = sound;
    }

    // The moments the game tells by sound, each brought about in a scene of its own; the caption it gives.
    public static TheoryData<string, string> Moments => new()
    {
        { "special made", "Line piece made" },
        { "fruit bomb warning", "Fruit bomb: 3 moves left" },
        { "time running out", "Time is running out: 10 seconds left" },
    };

    /// <summary>
    /// Runs before once the scene is built and ahead of the moment itself, then returns the
    /// fixture, which the caller must dispose. A name without a case of its own falls through to
    /// the clock scene.
    /// </summary>
    private static PlayFixture Bring(string moment, Action before)
    {
        switch (moment)
        {
            case "special made":
            {
                // Four cells of colour 4 stand in column 2, from y = 1 to y = 4. boardChecker
                // finds that run of four and makes the line piece.
                var f = SpecialsBoard.Create(start: false, set: [(2, 1, 4), (2, 2, 4), (2, 3, 4), (2, 4, 4)]);
                before();
                f.Gm.boardChecker();
                f.Frames(1);
                return f;
            }
            case "fruit bomb warning":
            {
                var f = GoalScene.Create(GoalScene.Level(d => { d.targetBom = true; d.soluongBom = 1; }), goals: wc => wc.specialTheLeftovers = false);
                f.Frames(1);
                before();
                // The level asks for one bomb, so Single also checks that exactly one was placed
                // during the first frame.
                var bomb = GameObject.FindGameObjectsWithTag(GP_PieceScripts.BombTag).Single().GetComponent<GP_PieceScripts>()!;
                bomb.b = 10;
                bomb.soluongBom = 8;
                f.Gm.moves = 15;    // three moves to go: no warning yet
                f.Frames(1);
                Assert.Empty(Showing());
                f.Gm.moves = 16;    // two moves before it goes off the warning shows, and its caption
                f.Frames(1);
                return f;
            }
            default:
            {
                var f = GoalScene.Create(GoalScene.Level(d => { d.targetMove = false; d.move = 0; d.targetTime = true; d.timeGiven = 30; }),
                    goals: wc => wc.specialTheLeftovers = false);
                before();
                var wc = f.Wc();
                // The clock counts up towards the 30 seconds given: 19 leaves 11 and shows
                // nothing, 20 leaves 10 and brings the caption. StatusPass is called directly, so
                // the time is exactly what the test sets.
                wc.timeKeeper = 19;
                wc.StatusPass(f.Gm);
                Assert.Empty(Showing());
                wc.timeKeeper = 20;
                wc.StatusPass(f.Gm);
                wc.timeKeeper = 21;
                wc.StatusPass(f.Gm);   // told once, as the clock passes the mark
                return f;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_sound_that_tells_something_has_its_caption_with_captions_on_or_sound_off(string moment, string caption)
    {
        // Each scene is disposed before the next is built, so a caption from one cannot be counted
        // in another. Captions show if they are switched on or the sound is off; only captions off
        // with sound on shows none.
        using (var on = Bring(moment, () => Set(captions: true, sound: true)))
            Assert.Equal([caption], Showing());
        using (var silent = Bring(moment, () => Set(captions: false, sound: false)))
            Assert.Equal([caption], Showing());
        using (var neither = Bring(moment, () => Set(captions: false, sound: true)))
            Assert.Empty(Showing());
    }

    [Fact]
    public void Captions_stack_three_deep_and_go_after_a_while_even_while_the_game_is_paused()
    {
        using var f = GoalScene.Create();
        GameSettings.Captions = true;
        // Only three lines fit, so the fourth pushes out the oldest, "one".
        foreach (var line in new[] { "one", "two", "three", "four" }) Captions.Cue(line);
        Assert.Equal(["two", "three", "four"], Showing());
        Captions.Cue("three");  // told again: to the bottom, once
        Assert.Equal(["two", "four", "three"], Showing());
        // With game time stopped the lines must still run out, so their hold has to be counted in
        // real time and not in scaled time.
        Time.timeScale = 0f;
        f.Host.StepSeconds(Captions.HoldSeconds + 0.1);
        Assert.Empty(Showing());
        Assert.All(GameObject.Find("Captions")!.GetComponentsInChildren<Orchard.Platform.UI.Image>(), i => Assert.False(i.gameObject.activeInHierarchy));
    }

    [Theory]
    [InlineData(typeof(VerticalPiece), "Line piece made")]
    [InlineData(typeof(BombPiece), "Bomb made")]
    [InlineData(typeof(SpecialFive), "Colour bomb made")]
    [InlineData(typeof(SpecialSix), "Wave star made")]
    public void Each_special_has_its_own_caption(Type kind, string caption)
    {
        using var f = SpecialsBoard.Create(start: false);
        // The exact type is compared because a plain type test would also accept a piece derived
        // from the wanted kind.
        var pd = f.Gm.pieceTypes.First(p => p.GetType() == kind);
        Assert.Equal(caption, SpecialCreation.CaptionOf(pd));
    }
}
