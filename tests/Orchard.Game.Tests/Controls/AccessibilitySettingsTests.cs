/*
 * Walks through the accessibility page by keyboard in a running game, then starts a second game on
 * the same store to see that the choices were kept. A separate test writes values straight into
 * the store and checks how GameSettings reads those the game does not offer.
 */
using Orchard.Game.Art;
using Orchard.Game.Controls;
using Orchard.Game.Settings;
using Orchard.Game.Progress;
using Orchard.Game.Scenes;
using Orchard.Game.Scenes.Settings;
using Orchard.Game.Tests.Meta.Scenes;
using Orchard.Platform.Core;
using Orchard.Platform.Input;
using Orchard.Platform.Storage;
using Orchard.Platform.UI;

namespace Orchard.Game.Tests.Controls;

public class AccessibilitySettingsTests
{
    private static void TabAndPress(SceneHost game, string name, int presses = 1) => KeySteps.TabAndPress(game, name, presses);

    [Fact]
    public void The_accessibility_page_changes_the_palette_by_keys_shows_it_on_the_pieces_and_keeps_it()
    {
        KeySteps.InTempStore(db =>
        {
            // The store is a file, and this block closes the first game before the second opens
            // the same file below.
            using (var game = new SceneHost(GamePlayScene.Name, beforeLoad: w => w.Store.SetInt(Data.level, 5), store: new SqliteKeyValueStore(db)))
            {
                game.Seconds(1);
                var apple = ArtLibrary.Get("apple")!;
                // Holds the pixel array itself: a change of palette repaints the same sprite into
                // a new array, which is what the later NotSame looks for.
                var before = apple.GetPixels();
                // The page is reached as a player would reach it: Escape for the pause panel, then
                // Settings, then Accessibility.
                game.Host.Key(Key.Escape);
                TabAndPress(game, "btnSettings");
                TabAndPress(game, "ButtonAccessibility");
                Assert.NotNull(AccessibilityScreen.Open);
                var name = game.Object("PaletteName").GetComponent<Text>()!;
                Assert.Equal("Standard", name.text);
                // The preview shows the very pictures the board draws.
                Assert.Same(apple, game.Object("Preview_apple").GetComponent<Image>()!.sprite);
                TabAndPress(game, "PaletteNext", presses: 2);
                Assert.Equal(ColourPalette.Deuteranopia, GameSettings.Palette);
                Assert.Equal("Green-blind", name.text);
                Assert.NotSame(before, apple.GetPixels());
                // Deuteranopia is two steps after Standard, so two steps back return to Standard
                // and the third wraps round to the last palette, High contrast.
                TabAndPress(game, "PaletteBefore", presses: 3);
                Assert.Equal(ColourPalette.HighContrast, GameSettings.Palette);  // round the list
                Assert.Equal("High contrast", name.text);
                // The text size: the chosen button wears a tick, and every text of the world takes the size at once.
                TabAndPress(game, "TextSize150");
                Assert.Equal(150, GameSettings.TextSize);
                Assert.Equal(1.5f, TextScale.Of(game.World));
                Assert.True(game.Object("TextSize150").transform.Find("Chosen")!.gameObject.activeSelf);
                Assert.False(game.Object("TextSize100").transform.Find("Chosen")!.gameObject.activeSelf);
                TabAndPress(game, "ButtonCaptions");
                Assert.True(GameSettings.Captions);
                Assert.Equal("On", game.Object("ButtonCaptions").GetComponentInChildren<Text>()!.text);
                // Escape goes back to Settings, then to the pause panel.
                game.Host.Key(Key.Escape);
                game.Host.StepFrames(1);
                Assert.Null(AccessibilityScreen.Open);
                Assert.NotNull(SettingsScreen.Open);
            }
            // The second game opens on the menu and never visits the page, so the palette and text
            // size must be applied from the store at start.
            using var again = new SceneHost(GameMenuScene.Name, store: new SqliteKeyValueStore(db));
            again.Seconds(0.5);
            Assert.Equal(ColourPalette.HighContrast, ArtLibrary.Palette);
            Assert.Equal(1.5f, TextScale.Of(again.World));
            Assert.True(GameSettings.Captions);
        });
    }

    /// <summary>
    /// The first two rows hold values off both lists; the third shows that valid ones are read
    /// unchanged and not reset as well.
    /// </summary>
    [Theory]
    // kept palette, kept text size → read as
    [InlineData(7, 120, ColourPalette.Standard, 100)]
    [InlineData(-1, 0, ColourPalette.Standard, 100)]
    [InlineData(3, 125, ColourPalette.Tritanopia, 125)]
    public void Kept_accessibility_values_the_game_does_not_offer_read_as_the_usual_ones(int palette, int textSize, ColourPalette readPalette, int readSize)
    {
        using var world = new Orchard.Platform.Hosting.HeadlessWorld();
        // Writes under the raw keys, because the values wanted here are ones the page itself never
        // offers.
        world.World.Store.SetInt(GameSettings.PaletteKey, palette);
        world.World.Store.SetInt(GameSettings.TextSizeKey, textSize);
        Assert.Equal(readPalette, GameSettings.Palette);
        Assert.Equal(readSize, GameSettings.TextSize);
    }
}
