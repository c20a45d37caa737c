/*
 * Drives the lucky spin scene headless, by button presses, on a wall clock the tests set by hand.
 * Two kinds of time run apart: game.Seconds turns the wheel and plays its pop-ups, while the wait
 * for the next free spin follows clock.Now alone. A spin fixes its target rotation at the press,
 * pays its prize about ten and a half seconds later and then frees the close button. The tests
 * read coins and items straight from the store, and set the stamp of the last spin through
 * Data_SetStamp.
 */
using Orchard.Game.Economy;
using Orchard.Game.Scenes;
using Orchard.Game.Tests.Meta.Scenes;
using Orchard.Platform.Services;
using Xunit;

namespace Orchard.Game.Tests.Economy;

public sealed class LuckySpinTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0);

    private readonly ManualWallClock clock = new(Noon);
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's clock,
    /// store or wheel.
    /// </summary>
    private readonly SceneHost game;

    public LuckySpinTests()
    {
        // The clock has to be in place before the scene loads, because the wheel reads the stamp
        // as it starts.
        game = new SceneHost(ShopTemplates.SpinSceneName, beforeLoad: w => w.Services.Clock = clock);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up anew at each use, since Data_SetStamp reloads the scene and a kept reference would
    /// point at the old wheel.
    /// </summary>
    private LayerSpinControll Wheel => game.Find<LayerSpinControll>();
    private ChooseControll Pointer => game.Find<ChooseControll>();
    private int Stock(string key) => game.World.Store.GetInt(key);

    /// <summary>What the wheel says when it stops on each segment.</summary>
    private static readonly Dictionary<string, string> Announced = new()
    {
        ["Item1"] = "+1 spray", ["Item2"] = "+1 potion", ["Item3"] = "+1 basket", ["Item4"] = "+500 coins",
        ["Item5"] = "+1 hand", ["Item6"] = "+2,000 coins", ["Item7"] = "+1 hammer", ["Item8"] = "+3,000 coins",
    };

    private static readonly string[] StockKeys = ["totalcoin", "totalgio", "totalbinhthuoc", "totalbinhxit", "totalbantay", "totalbua"];

    private Dictionary<string, int> Stocks() => StockKeys.ToDictionary(k => k, Stock);

    /// <summary>The segment that comes to rest under the pointer for a target rotation, by the wheel's layout.</summary>
    private static string SegmentUnderPointer(float rotation)
    {
        // The target is a whole number of 45 degree steps and full turns drop out: 7245 / 45 =
        // 161, and 161 % 8 = 1.
        int s = (int)(rotation / 45f) % 8;
        // The segments pass the pointer in falling order, so one step brings Item8 (8 - 1 + 1).
        // The second % 8 keeps zero steps on Item1 instead of a ninth segment.
        return "Item" + ((8 - s) % 8 + 1);
    }

    [Fact]
    public void Every_spin_pays_the_segment_the_wheel_stops_on_the_first_one_free()
    {
        Assert.False(Wheel.ShowCountTime!.activeSelf);
        // Exactly enough for the three paid spins. The clock stands still throughout, so only the
        // first spin is free.
        game.World.Store.SetInt("totalcoin", 3 * LayerSpinControll.SpinPrice);
        var seen = new HashSet<float>();
        for (int spin = 0; spin < 4; spin++)
        {
            var before = Stocks();
            if (spin == 0) game.Click(Wheel.ButtonSpin!);
            else
            {
                game.Click(Wheel.ButtonSpin!);
                game.Click(Wheel.ButtonYesBuySpin!);
                // The price goes at the press, before the wheel stops, so it is taken off here and
                // the stocks are compared against it while the wheel still turns.
                before["totalcoin"] -= LayerSpinControll.SpinPrice;
            }
            Assert.True(Wheel.IsSpinning);
            Assert.False(Wheel.ButtonClose!.gameObject.activeSelf);
            float rotation = Wheel.Rotation;
            seen.Add(rotation % 360);
            // From 20 full turns (7200) to 33 and a quarter (11970). The value is known as soon as
            // the spin starts, which lets the test foretell the segment.
            Assert.InRange(rotation, 7200, 11970);
            Assert.Equal(0, rotation % 45);

            game.Seconds(10.4);
            // At 10.4 seconds nothing is paid yet; by 10.8 the prize is in the stock. The two
            // waits bracket the moment of payment.
            Assert.Equal(before, Stocks());
            game.Seconds(0.4);

            string segment = SegmentUnderPointer(rotation);
            Assert.Equal(segment, Pointer.LastPrize);
            Assert.True(Pointer.EffectItem!.activeInHierarchy);
            Assert.Equal(Announced[segment], Pointer.txtPrize!.text);
            var (key, amount) = ChooseControll.Prizes[segment];
            var after = Stocks();
            // Going through all the stocks also catches a prize paid into the wrong one, or into
            // two.
            foreach (var k in StockKeys) Assert.Equal(before[k] + (k == key ? amount : 0), after[k]);

            game.Seconds(4.2);
            Assert.True(Wheel.ButtonClose.gameObject.activeSelf);
            Assert.False(Wheel.IsSpinning);
        }
        // Four spins that came to rest at one same angle would mean the target is not drawn
        // afresh.
        Assert.True(seen.Count > 1);
    }

    [Fact]
    public void After_a_spin_the_countdown_runs_from_a_day_and_the_next_press_offers_a_paid_spin()
    {
        game.Click(Wheel.ButtonSpin!);
        game.Seconds(10.8);
        game.Host.StepFrames(1);

        Assert.True(Wheel.ShowCountTime!.activeSelf);
        // Still a full day after 10.8 seconds of play, because only clock.Now moves the countdown.
        Assert.Equal(("24:", "00:", "00"), (Wheel.txtHours!.text, Wheel.txtMinutes!.text, Wheel.txtSecons!.text));
        Assert.Equal("24:00:00", Wheel.txtCountdown!.text);

        clock.Now = Noon.AddSeconds(14);
        game.Host.StepFrames(1);
        Assert.Equal("23:59:46", Wheel.txtCountdown.text);   // one text, no gaps between its parts

        // 24:00:00 less 18:56:51 leaves 05:03:09, which also shows the padding with zeros.
        clock.Now = Noon.AddHours(18).AddMinutes(56).AddSeconds(51);
        game.Host.StepFrames(1);
        Assert.Equal(("05:", "03:", "09"), (Wheel.txtHours.text, Wheel.txtMinutes.text, Wheel.txtSecons.text));
        Assert.Equal("05:03:09", Wheel.txtCountdown.text);

        // Lets the prize display finish first; until then the wheel counts as spinning.
        game.Seconds(4);
        game.Click(Wheel.ButtonSpin!);
        Assert.True(Wheel.PopUpBuySpin!.activeSelf);
        Assert.False(Wheel.IsSpinning);

        // A whole day later the spin is free again.
        clock.Now = Noon.AddDays(1).AddSeconds(1);
        game.Host.StepFrames(1);
        Assert.False(Wheel.ShowCountTime.activeSelf);
    }

    [Theory]
    [InlineData(4999, false)]
    [InlineData(5000, true)]
    public void A_paid_spin_costs_5000_coins(int coins, bool spins)
    {
        // A spin an hour ago leaves 23 hours to wait, so the press has to offer a paid one.
        Data_SetStamp(Noon.AddHours(-1));
        game.World.Store.SetInt("totalcoin", coins);
        game.Host.StepFrames(1);
        game.Click(Wheel.ButtonSpin!);
        Assert.True(Wheel.PopUpBuySpin!.activeSelf);

        game.Click(Wheel.ButtonYesBuySpin!);

        Assert.Equal(spins, Wheel.IsSpinning);
        Assert.Equal(!spins, Wheel.PopUpBuyCoin!.activeSelf);
        Assert.Equal(spins ? 0 : 4999, Stock("totalcoin"));
        // When coins are short, the offer stays open beneath the pop-up that asks to buy coins.
        Assert.Equal(!spins, Wheel.PopUpBuySpin.activeSelf);
    }

    [Theory]
    [InlineData(false, "Free spin!")]
    [InlineData(true, "Paid spin")]
    public void While_the_wheel_turns_its_label_says_whether_the_spin_was_free_or_paid(bool paid, string label)
    {
        if (paid) Data_SetStamp(Noon.AddHours(-1));
        game.World.Store.SetInt("totalcoin", LayerSpinControll.SpinPrice);
        game.Host.StepFrames(1);
        game.Click(Wheel.ButtonSpin!);
        if (paid) game.Click(Wheel.ButtonYesBuySpin!);
        game.Seconds(2);

        Assert.True(Wheel.IsSpinning);
        // The same label object shows for both kinds of spin; only its text tells them apart.
        Assert.True(Wheel.FreeSpinReady!.activeSelf);
        Assert.Equal(label, Wheel.txtSpinKind!.text);
    }

    [Fact]
    public void Leaving_before_the_prize_is_read_pays_nothing_and_leaves_the_spin_due()
    {
        var before = Stocks();
        game.Click(Wheel.ButtonSpin!);
        game.Seconds(5);

        game.Host.LoadScene(GameMapScene.Name);
        // 5 and 8 seconds together run well past the moment of payment, so a payout that outlived
        // its scene would show here.
        game.Seconds(8);

        Assert.Equal(before, Stocks());
        // The stamp is not written at the press, so a spin left early does not use up the free
        // one.
        Assert.Equal(Orchard.Game.Progress.Data.DefaultDateTimeText, game.World.Store.GetString("time"));
    }

    [Fact]
    public void A_stamp_later_than_now_starts_the_wait_again_from_now()
    {
        Data_SetStamp(Noon.AddDays(30));

        game.Host.StepFrames(1);

        // 24 * 3600 seconds: a stamp 30 days ahead costs one day's wait, not 31.
        Assert.Equal(86400, Wheel.CountTime);
        Assert.True(game.Host.Log.Contains("lies after now"));
    }

    private void Data_SetStamp(DateTime when)
    {
        // SetDateTime takes no time of its own, so the clock is moved for the call and then put
        // back.
        var real = clock.Now;
        clock.Now = when;
        Orchard.Game.Progress.Data.SetDateTime();
        clock.Now = real;
        // The wheel reads the stamp when it starts: start a fresh one.
        game.Host.LoadScene(ShopTemplates.SpinSceneName);
        game.Host.StepFrames(2);
    }
}
