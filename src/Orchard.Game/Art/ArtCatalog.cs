/*
 * Builds the table from which ArtLibrary serves pictures: a name, a size, optional pivot, border
 * and aliases, and the delegate that paints it. Build paints nothing; it stores delegates that
 * ArtLibrary runs when a picture's pixels are first wanted and no kept copy exists, possibly on
 * several threads at once through PaintAll. Entries are gathered in a list, then keyed by name. An
 * entry with PaintIn follows the colour palette; one without it has a single look whatever palette
 * is chosen.
 */
using System.Numerics;

namespace Orchard.Game.Art;

/// <summary>The list of every picture, by group. Sizes are the largest the game shows them at.</summary>
internal static class ArtCatalog
{
    /// <summary>
    /// ArtLibrary calls this once, from a static field, and takes its Names from the keys, so
    /// moving an entry also moves the picture in a contact sheet.
    /// </summary>
    public static IReadOnlyDictionary<string, ArtEntry> Build()
    {
        var list = new List<ArtEntry>();
        const int f = FruitArt.Size;
        foreach (var fruit in FruitArt.Names)
        {
            var name = fruit;
            // The four names made per fruit, such as "apple", "apple_h", "apple_v" and
            // "apple_zpow", must keep the endings listed in ArtLibrary.FruitVariants.
            list.Add(Fruit(name, c => FruitArt.Paint(name, c)));
            list.Add(Fruit(name + "_h", c => PieceArt.Line(name, horizontal: true, c)));
            list.Add(Fruit(name + "_v", c => PieceArt.Line(name, horizontal: false, c)));
            list.Add(Fruit(name + "_zpow", c => PieceArt.Bomb(name, c)));
        }
        list.Add(new ArtEntry("colorbomb", f, f, PieceArt.ColorBomb));
        list.Add(new ArtEntry("wavestar", f, f, PieceArt.WaveStar));
        list.Add(new ArtEntry("fruitbomb", 64, 64, PieceArt.FruitBomb));
        list.Add(new ArtEntry("fruitbomb_warning", f, f, PieceArt.FruitBombWarning));
        list.Add(new ArtEntry("fruitbomb_counter", 48, 48, PieceArt.FruitBombCounter));

        list.Add(new ArtEntry("sau1", f, f, BugArt.Caterpillar));
        list.Add(new ArtEntry("sau2", f, f, BugArt.Ladybird));

        list.Add(new ArtEntry("cell_light", f, f, () => PanelArt.Cell(dark: false)));
        list.Add(new ArtEntry("cell_dark", f, f, () => PanelArt.Cell(dark: true)));
        for (int s = 0; s < PanelArt.Strengths; s++)
        {
            // The copy matters: the delegates run after the loop has ended, when s itself equals
            // PanelArt.Strengths. Capturing s would make lock_0 and lock_1 both ask for that
            // out-of-range strength.
            int k = s;
            list.Add(new ArtEntry($"lock_{k}", f, f, () => PanelArt.Lock(k)));
            list.Add(new ArtEntry($"rock_{k}", f, f, () => PanelArt.Rock(k)));
            list.Add(new ArtEntry($"shade_{k}", f, f, () => PanelArt.Shade(k)));
            list.Add(new ArtEntry($"frost_{k}", f, f, () => PanelArt.Frost(k)));
        }
        list.Add(new ArtEntry("portal_in", f, f, () => PanelArt.Portal(entrance: true)));
        list.Add(new ArtEntry("portal_out", f, f, () => PanelArt.Portal(entrance: false)));

        // Effects, by the effect kinds that play them.
        list.Add(new ArtEntry("fx_burst", f, f, EffectArt.Burst));
        // The argument repeats the entry's size so that the painting comes out at that size. When
        // the two differ, ArtLibrary rescales the painting to the entry's width and height.
        list.Add(new ArtEntry("fx_sparkle", 64, 64, () => EffectArt.Sparkle(64)));
        list.Add(new ArtEntry("fx_beam_h", 512, 64, () => EffectArt.Beam(horizontal: true)));
        list.Add(new ArtEntry("fx_beam_v", 64, 512, () => EffectArt.Beam(horizontal: false)));
        list.Add(new ArtEntry("fx_star", 96, 96, EffectArt.StarFx));
        list.Add(new ArtEntry("fx_rainbow_orb", 96, 96, EffectArt.RainbowOrb));
        list.Add(new ArtEntry("fx_rainbow_ring", 256, 256, EffectArt.RainbowRing));
        list.Add(new ArtEntry("fx_explosion", 256, 256, EffectArt.Explosion));
        list.Add(new ArtEntry("fx_shockwave", 256, 256, EffectArt.Shockwave));
        list.Add(new ArtEntry("fx_convert", 160, 160, EffectArt.Convert));
        list.Add(new ArtEntry("fx_treasure", 160, 160, EffectArt.Treasure));
        foreach (var kind in new[] { "rock", "ice", "lock", "shade" })
        {
            var k = kind;
            // These keys say "ice" while the panels above say "frost_", so a shard's name cannot
            // be made from a panel's prefix: looking up "fx_shard_frost" gives null.
            list.Add(new ArtEntry($"fx_shard_{k}", 48, 48, () => EffectArt.Shard(k)));
        }
        list.Add(new ArtEntry("fx_nomoremoves", 560, 200, EffectArt.NoMoreMovesBanner));
        list.Add(new ArtEntry("particle_sparkle", 32, 32, () => EffectArt.Sparkle(32)));

        // Heads-up parts of the play screen.
        list.Add(new ArtEntry("popup_score", 128, 56, HudArt.ScorePopup) { Border = Border(24) });
        list.Add(new ArtEntry("popup_combo", 256, 160, HudArt.ComboPopup));
        list.Add(new ArtEntry("basket", 128, 112, () => HudArt.Basket(filling: false)));
        // The filled basket shows fruits, so it needs PaintIn as well; without it FollowsPalette
        // would be false and UsePalette would not repaint it.
        list.Add(new ArtEntry("basket_filling", 128, 112, () => HudArt.Basket(filling: true)) { PaintIn = c => HudArt.Basket(filling: true, c) });
        list.Add(new ArtEntry("basket_small", 64, 56, () => HudArt.Basket(filling: false)));
        list.Add(new ArtEntry("basket_stock", 160, 128, HudArt.BasketStock));
        list.Add(new ArtEntry("star_on", f, f, () => HudArt.Star(lit: true)));
        list.Add(new ArtEntry("star_off", f, f, () => HudArt.Star(lit: false)));
        list.Add(new ArtEntry("star_particle", 32, 32, HudArt.StarParticle));

        // Interface.
        foreach (var (name, ramp) in new[] { ("green", Palette.Green), ("orange", Palette.Orange), ("blue", Palette.Blue), ("red", Palette.Red) })
        {
            var r = ramp;
            // The border order is left, bottom, right, top. Of 240 x 96 pixels, 144 x 16 are left
            // to stretch, with a deeper strip kept at the bottom (44) than at the top (36).
            list.Add(new ArtEntry($"button_{name}", 240, 96, () => UiArt.Button(r)) { Border = new Vector4(48, 44, 48, 36) });
        }
        list.Add(new ArtEntry("panel", 256, 256, UiArt.Panel) { Border = Border(64) });
        list.Add(new ArtEntry("gauge_frame", 440, 48, UiArt.GaugeFrame) { Border = new Vector4(24, 20, 24, 20) });
        list.Add(new ArtEntry("gauge_fill", 440, 48, UiArt.GaugeFill) { Border = Border(22) });
        // Dial and needle both pivot 12 pixels above the middle of their bottom edge. Placed at
        // one point and drawn at one scale, the needle turns about the dial's hub, so change both
        // pivots together.
        list.Add(new ArtEntry("gauge_dial", 256, 144, UiArt.GaugeDial) { Pivot = new Vector2(0.5f, 12f / 144f) });
        list.Add(new ArtEntry("gauge_needle", 24, 120, UiArt.GaugeNeedle) { Pivot = new Vector2(0.5f, 12f / 120f) });
        foreach (var icon in new[] { "pause", "play", "close", "settings", "sound_on", "sound_off", "music_on", "music_off", "sliders" })
        {
            var i = icon;
            list.Add(new ArtEntry($"icon_{i}", 96, 96, () => UiArt.Icon(i)));
        }
        list.Add(new ArtEntry("icon_coin", 96, 96, UiArt.Coin));
        list.Add(new ArtEntry("icon_heart", 96, 96, UiArt.Heart));
        list.Add(new ArtEntry("icon_lock", 96, 96, UiArt.LockIcon));
        list.Add(new ArtEntry("badge_moves", 160, 128, UiArt.MovesBadge));
        foreach (var item in ItemArt.Items)
        {
            var i = item;
            // Only the item equal to ItemArt.WithFruits gets PaintIn. For the others null makes
            // PixelsOf keep one copy of the pixels instead of one per palette.
            list.Add(new ArtEntry($"item_{i}", f, f, () => ItemArt.Item(i)) { PaintIn = i == ItemArt.WithFruits ? c => ItemArt.Item(i, c) : null });
        }
        // RegisterAll adds each tab under these paths as well as under "Sprites/" plus its name.
        // The item and coin tabs paint alike but are separate entries, each with its own alias.
        const string shop = "Textures/GameMap/item shop/";
        list.Add(new ArtEntry("tab_item_on", 200, 80, () => UiArt.Tab(on: true)) { Aliases = [shop + "btnItemOn"] });
        list.Add(new ArtEntry("tab_item_off", 200, 80, () => UiArt.Tab(on: false)) { Aliases = [shop + "btnItemOff"] });
        list.Add(new ArtEntry("tab_coin_on", 200, 80, () => UiArt.Tab(on: true)) { Aliases = [shop + "btnCoinOn"] });
        list.Add(new ArtEntry("tab_coin_off", 200, 80, () => UiArt.Tab(on: false)) { Aliases = [shop + "btnCoinOff"] });
        list.Add(new ArtEntry("level_open", 112, 112, () => UiArt.LevelButton(open: true)));
        list.Add(new ArtEntry("level_locked", 112, 112, () => UiArt.LevelButton(open: false)));
        list.Add(new ArtEntry("map_marker", 96, 120, UiArt.MapMarker) { Pivot = new Vector2(0.5f, 4f / 120f) });
        list.Add(new ArtEntry("wheel", 560, 560, UiArt.Wheel));
        list.Add(new ArtEntry("wheel_pointer", 80, 100, UiArt.WheelPointer));
        list.Add(new ArtEntry("cursor_cell", f, f, ControlsArt.CellCursor));
        list.Add(new ArtEntry("focus_ring", 128, 128, ControlsArt.FocusRing) { Border = Border(40) });

        // Scenery.
        list.Add(new ArtEntry("bg_play", SceneryArt.W, SceneryArt.H, SceneryArt.PlayBackground));
        list.Add(new ArtEntry("bg_map", SceneryArt.W, SceneryArt.H, SceneryArt.MapBackground));
        // Starts at 1 because the plain "bg_map" stands for the first one, so no "bg_map_0"
        // exists. The copy of s is needed for the same reason as in the strengths loop.
        for (int s = 1; s < SceneryArt.Sceneries.Length; s++)
        {
            int scenery = s;
            list.Add(new ArtEntry("bg_map_" + scenery, SceneryArt.W, SceneryArt.H, () => SceneryArt.MapBackground(scenery)));
        }
        list.Add(new ArtEntry("board_frame", 256, 256, SceneryArt.BoardFrame) { Border = Border(56) });

        var byName = new Dictionary<string, ArtEntry>(StringComparer.Ordinal);
        // Add throws on a repeated name, where the indexer would silently replace the earlier
        // picture. Since ArtLibrary builds the table in a static field, a duplicate shows up as a
        // type initialisation failure when the library is first used.
        foreach (var e in list) byName.Add(e.Name, e);
        return byName;
    }

    /// <summary>
    /// Gives a fruit picture both delegates from one painting function, so Paint cannot drift from
    /// what PaintIn gives for the standard palette.
    /// </summary>
    private static ArtEntry Fruit(string name, Func<ColourPalette, Painter> paint) =>
        new(name, FruitArt.Size, FruitArt.Size, () => paint(ColourPalette.Standard)) { PaintIn = paint };

    /// <summary>A 9-slice border of the same width on every side.</summary>
    public static Vector4 Border(float all) => new(all, all, all, all);
}
