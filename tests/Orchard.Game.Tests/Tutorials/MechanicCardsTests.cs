/*
 * Plays generated levels and the menu in headless scenes to check when tutorial cards appear, what
 * they hold still and how the book of seen cards pages. The level tests go through one helper that
 * plants an edited level and the player's saved values before the scene loads, then step time and
 * read the card controller. What the player has seen lives in the world's store under each card's
 * own key, so a test either seeds those keys beforehand or reads them after closing cards. A card
 * must be closed before the next can show, so the order of steps and dismissals matters.
 */
using Orchard.Game.Engine;
using Orchard.Game.Goals;
using Orchard.Game.Levels;
using Orchard.Game.Pieces;
using Orchard.Game.Scenes;
using Orchard.Game.Tests.Goals;
using Orchard.Game.Tests.Meta.Scenes;
using Orchard.Platform.Core;
using Orchard.Platform.Input;
using Orchard.Game.Progress;
using Orchard.Game.Scenes.Play;
using Orchard.Game.Tutorials;
using Time = Orchard.Platform.Timing.Time;

namespace Orchard.Game.Tests.Tutorials;

/// <summary>A tutorial card for every thing the game has, once per player, over a game that stands still; and the book of the cards seen.</summary>
public class MechanicCardsTests
{
    private const int Level = 90;

    // A play of level 90, made from the test's level, by a player who has closed the first levels' cards.
    private static SceneHost Play(Action<GP_ClassData> edit, Action<World>? before = null) =>
        new(GamePlayScene.Name, beforeLoad: w =>
        {
            // The edited text goes in under the name of the level that the store then selects, so
            // the scene loads this level; both must use the same number.
            w.Resources.AddText("Level/Level" + Level, GoalScene.Level(edit));
            w.Store.SetInt(Data.level, Level);
            w.Store.SetInt(Data.keyGio, 30);
            // Runs last, so a test can add to or override the saved values set above, still before
            // the scene is built.
            before?.Invoke(w);
        });

    private static void Panels(GP_ClassData d, params (int cell, int panel)[] cells)
    {
        // Cells are indexes into the level's flat panel array, not x and y pairs.
        foreach (var (cell, panel) in cells) d.num![cell] = panel;
    }

    private static MechanicCards Cards(SceneHost game) => game.Find<MechanicCards>();

    private static void Dismiss(SceneHost game, string how)
    {
        switch (how)
        {
            case "click": game.Host.ClickScreen(new System.Numerics.Vector2(60, 1200)); break;
            case "Escape": game.Host.Key(Key.Escape); break;
            case "Enter": game.Host.Key(Key.Enter); break;
        }
        // Two frames are enough for the card to close and a waiting one to take its place: the
        // specials test reads the next card straight after this call.
        game.Host.StepFrames(2);
    }

