/*
 * Plays the tray of baskets that catches fruit below the board, together with the stock that
 * refills it. GoalScene builds a scene with a chosen stock; the tests then fill baskets or drop
 * fruit, and step time while the tray reacts. The state under test is mostly static: SoluongBasket
 * counts the baskets on the tray, totalBaket is the stock during play, and Data.keyGio is its
 * stored copy, which has to agree with it. Where a refill or a re-centring is expected,
 * checkMoveBasket is set after the baskets are filled and before time is stepped.
 */
using Orchard.Game.Boosters;
using Orchard.Game.Economy;
using Orchard.Game.Goals;
using Orchard.Game.Scenes;
using Orchard.Game.Tests.Support;
using Orchard.Platform.Core;
using Orchard.Platform.Physics;
using Orchard.Platform.Hosting;
using Orchard.Platform.Storage;
using Orchard.Platform.Timing;
using Orchard.Platform.Tweening;
using Orchard.Game.Progress;
using Orchard.Game.Scenes.Play;
using Orchard.Game.Tutorials;

namespace Orchard.Game.Tests.Goals;

/// <summary>
/// A basket's count is the number of places left, not of fruits held: it starts at 6 and the basket
/// is full at 0.
/// </summary>
public class BasketTrayTests
{
    /// <summary>
    /// Looks the slot up afresh at each call, so it gives the basket standing there now. It throws
    /// on an empty slot.
    /// </summary>
    private static GP_BasketProperty BasketAt(PlayFixture f, int slot) => f.Slots()[slot]!.GetComponent<GP_BasketProperty>()!;

    private static void Fill(PlayFixture f, params int[] slots)
    {
        foreach (int s in slots)
        {
            // Held in a variable because a slot turns null once its basket is full; looking it up
            // again in the loop would then throw.
            var b = BasketAt(f, s);
            // The second counter keeps the loop finite. From 6 it allows six removals; if the
            // count has not reached 0 by then, the assertion inside fails instead of the test
            // hanging.
            for (int most = b.count; b.count > 0; most--)
            {
                Assert.True(most > 0, $"the basket in slot {s} does not empty: its count stays at {b.count}");
                b.RemoveCountBasket(1);
            }
        }
        f.Frames(1);
    }

    // A fruit of the board's fruit set falling away from above a cell, the way a destroyed piece does.
    private static GameObject DropFruit(PlayFixture f, int x, int y, string fruit = "apple", float gravityScale = 6f)
    {
        var template = f.World.Resources.LoadTemplate(PlayTemplates.FruitFolder + fruit)!;
        var visual = GameObject.Instantiate(template, f.CellPosition(x, y));
        // The visual is an extra one made above. The cell's piece is borrowed for its
        // DestroyPiece, which starts the fall; the gravity is set afterwards so that this value
        // governs it.
        f.Cell(x, y).piece!.DestroyPiece(visual);
        visual.GetComponent<Rigidbody2D>()!.gravityScale = gravityScale;
        return visual;
    }

    [Fact]
    public void The_first_tray_is_nine_free_baskets_under_the_columns()
    {
        using var f = GoalScene.Create(stock: 4);
        var slots = f.Slots();
        Assert.Equal(9, slots.Length);
        Assert.All(slots, Assert.NotNull);
        Assert.Equal(9, GP_TrayBasket.SoluongBasket);
        // The nine baskets come on top of the stock: all 4 are still there, in play and in the
        // store.
        Assert.Equal(4, GP_TrayBasket.totalBaket);
        Assert.Equal(4, Data.GetData(Data.keyGio));
        for (int x = 0; x < 9; x++)
        {
            Assert.Equal(f.CellPosition(x, 0).X, slots[x]!.transform.position.X, 3);
            Assert.True(slots[x]!.transform.position.Y < f.CellPosition(x, 0).Y);
        }
    }

