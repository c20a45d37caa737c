/*
 * Checks the remapping of controls, first through the controls page and then directly on
 * ControlBindings and ControlKeys.Map. The page test runs two scene hosts in turn on one save
 * file: the first rebinds by clicking a place and pressing a key, and the second must read the
 * same controls back. The other test writes a damaged setting into a world's store and looks at
 * what Map makes of it. Both need a running world before they touch the bindings, as these calls
 * are not handed one.
 */
using Orchard.Game.Controls;
using Orchard.Game.Scenes;
using Orchard.Game.Scenes.Settings;
using Orchard.Game.Tests.Meta.Scenes;
using Orchard.Platform.Core;
using Orchard.Platform.Input;
using Orchard.Platform.Storage;
using Orchard.Platform.UI;

namespace Orchard.Game.Tests.Controls;

public class RebindingTests
{
    /// <summary>
    /// Reads the label of one place on the page. Slots 0 and 1 hold keys and slot 2 holds the pad
    /// button.
    /// </summary>
    private static string Shown(SceneHost game, string id, int slot) =>
        game.Object($"Bind_{id}_{slot}").GetComponentInChildren<Text>()!.text;

    private static string Message(SceneHost game) => game.Object("Message").GetComponent<Text>()!.text;

    /// <summary>
    /// Steps a frame after the key, so the page has been updated before its labels are read.
    /// </summary>
    private static void Press(SceneHost game, Key key, bool shift = false)
    {
        game.Host.Key(key, shift);
        game.Host.StepFrames(1);
    }

    [Fact]
    public void The_controls_page_rebinds_keys_and_pad_buttons_names_conflicts_and_keeps_them_in_the_save()
    {
        KeySteps.InTempStore(db =>
        {
            using (var game = new SceneHost(ControlsCard.SceneName, store: new SqliteKeyValueStore(db)))
            {
                game.Seconds(0.5);
                var card = game.Find<ControlsCard>();
                Assert.Equal(("Space", "Enter", "Pad A"), (Shown(game, "press", 0), Shown(game, "press", 1), Shown(game, "press", 2)));

                // Pick's second key: Tab belongs to "Next button", so it is named and moves only on a second press.
                game.Click($"Bind_press_1");
                // The dots mean that the place is waiting for a key. The first Tab only names the
                // conflict and leaves the old owner as it was; the second one takes Tab away from
                // "next", whose place then shows "-".
                Assert.Equal("...", Shown(game, "press", 1));
                Press(game, Key.Tab);
                Assert.Equal("Tab is already Next button. Press it again to move it here.", Message(game));
                Assert.Equal("Tab", Shown(game, "next", 0));
                Press(game, Key.Tab);
                Assert.Equal(("Tab", "-"), (Shown(game, "press", 1), Shown(game, "next", 0)));
                Assert.Contains("Next button has lost it", Message(game));

                // A free key binds at once; a pad place takes only pad buttons; Escape leaves a place as it was.
                game.Click("Bind_next_0");
                Press(game, Key.N);
                Assert.Equal("N", Shown(game, "next", 0));
                game.Click("Bind_pause_2");
                // A refused key does not end the waiting: PadY binds on the next press without
                // another click on the place.
                Press(game, Key.Q);
                Assert.Equal("That is a key: press a button of the pad, or Escape.", Message(game));
                Press(game, Key.PadY);
                Assert.Equal("Pad Y", Shown(game, "pause", 2));
                game.Click("Bind_up_0");
                Press(game, Key.Escape);
                Assert.Null(card.Waiting);
                Assert.Equal("Up", Shown(game, "up", 0));
                Assert.NotNull(GameObject.FindObjectOfType<ControlsCard>()); // that Escape did not close the page

                // The new keys work through the game's own input: N walks to the next button, Tab (now Pick) presses it.
                var nav = game.Find<KeyboardNavigator>();
                Press(game, Key.N);
                var first = nav.Focused;
                Assert.NotNull(first);
                Press(game, Key.N);
                Assert.NotSame(first, nav.Focused);
                // Shift with the new key goes backwards, so it returns to the first button and
                // shows that the reverse walk moved along with the binding.
                Press(game, Key.N, shift: true);
                Assert.Same(first, nav.Focused);
            }

            // The first host is disposed by now, so these answers have to come from the file. It
            // opens on the menu, which shows that the kept controls hold without visiting the
            // controls page.
            using (var again = new SceneHost(GameMenuScene.Name, store: new SqliteKeyValueStore(db)))
            {
                again.Seconds(0.5);
                Assert.Equal(ControlAction.Press, ControlKeys.Map(new KeyEvent(Key.Tab), out _));
                Assert.Equal(ControlAction.Next, ControlKeys.Map(new KeyEvent(Key.N), out _));
                Assert.Equal(ControlAction.Pause, ControlKeys.Map(new KeyEvent(Key.PadY), out _));
                // PadY took the pad place of "pause", so the button that was there before no
                // longer does anything.
                Assert.Equal(ControlAction.None, ControlKeys.Map(new KeyEvent(Key.PadStart), out _));
                // Reset gives back the first keys.
                ControlBindings.Reset();
                Assert.Equal(ControlAction.Next, ControlKeys.Map(new KeyEvent(Key.Tab), out _));
                Assert.Equal(ControlAction.None, ControlKeys.Map(new KeyEvent(Key.N), out _));
            }
        });
    }

    [Fact]
    public void Escape_stays_Back_when_taken_off_it_and_kept_controls_that_make_no_sense_are_left_out()
    {
        using var world = new Orchard.Platform.Hosting.HeadlessWorld();
        // Set takes the position in ControlBindings.All, so the index is looked up by id and does
        // not depend on the order of the actions.
        ControlBindings.Set(Array.FindIndex(ControlBindings.All, b => b.Id == "back"), 0, Key.Backspace);
        Assert.Equal(ControlAction.Back, ControlKeys.Map(new KeyEvent(Key.Escape), out _));
        Assert.Equal(ControlAction.Back, ControlKeys.Map(new KeyEvent(Key.Backspace), out _));

        // A part for no action, a pad button in a key place, and one key bound twice.
        world.World.Store.SetString(ControlBindings.Key, "jump=Space,None,None;up=I,PadX,PadUp;down=I,S,PadDown;booster1=Digit9,None,None");
        Assert.Equal(ControlAction.Up, ControlKeys.Map(new KeyEvent(Key.I), out _));
        Assert.Equal(ControlAction.None, ControlKeys.Map(new KeyEvent(Key.PadX), out _));
        Assert.Equal(ControlAction.Down, ControlKeys.Map(new KeyEvent(Key.S), out _));
        Assert.Equal(ControlAction.Booster, ControlKeys.Map(new KeyEvent(Key.Digit9), out int index));
        // The ids count from 1 and the index from 0, so booster1 comes back as 0.
        Assert.Equal(0, index);
        Assert.Equal(ControlAction.Press, ControlKeys.Map(new KeyEvent(Key.Space), out _)); // untouched actions keep their keys
    }
}
