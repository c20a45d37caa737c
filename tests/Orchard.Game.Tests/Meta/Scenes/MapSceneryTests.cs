/*
 * Checks the level map's scenery and its ending against the built scene and against the pure
 * functions that place levels. One test walks the backdrop tiles and asks SceneryAt about chosen
 * heights; the other stores a progress record before the map loads and reads the sign and the star
 * total it leads to.
 */
using Orchard.Game.Scenes;
using Orchard.Platform.Core;
using Orchard.Platform.UI;
using Orchard.Game.Map;
using Orchard.Game.Progress;

namespace Orchard.Game.Tests.Meta.Scenes;

/// <summary>The map's path walks through five sceneries and ends after the last level at a sign with the stars won.</summary>
public class MapSceneryTests
{
    [Fact]
    public void The_backdrop_changes_scenery_every_twenty_levels_in_order_and_names_each_where_it_begins()
    {
        using var game = new SceneHost(GameMapScene.Name);
        var content = GameObject.Find("Content")!.transform;
        var seen = new List<string>();
        for (int k = 0; content.Find("Meadow" + k) is { } tile; k++)
        {
            string name = tile.gameObject.GetComponent<Image>()!.sprite!.name;
            // Only changes are recorded, so a scenery that came back later would appear twice and
            // fail the comparison.
            if (seen.Count == 0 || seen[^1] != name) seen.Add(name);
        }
        Assert.Equal(["bg_map", "bg_map_1", "bg_map_2", "bg_map_3", "bg_map_4"], seen);
        Assert.Equal(4, Enumerable.Range(1, 4).Count(s => content.Find("Scenery" + s) != null));

        // The scenery of each level is that of its twenty.
        var spots = GameMapScene.LevelSpots(Orchard.Game.Tests.Levels.ShippedLevelPlay.LevelCount);
        // Index 19 is level 20, the last of the first scenery, and index 20 is level 21, where the
        // next begins. Far above the last level the answer stays 4.
        Assert.Equal(0, GameMapScene.SceneryAt(spots, spots[19].Y));
        Assert.Equal(1, GameMapScene.SceneryAt(spots, spots[20].Y));
        Assert.Equal(4, GameMapScene.SceneryAt(spots, spots[^1].Y + 1000));
    }

    [Fact]
    public void After_the_last_level_the_path_ends_at_a_sign_with_more_levels_soon_and_the_stars_won()
    {
        int levels = Orchard.Game.Tests.Levels.ShippedLevelPlay.LevelCount;
        using var game = new SceneHost(GameMapScene.Name, beforeLoad: w =>
        {
            var record = Levemapmanager.Create(levels, -1);
            // The stars come out as 0, 1, 2, 3 and 0, which gives the 6 expected below.
            for (int i = 0; i < 5; i++) { record.LevelMaps[i].KeyLock = LevelProperty.Passed; record.LevelMaps[i].Star = i % 4; }
            record.LevelMaps[5].KeyLock = LevelProperty.Current;
            w.Store.SetString(Levemapmanager.StoreKey, record.ToJson());
        });
        var sign = GameObject.Find("Ending")!;
        var last = GameObject.Find("LevelParent" + levels)!;

        Assert.True(sign.transform.localPosition.Y > last.transform.localPosition.Y);
        Assert.Contains(sign.GetComponentsInChildren<Text>(), t => t.text == "More levels soon");
        Assert.Equal($"6 of {3 * levels} stars", game.Find<ReadDataMap>().txtTotalStars!.text);
    }
}
