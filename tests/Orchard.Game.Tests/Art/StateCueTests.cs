using Orchard.Game.Art;
using Orchard.Game.Boosters;
using Orchard.Game.Scenes;
using Orchard.Game.Tests.Goals;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Platform.Input;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;

namespace Orchard.Game.Tests.Art;

/// <summary>
/// The states a player must see are never told by colour alone: each has a mark of its own that reads
/// in grey (dark and light pixels side by side, so it shows on any background, in any palette, to any
/// eye). Armed booster: a ring round its button; focus: a ring round the button; the board cursor: a
/// ring round the cell; a goal done: a tick; a locked level: a padlock on its button.
/// </summary>
public sealed class StateCueTests
{
    private static float Grey(Color32 c) => (0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b) / 255f;

    /// <summary>Opaque pixels that are dark and that are light: an edge that reads without hue.</summary>
    private static (int dark, int light) Contrast(Color32[] px)
    {
        int dark = 0, light = 0;
        foreach (var c in px)
        {
            if (c.a < 200) continue;
            float g = Grey(c);
            if (g < 0.3f) dark++;
            else if (g > 0.7f) light++;
        }
        return (dark, light);
    }

    public static TheoryData<string> Marks() => new() { "armed booster", "focus", "board cursor", "goal done" };

    private static Sprite MarkOf(string state)
    {
        switch (state)
        {
            case "armed booster":
                // The tray's own ring, as a press of 1 shows it.
                using (var f = GoalScene.Create(configure: _ => { foreach (var item in new[] { "binhthuoc", "binhxit", "bantay", "bua" }) World.Current.Store.SetInt("total" + item, 2); }))
                {
                    var tray = GameObject.FindObjectOfType<GP_TrayItem>()!;
                    var rings = tray.Buttons.Select(b => b!.transform.Find("Armed")!.gameObject.GetComponent<Image>()!).ToList();
                    Assert.NotEmpty(rings);
                    Assert.All(rings, r => Assert.False(r.gameObject.activeInHierarchy));
                    f.Host.Key(Key.Digit1);
                    f.Frames(2);
                    var shown = Assert.Single(rings, r => r.gameObject.activeInHierarchy);
                    return shown.sprite!;
                }
            case "focus": return ArtLibrary.Get("focus_ring")!;
            case "board cursor": return ArtLibrary.Get("cursor_cell")!;
            default: return PlayScreenSprites.Tick(64);
        }
    }

    [Theory]
    [MemberData(nameof(Marks))]
    public void A_state_has_a_mark_that_reads_in_grey(string state)
    {
        using var host = new HeadlessWorld();
        var mark = MarkOf(state);
        var px = mark.GetPixels();
        var (dark, light) = Contrast(px);
        int area = px.Length;
        Assert.True(dark > area / 100 && light > area / 100, $"{state}: {dark} dark and {light} light pixels of {area}");
        // A ring leaves its button's middle clear: it marks the button and hides nothing of it.
        if (state != "goal done")
            Assert.True(px[(mark.Height / 2) * mark.Width + mark.Width / 2].a < 16, $"{state}: the ring's middle is not clear");
    }

    [Fact]
    public void A_locked_level_wears_a_padlock_that_reads_in_grey()
    {
        using var host = new HeadlessWorld();
        var open = ArtLibrary.Paint("level_open")!;
        var locked = ArtLibrary.Paint("level_locked")!;
        var (w, _) = ArtLibrary.SizeOf("level_open")!.Value;
        // The padlock sits on the lower right of the rim; there, in grey, the locked button has dark
        // pixels beside light ones that the open button does not.
        int differ = 0;
        for (int y = 66; y < 100; y++)
            for (int x = 68; x < 100; x++)
                if (Math.Abs(Grey(open[y * w + x]) * open[y * w + x].a - Grey(locked[y * w + x]) * locked[y * w + x].a) / 255f > 0.3f) differ++;
        Assert.True(differ > 60, $"only {differ} pixels of the padlock's corner differ in grey");
        var corner = Enumerable.Range(66, 34).SelectMany(y => Enumerable.Range(68, 32).Select(x => locked[y * w + x])).ToArray();
        var (dark, light) = Contrast(corner);
        Assert.True(dark > 20 && light > 20, $"the padlock: {dark} dark and {light} light pixels");
    }
}