    [Fact]
    public void With_no_stock_the_ninth_full_basket_loses_the_level_with_moves_left()
    {
        using var f = GoalScene.Create(stock: 0);
        int allowed = f.Wc().allowedMoves;
        // The first move count outside the grace period, where an empty tray is no longer helped
        // out.
        f.Gm.moves = GP_TrayBasket.GraceMoves + 1;
        Fill(f, 0, 1, 2, 3, 4, 5, 6, 7);
        // Eight full baskets leave one standing, so the loss must wait for the ninth.
        Assert.False(f.Wc().checkgio);
        Fill(f, 8);
        Assert.Equal(0, GP_TrayBasket.SoluongBasket);
        Assert.True(f.Wc().checkgio);
        Assert.True(f.RunToResult());
        Assert.False(f.Wc().Result!.Value.won);
        // Moves were left, so the loss came from the tray and not from running out of them.
        Assert.True(f.Gm.moves < allowed);
    }

    [Fact]
    public void In_the_first_ten_moves_an_empty_tray_gets_one_free_basket_and_the_level_goes_on()
    {
        using var f = GoalScene.Create(stock: 0);
        // The last move count that still belongs to the grace period; one more and the tray below
        // would lose the level.
        f.Gm.moves = GP_TrayBasket.GraceMoves;
        Fill(f, 0, 1, 2, 3, 4, 5, 6, 7, 8);
        Assert.False(f.Wc().checkgio);
        GP_TrayBasket.checkMoveBasket = true;
        f.Seconds(2);

        Assert.Equal(1, GP_TrayBasket.SoluongBasket);
        Assert.NotNull(f.Slots()[GP_TrayBasket.FirstSlotFor(1)]);
        // The free basket passes through neither the stock in play nor the stored one.
        Assert.Equal((0, 0), (GP_TrayBasket.totalBaket, Data.GetData(Data.keyGio)));
        Assert.Null(f.Wc().Result);

        // Past the first ten moves the free basket is the last one.
        f.Gm.moves = GP_TrayBasket.GraceMoves + 1;
        Fill(f, GP_TrayBasket.FirstSlotFor(1));
        Assert.True(f.Wc().checkgio);
    }

    [Fact]
    public void In_the_first_ten_moves_an_empty_tray_with_stock_left_takes_its_baskets_from_the_stock_not_free()
    {
        using var f = GoalScene.Create(stock: 3);
        f.Gm.moves = GP_TrayBasket.GraceMoves;
        Fill(f, 0, 1, 2, 3, 4, 5, 6, 7, 8);
        GP_TrayBasket.checkMoveBasket = true;
        f.Seconds(2);

        // All three stock baskets go out, not just one as in the free case, and the stock ends at
        // 0.
        Assert.Equal(3, GP_TrayBasket.SoluongBasket);
        Assert.Equal((0, 0), (GP_TrayBasket.totalBaket, Data.GetData(Data.keyGio)));
        Assert.False(f.Host.Log.Contains("free of the stock"));
    }