    /// <summary>
    /// A card comes once per kind of thing, not per cell: two cells of panel 3 give one "rock", and
    /// panels 6 and 7 together give one "portal".
    /// </summary>
    public static TheoryData<string, Action<GP_ClassData>, string[]> Levels => new()
    {
        // the level → the cards it shows when it starts, in turn
        { "plain", _ => { }, [] },
        { "locks and rocks", d => Panels(d, (10, 2), (40, 3), (41, 3)), ["lock", "rock"] },
        { "shade, frost, portals", d => Panels(d, (10, 4), (20, 5), (70, 6), (7, 7)), ["shade", "frost", "portal"] },
        { "bugs, bombs, clock", d =>
            {
                // One bug of each kind gives two separate cards, and the time limit in place of
                // the move limit brings the clock card.
                d.targetBug = true;
                d.soluongSau = [1, 1];
                d.targetBom = true;
                d.soluongBom = 1;
                d.targetMove = false;
                d.targetTime = true;
                d.timeGiven = 60;
            }, ["sau1", "sau2", "fruitbomb", "clock"] },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_shows_a_card_for_each_thing_the_player_meets_in_it_for_the_first_time_one_after_the_other(string kind, Action<GP_ClassData> edit, string[] expected)
    {
        using var game = Play(edit);
        var cards = Cards(game);
        var shown = new List<string>();
        // The longest row expects four cards, so the loop normally leaves by the break; the bound
        // ends the test if a card keeps coming back.
        for (int i = 0; i < 8; i++)
        {
            game.Seconds(0.5);
            if (cards.Showing is not { } card) break;
            shown.Add(card.Id);
            Dismiss(game, "click");
        }
        Assert.Equal(expected, shown);
        // Closing a card must have stored its seen mark. For the plain level the list is empty and
        // this checks nothing.
        Assert.All(expected, id => Assert.Equal(1, game.World.Store.GetInt(MechanicCatalogue.Find(id)!.SeenKey)));
        Assert.False(cards.IsUp, kind);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("Escape")]
    [InlineData("Enter")]
    public void A_card_holds_the_game_and_its_clock_until_a_click_Escape_or_Enter_closes_it_and_then_never_shows_again(string how)
    {
        // Only the limit is changed, so the clock card is the one card this level brings.
        Action<GP_ClassData> timed = d =>
        {
            d.targetMove = false;
            d.targetTime = true;
            d.timeGiven = 60;
        };
        using (var game = Play(timed))
        {
            var wc = game.Find<WinningConditions>();
            game.Seconds(0.5);
            Assert.Equal("clock", Cards(game).Showing?.Id);
            float kept = wc.timeKeeper;
            game.Seconds(5);
            // Compared exactly, because five seconds of stepping must not move the level's clock
            // at all while the card is up.
            Assert.Equal(kept, wc.timeKeeper);
            Assert.Equal(0f, Time.timeScale);
            // Its pop-up plays on the real clock: the card stands open at full size.
            Assert.Equal(1f, Cards(game).transform.GetChild(0).localScale.X, 2);
            // The pause panel does not open over it.
            game.Find<PlayHudPause>().Open();
            Assert.False(game.Find<PlayHudPause>().IsOpen);

            Dismiss(game, how);

            Assert.False(Cards(game).IsUp);
            Assert.Equal(1f, Time.timeScale);
            game.Seconds(3);
            // The time kept counts upwards; of the three seconds stepped at least two must arrive,
            // which leaves room for the restart.
            Assert.True(wc.timeKeeper >= kept + 2);
        }
        // The next play of a timed level: the player has seen the card.
        using (var again = Play(timed, w => w.Store.SetInt(MechanicCatalogue.Find("clock")!.SeenKey, 1)))
        {
            // The seen mark was seeded by hand for this play. The empty queue shows that the card
            // is not merely waiting its turn.
            again.Seconds(1);
            Assert.False(Cards(again).IsUp);
            Assert.Empty(Cards(again).Pending);
        }
    }

    [Fact]
    public void A_special_s_card_shows_once_the_board_settles_after_the_first_one_is_made_and_a_merge_s_after_the_first_merge()
    {
        // A player who has met the baskets: their card would hold the game when the merge fills one.
        using var game = Play(_ => { }, w => w.Store.SetInt(BasketTutorial.SeenKey, 1));
        var gm = game.Find<GameManager>();
        var cards = Cards(game);
        game.Seconds(1);
        // Nothing shows on the plain level, so the cards below can only come from the pieces made
        // next.
        Assert.False(cards.IsUp);

        // Changes the piece already on the cell in place, so the cell must be filled; dressing it
        // again makes its look follow the new kind.
        void Make<T>(int x, int y) where T : PieceDefinition
        {
            var piece = gm.board[x, y].piece!;
            piece.pd = gm.pieceManager!.GetComponent<T>();
            piece.dressMe();
        }
        Make<HorizontalPiece>(3, 4);
        Make<BombPiece>(4, 4);
        // The settled signal is raised by hand, since no move was played that would bring it.
        VeltRelay.onBoardStabilize();
        game.Host.StepFrames(2);
        Assert.Equal("line", cards.Showing?.Id);
        Dismiss(game, "Enter");
        Assert.Equal("bomb", cards.Showing?.Id);
        Dismiss(game, "Enter");

        // Swapped together, the two merge: its card comes when the board has settled again.
        game.Seconds(0.5);
        // The two cells are side by side in row 4, which makes this an ordinary swap of
        // neighbours.
        gm.draggedFromHere([3, 4], [4, 4]);
        Assert.True(game.Until(() => cards.IsUp, 20), "no card after the merge");
        Assert.Equal(MechanicCatalogue.MergeId("line", "bomb"), cards.Showing!.Id);
    }

    [Fact]
    public void How_to_play_on_the_menu_pages_through_the_cards_seen_so_far_and_says_how_they_come_before_any()
    {
        // This scene lives until the method ends, alongside the second one, so everything about it
        // is read before the second is created.
        using var fresh = new SceneHost(GameMenuScene.Name);
        fresh.Click("ButtonHowToPlay");
        fresh.Seconds(0.5);
        var empty = Cards(fresh);
        Assert.Equal(MechanicCards.NothingSeenText, empty.txtText!.text);
        Assert.Empty(empty.Book!.Value.cards);

        using var game = new SceneHost(GameMenuScene.Name, beforeLoad: w =>
        {
            // The first level's card enters the book through this level value, while the other two
            // enter through their seen keys.
            w.Store.SetInt("Level1", 1);
            w.Store.SetInt(MechanicCatalogue.Find("frost")!.SeenKey, 1);
            w.Store.SetInt(MechanicCatalogue.Find("fruitbomb")!.SeenKey, 1);
        });
        game.Click("ButtonHowToPlay");
        game.Seconds(0.5);
        var cards = Cards(game);
        Assert.Equal(["level1", "frost", "fruitbomb"], cards.Book!.Value.cards.Select(c => c.Id));
        Assert.Equal("Swap", cards.txtTitle!.text);
        game.Click("ButtonNext");
        Assert.Equal("Frost", cards.txtTitle.text);
        // Paging wraps round: from Frost, the second card, one step back is Swap and the next is
        // the last card, Fruit bomb.
        game.Click("ButtonPrevious");
        game.Click("ButtonPrevious");
        Assert.Equal("Fruit bomb", cards.txtTitle.text);
        game.Host.Key(Key.Escape);
        game.Host.StepFrames(1);
        Assert.False(cards.IsUp);
    }

    [Fact]
    public void Every_card_names_its_own_save_key_and_pictures_the_game_has()
    {
        var keys = MechanicCatalogue.All.Select(c => c.SeenKey).ToList();
        // With a shared key, closing one card would mark another as seen and it would never show.
        Assert.Equal(keys.Count, keys.Distinct().Count());
        using var game = new SceneHost(GameMenuScene.Name);
        foreach (var card in MechanicCatalogue.All)
        {
            // A card may have a single picture, tiles built from layers, or both; each layer name
            // must be found in the art library.
            Assert.True(card.Picture != null || card.Tiles.Length > 0, card.Id);
            foreach (var layer in card.Tiles.SelectMany(t => t))
                Assert.True(Orchard.Game.Art.ArtLibrary.Get(layer) != null, $"{card.Id}: no picture \"{layer}\"");
        }
    }
}