    [Fact]
    public void With_the_stock_used_up_the_baskets_left_close_up_about_the_middle()
    {
        using var f = GoalScene.Create(stock: 0);
        // Taken before the others fill, so that the same objects can be recognised after they have
        // moved.
        var left = new[] { f.Slots()[3], f.Slots()[5], f.Slots()[7] };
        Fill(f, 0, 1, 2, 4, 6, 8);
        GP_TrayBasket.checkMoveBasket = true;
        f.Seconds(GP_TrayBasket.RecentreWait + GP_TrayBasket.RecentreMove + 0.1);

        var slots = f.Slots();
        // Three baskets in nine slots leave six free, three on each side, hence slots 3 to 5.
        // Their order is kept: the basket from slot 5 moves to 4 and the one from 7 to 5.
        Assert.Equal(new[] { false, false, false, true, true, true, false, false, false }, slots.Select(s => s != null));
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(left[i], slots[3 + i]);
            Assert.Equal(f.Tray().basketCurrent[3 + i].transform.position.X, slots[3 + i]!.transform.position.X, 3);
        }
    }

    [Fact]
    public void Full_baskets_are_replaced_from_the_stock_slot_by_slot_once_no_fruit_is_falling()
    {
        using var f = GoalScene.Create(stock: 2);
        // Filled out of order on purpose: the refill below must go by slot number, not by which
        // basket filled first.
        Fill(f, 4, 1, 6);
        // A bare object with this tag is enough to hold the refill back, so no real fall has to be
        // timed.
        var falling = new GameObject("a fruit on its way") { tag = "animQua" };
        GP_TrayBasket.checkMoveBasket = true;
        f.Seconds(1);
        Assert.Null(f.Slots()[1]); // nothing comes while a fruit is still falling
        GameObject.Destroy(falling);
        f.Frames(2);

        // Slot 1 first, its basket starting on the stock pile; then slot 4; the stock runs out before slot 6.
        var fromStock = f.Slots()[1];
        Assert.NotNull(fromStock);
        Assert.Equal(f.Tray().basketInstance!.transform.position.X, fromStock!.transform.position.X, 3);
        f.Frames(1);
        var second = f.Slots()[4];
        Assert.NotNull(second);
        Assert.Equal(0, GP_TrayBasket.totalBaket);
        Assert.Equal(0, Data.GetData(Data.keyGio));
        // Nine less three filled, plus two from the stock.
        Assert.Equal(8, GP_TrayBasket.SoluongBasket);

        // With the stock used up the eight close up into slots 0 to 7, the new ones keeping slots 1 and 4.
        f.Seconds(GP_TrayBasket.RefillWait + GP_TrayBasket.RefillMove + 0.2);
        // The gap at slot 6 closes from the right: the baskets in 7 and 8 move to 6 and 7, while
        // slots 0 to 5 stay put. With eight baskets the odd free slot is the last one.
        Assert.Equal(new[] { true, true, true, true, true, true, true, true, false }, f.Slots().Select(x => x != null));
        Assert.Same(fromStock, f.Slots()[1]);
        Assert.Same(second, f.Slots()[4]);
        Assert.Equal(f.Tray().basketCurrent[1].transform.position.X, fromStock.transform.position.X, 3);
        Assert.Equal("0", f.Tray().txtTotalBasket!.text);
    }

    [Fact]
    public void A_basket_that_filled_comes_back_from_the_stock_as_a_new_one_and_catches_again()
    {
        using var f = GoalScene.Create(stock: 1);
        var full = BasketAt(f, 4);
        string Look(GP_BasketProperty b) =>
            $"{b.count} {b.txtCount!.text} {b.GetComponent<Collider2D>()!.enabled} {b.transform.localScale} {b.transform.localEulerAngles} {Tween.IsTweening(b.gameObject)}";
        f.Frames(1);
        // The untouched basket in slot 0 is the measure of what a new one looks like.
        string asNew = Look(BasketAt(f, 0));
        Fill(f, 4);
        Assert.True(f.Gm.animScript!.Pool.IsPutAside(full.gameObject));
        GP_TrayBasket.checkMoveBasket = true;
        f.Seconds(GP_TrayBasket.RefillWait + GP_TrayBasket.RefillMove + 0.2);

        // The stock's one basket is the very object that filled, so the comparison below tests its
        // resetting and not a fresh copy.
        Assert.Same(full, BasketAt(f, 4));
        Assert.Equal(asNew, Look(full));
        var fruit = DropFruit(f, 4, 0);
        f.Seconds(0.8);
        // One fruit takes one of the six places, which also shows that the count and the collider
        // work again after reuse.
        Assert.Equal(5, full.count);
        Assert.Equal("5", full.txtCount!.text);
        Assert.True(fruit.IsDestroyed);
    }

    // The last stock basket goes to slot 0 and the seven left close up into slots 1 to 7 while it is
    // still on its way: it must stand in the slot the tray records for it, with no gap for fruit to fall through.
    [Fact]
    public void A_basket_from_the_stock_that_a_re_centring_moves_on_stands_where_the_tray_records_it()
    {
        using var f = GoalScene.Create(stock: 1);
        Fill(f, 0, 1, 2);
        GP_TrayBasket.checkMoveBasket = true;
        f.Seconds(GP_TrayBasket.RefillWait + GP_TrayBasket.RefillMove + 0.5);

        var slots = f.Slots();
        // Slots 0 and 3 to 8 are taken when the closing up starts. Seven baskets leave one slot
        // free at each end, so the one bound for slot 0 must end in slot 1 and the one from slot 3
        // in slot 2.
        Assert.Equal(new[] { false, true, true, true, true, true, true, true, false }, slots.Select(s => s != null));
        for (int i = 1; i < 8; i++)
        {
            Assert.Equal(f.Tray().basketCurrent[i].transform.position.X, slots[i]!.transform.position.X, 3);
            Assert.True(slots[i]!.GetComponent<Collider2D>()!.enabled);
        }
        Assert.Equal(0, Data.GetData(Data.keyGio));
    }

    [Fact]
    public void An_earned_basket_is_stored_when_earned_and_the_stored_stock_never_goes_below_zero()
    {
        using var f = GoalScene.Create(stock: 0);
        var tray = f.Tray();
        Fill(f, 4);
        GP_TrayBasket.checkMoveBasket = true;
        tray.StartRoutine(tray.AddBasket(1, f.CellPosition(4, 4), 0));
        // Checked before any frame is stepped: the stored stock rises as the routine starts, not
        // when the flying basket lands.
        Assert.Equal(1, Data.GetData(Data.keyGio));   // a scene left now keeps the earned basket

        // Sampled after each frame, because a dip below zero that is made good later would not
        // show in the final value. The stored stock should go from 1 to 0 and stop.
        int lowest = int.MaxValue;
        for (int i = 0; i < 90; i++)
        {
            f.Frames(1);
            lowest = Math.Min(lowest, Data.GetData(Data.keyGio));
        }

        Assert.Equal(0, lowest);
        Assert.Equal(0, Data.GetData(Data.keyGio));
        Assert.Equal(0, GP_TrayBasket.totalBaket);
        Assert.Equal(9, GP_TrayBasket.SoluongBasket);   // the earned basket went on the tray
    }

    [Fact]
    public void Baskets_bought_in_the_shop_during_a_level_join_the_trays_stock_and_refill_it()
    {
        using var f = GoalScene.Create(stock: 0, configure: gm => PlayBoosters.Build(gm));
        ShopTemplates.Register(f.World.Resources);
        // With no boosters in stock, the booster click further down leads to the shop.
        foreach (var item in new[] { "binhthuoc", "binhxit", "bantay", "bua" }) Prefs.SetInt("total" + item, 0);
        var boosters = GameObject.FindObjectOfType<GP_TrayItem>()!;
        boosters.GetDataItem();
        Fill(f, 4);                                   // a slot waits for a basket the stock does not hold
        GP_TrayBasket.checkMoveBasket = true;
        Prefs.SetInt(Data.keyCoin, 10_000);

        boosters.Bua();                               // an empty booster opens the shop
        f.Seconds(0.6);
        var card = GameObject.FindObjectsOfType<ButtonBuyItemClick>().Single(b => b.gameObject.name == "gio");
        card.buttonClick();
        f.Seconds(0.5);
        var popup = GameObject.FindObjectOfType<PopupBuyItem>()!;
        // Two steps up make the purchase three baskets: one ends in slot 4 and two remain in the
        // stock, as checked at the end.
        popup.TangItemClick();
        popup.TangItemClick();
        popup.BuyItemClick();
        f.Frames(1);

        // Compared with each other and not with a number, since the refill may already have taken
        // a basket in this frame.
        Assert.Equal(Data.GetData(Data.keyGio), GP_TrayBasket.totalBaket);
        f.Seconds(2);
        Assert.Equal(9, GP_TrayBasket.SoluongBasket);  // the empty slot took one of them
        Assert.Equal((2, 2), (GP_TrayBasket.totalBaket, Data.GetData(Data.keyGio)));
        Assert.Equal("2", f.Tray().txtTotalBasket!.text);
    }

    // The first levels give a new player a stock to start from; later ones keep the stock as it is.
    [Theory]
    [InlineData(1, 0, 10)]
    [InlineData(10, 3, 10)]
    [InlineData(10, 15, 15)]     // a bigger stock is kept
    [InlineData(11, 0, 0)]
    public void The_first_ten_levels_top_the_basket_stock_up_to_ten(int level, int stock, int expected)
    {
        using var host = new HeadlessWorld();
        // Level and stock are stored before the scene loads, since the top-up happens while it
        // starts.
        host.World.Store.SetInt(Data.level, level);
        host.World.Store.SetInt(Data.keyGio, stock);
        host.LoadScene(GamePlayScene.Name, w => GamePlayScene.Build(w, new GamePlaySettings()));
        host.StepFrames(2);

        // The stock is raised to ten, not by ten: 3 becomes 10 and not 13, and 15 stays.
        Assert.Equal(expected, Data.GetData(Data.keyGio));
        Assert.Equal(expected, GP_TrayBasket.totalBaket);
    }

    [Fact]
    public void The_stock_label_warns_while_three_baskets_or_fewer_are_left_stock_and_tray_together()
    {
        using var f = GoalScene.Create(stock: 1);
        var tray = f.Tray();
        Assert.Equal(GP_TrayBasket.StockLabel, tray.txtStockLabel!.text);

        Fill(f, 0, 1, 2, 3, 4, 5);        // 3 on the tray and 1 in the stock
        Assert.False(tray.LowWarning);
        // Two on the tray and one in the stock make three, the first total that warns; the four
        // before it did not.
        Fill(f, 6);
        Assert.True(tray.LowWarning);
        Assert.Equal(GP_TrayBasket.LowStockLabel, tray.txtStockLabel.text);
        Assert.Equal(GP_TrayBasket.LowStockColour, tray.txtStockLabel.color);
    }

    [Fact]
    public void The_baskets_card_shows_once_when_the_first_basket_fills_and_covers_the_board_meanwhile()
    {
        // The block disposes of this scene before the next one is created.
        using (var f = GoalScene.Create(stock: 2))
        {
            var card = BasketTutorial.Create();
            f.Frames(2);
            Assert.False(card.IsUp);
            Assert.False(BoardBlocker.AnyOpen);

            Fill(f, 4);
            f.Frames(2);
            Assert.True(card.IsUp);
            Assert.True(BoardBlocker.AnyOpen);

            card.ButtonClose!.onClick.Invoke();
            f.Seconds(0.5);
            Assert.False(BoardBlocker.AnyOpen);
            Assert.Equal(1, Prefs.GetInt(BasketTutorial.SeenKey));
        }

        // The mark is set while the scene is being configured, so it is in place before the card
        // is created and the first basket fills.
        using var again = GoalScene.Create(stock: 2, configure: _ => Prefs.SetInt(BasketTutorial.SeenKey, 1));
        var second = BasketTutorial.Create();
        Fill(again, 4);
        again.Frames(2);
        Assert.False(second.IsUp);
    }

    [Fact]
    public void Earned_baskets_fly_to_the_stock_pile_one_by_one()
    {
        using var f = GoalScene.Create(stock: 3);
        var tray = f.Tray();
        var created = new List<float>();
        var starts = new List<System.Numerics.Vector3>();
        // Two sets, because one object makes both flights: this one collects the distinct objects,
        // the other holds those visible now. A basket leaves the second set when it is hidden, so
        // its next appearance counts as a new flight.
        var seen = new HashSet<GameObject>();
        var showing = new HashSet<GameObject>();
        var cell = f.CellPosition(4, 4);
        tray.StartRoutine(tray.AddBasket(2, cell, 0));
        Assert.True(f.StepUntil(() =>
        {
            foreach (var o in f.World.Objects)
            {
                if (o.name != "basket3(Clone)") continue;
                seen.Add(o);
                // A flight begins when a small basket is shown (the one kept from the last flight comes back).
                if (!o.activeInHierarchy) showing.Remove(o);
                else if (showing.Add(o))
                {
                    created.Add(Time.time);
                    starts.Add(o.transform.position);
                }
            }
            return tray.txtTotalBasket!.text == "5";
        }, 120));
        f.Frames(1);

        // Two flights by a single object: the second basket reuses the first one's visual.
        Assert.Equal(2, created.Count);
        Assert.Single(seen);
        // The kept one flies again from the cell, as the new one did: seen at the same place in its first frame.
        Assert.Equal(starts[0], starts[1]);
        Assert.Equal(5, Data.GetData(Data.keyGio));
        // The second flight starts about 0.6 seconds after the first; the range leaves room for
        // whole frames.
        Assert.InRange(created[1] - created[0], 0.59f, 0.63f);
        Assert.Equal(5, GP_TrayBasket.totalBaket);
        Assert.Equal("5", tray.txtTotalBasket!.text);
    }

    [Fact]
    public void A_falling_fruit_lands_in_the_basket_under_it_or_else_in_the_box()
    {
        using var f = GoalScene.Create(stock: 0, start: false);
        // Opens a gap in slot 6 for the second fruit to fall through.
        Fill(f, 6);
        var into = DropFruit(f, 2, 0);
        var past = DropFruit(f, 6, 0);
        f.Seconds(0.8);

        Assert.True(into.IsDestroyed);
        Assert.Equal(5, BasketAt(f, 2).count);
        // The other baskets keep all six places, so the fruit that missed was not counted in a
        // neighbour.
        Assert.All(new[] { 0, 1, 3, 4, 5, 7, 8 }, s => Assert.Equal(6, BasketAt(f, s).count));
        // The one that missed hops in the box and is gone a second later.
        Assert.False(past.IsDestroyed);
        Assert.False(past.GetComponent<CircleCollider2D>()!.enabled);
        f.Seconds(1.1);
        Assert.True(past.IsDestroyed);
    }

    [Fact]
    public void Two_fruits_reaching_a_basket_with_one_place_left_take_it_off_the_tray_once()
    {
        using var f = GoalScene.Create(stock: 0, start: false);
        var basket = BasketAt(f, 3);
        // Stops at one place left. The guard works as in Fill, failing the test if the count does
        // not go down.
        for (int most = basket.count; basket.count > 1; most--)
        {
            Assert.True(most > 0, $"the basket does not empty: its count stays at {basket.count}");
            basket.RemoveCountBasket(1);
        }
        // Both start from the same point in the same frame, so they reach the last place together.
        var first = DropFruit(f, 3, 0);
        var second = DropFruit(f, 3, 0);
        f.Seconds(0.8);

        // Eight and not seven: the second fruit must not take the full basket off again.
        Assert.Equal(8, GP_TrayBasket.SoluongBasket);
        Assert.Null(f.Slots()[3]);
        Assert.True(first.IsDestroyed);
        // The other one went on past the full basket.
        Assert.False(second.GetComponent<CircleCollider2D>()!.enabled);
        Assert.All(new[] { 0, 1, 2, 4, 5, 6, 7, 8 }, s => Assert.Equal(6, BasketAt(f, s).count));
    }

    [Fact]
    public void The_play_out_may_empty_the_tray_without_losing_a_won_level()
    {
        using var f = GoalScene.Create(stock: 0, goals: wc => wc.specialTheLeftovers = false);
        var wc = f.Wc();
        f.Gm.score = 2500;
        wc.StartRoutine(wc.gameOver());
        // Lets the ending get under way before the tray is emptied, so the ninth full basket comes
        // during the play-out of a won level.
        f.Frames(1);
        Fill(f, 0, 1, 2, 3, 4, 5, 6, 7, 8);
        Assert.True(f.RunToResult());
        Assert.False(wc.checkgio);
        // The win stands, with the two stars that a score of 2500 earns here.
        Assert.Equal((true, 2), wc.Result!.Value);
    }
}
