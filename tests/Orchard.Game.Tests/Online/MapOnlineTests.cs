/*
 * Drives the map scene through SceneHost and checks what its online parts show: the list of
 * further games, the store page opened for one of them, and the best scores in a level's preview.
 * Settings and score rows that the scene needs while loading go in through the beforeLoad
 * callback, which is handed the world; later changes go through OnlineServices.Current. A test
 * then clicks buttons, lets game time pass and reads the scene's components. Addresses that the
 * game opens are read back from the world's RecordingWebOpener.
 */
using Orchard.Game.Online;
using Orchard.Game.Scenes;
using Orchard.Game.Tests.Meta.Scenes;
using Orchard.Platform.Core;
using Orchard.Platform.Services;
using Orchard.Platform.UI;
using Orchard.Game.Map;

namespace Orchard.Game.Tests.Online;

public class MapOnlineTests
{
    /// <summary>
    /// The button is reached by object name and child position: ButtonOf(1) finds "LevelParent1"
    /// and takes the Button on its first child. Renaming the parents or putting another child first
    /// breaks the tests that open a preview.
    /// </summary>
    private static Button ButtonOf(int n) => GameObject.Find("LevelParent" + n)!.transform.GetChild(0).gameObject.GetComponent<Button>()!;

    /// <summary>
    /// The order counts: the names are compared in this order, and the entry clicked at index 1 has
    /// to be Cherry Garden.
    /// </summary>
    private static readonly moregame[] Games =
    [
        new() { Username = "Berry Basket", LinkImage = "Sprites/blueberry", Package = "example.berrybasket" },
        new() { Username = "Cherry Garden", LinkImage = "Sprites/cherry", Package = "example.cherrygarden" },
        new() { Username = "Lemon Lane", LinkImage = "Sprites/lemon", Package = "example.lemonlane" },
    ];

    [Fact]
    public void As_shipped_the_map_lists_no_games_and_shows_no_more_games_button()
    {
        using var game = new SceneHost(GameMapScene.Name);
        game.Seconds(0.2);
        Assert.Empty(OnlineServices.Current.Settings.MoreGames);
        Assert.False(game.Find<ControllerButtonMap>().btnMore!.gameObject.activeSelf);
        Assert.Empty(game.Find<LayerMoreGame>()._moregame);
    }

    [Fact]
    public void The_more_games_layer_lists_the_games_of_the_settings_opens_their_store_page_and_leaves_nothing_behind_when_closed()
    {
        // The settings are in place before the scene loads, because the header's button is
        // expected to be visible within the first tenth of a second.
        using var game = new SceneHost(GameMapScene.Name, beforeLoad: w =>
            OnlineServices.For(w).Settings = new OnlineSettings { StorePage = "https://store.example/app?id=", MoreGames = Games });
        var header = game.Find<ControllerButtonMap>();
        var list = game.Find<LayerMoreGame>();
        var content = list.Content!.transform;
        game.Seconds(0.1);
        Assert.True(header.btnMore!.gameObject.activeSelf);
        Assert.False(header.LayerMore!.activeSelf);

        // Three rounds catch entries left over from an earlier opening: if closing did not clear
        // the list, the second round would find six children instead of three.
        for (int round = 0; round < 3; round++)
        {
            game.Click(header.btnMore!);
            Assert.True(header.LayerMore.activeInHierarchy);
            Assert.Equal(3, content.childCount);
            // Each entry keeps its name Text on child 0 and its picture on child 1. The names are
            // read straight after the click, the pictures only once some time has passed.
            var names = list.Entries.Select(e => e.transform.GetChild(0).gameObject.GetComponent<Text>()!.text);
            Assert.Equal(["Berry Basket", "Cherry Garden", "Lemon Lane"], names);
            game.Seconds(0.1);
            Assert.All(list.Entries, e => Assert.NotNull(e.transform.GetChild(1).gameObject.GetComponent<Image>()!.sprite));

            game.Click(header.btnCloseMore!);
            game.Seconds(0.1);
            Assert.False(header.LayerMore.activeSelf);
            Assert.Equal(0, content.childCount);
            Assert.Equal(0, list.Count);
        }

        game.Click(header.btnMore!);
        game.Seconds(0.1);
        // Entry 1 is Cherry Garden, so the one address recorded is the StorePage text followed by
        // "example.cherrygarden".
        game.Click(list.Entries[1].GetComponent<Button>()!);
        var web = (RecordingWebOpener)game.World.Services.Web;
        Assert.Equal(["https://store.example/app?id=example.cherrygarden"], web.Opened);
    }

    /// <summary>
    /// The package is escaped before it is joined to the store page, so the "&amp;" in "a b&amp;c"
    /// becomes %26 and cannot begin another query parameter. The scheme is judged on the store
    /// page: with an empty setting even a package that is itself an https address opens nothing. A
    /// package of blanks opens nothing either.
    /// </summary>
    [Theory]
    // store page setting, package → the address opened (null: nothing is opened)
    [InlineData("https://store.example/app?id=", "a b&c", "https://store.example/app?id=a%20b%26c")]
    [InlineData("http://store.example/", "pkg", "http://store.example/pkg")]
    [InlineData("javascript:alert(1)//", "pkg", null)]
    [InlineData("file:///etc/", "passwd", null)]
    [InlineData("", "https://elsewhere.example/", null)]
    [InlineData("https://store.example/", "  ", null)]
    public void Only_http_and_https_store_pages_are_opened(string storePage, string package, string? opened)
    {
        using var game = new SceneHost(GameMapScene.Name);
        // The settings are replaced after the scene has loaded, so OpenUrl has to read them when
        // it is called and not keep the ones it started with.
        OnlineServices.Current.Settings = new OnlineSettings { StorePage = storePage };
        game.Find<LayerMoreGame>().OpenUrl(package);
        var web = (RecordingWebOpener)game.World.Services.Web;
        Assert.Equal(opened == null ? [] : new[] { opened }, web.Opened);
    }

    [Fact]
    public void The_preview_shows_a_levels_best_scores_once_signed_in_and_asks_nothing_before()
    {
        using var game = new SceneHost(GameMapScene.Name, beforeLoad: w =>
        {
            // Level1 gets two rows and Level2 one. The 99 must not turn up in the preview of
            // Level1, even though it belongs to a player who is listed there.
            var table = OnlineServices.For(w).Scores;
            table.Insert(new tallowmere { IdFacebook = "guest:kiwi bird", Username = "Kiwi Bird", Score = 4200, Level = "Level1" });
            table.Insert(new tallowmere { IdFacebook = "guest:lemon drop", Username = "Lemon Drop", Score = 3100, Level = "Level1" });
            table.Insert(new tallowmere { IdFacebook = "guest:lemon drop", Username = "Lemon Drop", Score = 99, Level = "Level2" });
        });
        var board = game.Find<AzureUILeaderboard>();
        var friends = board.getDataFacebook!;

        // Opened while signed out, the preview shows the signed-out layer. The blank names and the
        // empty lstId show that no rows were fetched, although the table already holds some.
        game.Click(ButtonOf(1));
        game.Seconds(0.5);
        Assert.False(friends.LayerShowAvatarFriends!.activeInHierarchy);
        Assert.True(friends.LayerLoggedOut!.activeInHierarchy);
        Assert.All(friends.lstName, t => Assert.Equal("", t.text));
        Assert.Empty(board.lstId);

        game.Click(game.Object("BtnSignIn").GetComponent<Button>()!);
        game.Seconds(0.1);
        Assert.Equal("guest:guest", GetDataFacebook.IDFacebook);
        Assert.True(friends.LayerShowAvatarFriends.activeInHierarchy);
        Assert.Equal("Guest", friends.txtUserName!.text);

        // The preview is closed and opened again after signing in, and the scores are checked on
        // this second opening.
        game.Click(game.Find<ControllerButtonMap>().LayerLoadLevel!.transform.Find("Content/BtnClose")!.gameObject.GetComponent<Button>()!);
        game.Seconds(0.5);
        game.Click(ButtonOf(1));
        game.Seconds(0.5);
        // The board has five places, filled from the best score down; the places without a row
        // keep blank texts.
        Assert.Equal(["Kiwi Bird", "Lemon Drop", "", "", ""], friends.lstName.Select(t => t.text));
        Assert.Equal(["4200", "3100", "", "", ""], friends.lstScore.Select(t => t.text));
        // A listed player's picture is named "avatar_" plus the player's id, while a place without
        // a row keeps the board's default sprite.
        Assert.Equal("avatar_guest:kiwi bird", friends.lstFriend[0].sprite!.name);
        Assert.Same(friends.sprite, friends.lstFriend[2].sprite);

        // The buttons of the signed-in strip sit apart.
        var strip = friends.LayerShowAvatarFriends;
        var rects = new[] { "UserName", "BtnName", "BtnSignOut" }
            .Select(n => (n, r: strip.transform.Find(n)!.gameObject.GetComponent<Graphic>()!.CanvasRect)).ToList();
        // Starting j at i + 1 compares each pair once, which makes three comparisons for the three
        // parts.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                // In a CanvasRect, X and Y are the corner and Z and W the width and height. Two
                // parts are apart if one ends before the other begins on either axis; because of
                // the <=, parts that only touch pass.
                var (a, b) = (rects[i].r, rects[j].r);
                bool apart = a.X + a.Z <= b.X || b.X + b.Z <= a.X || a.Y + a.W <= b.Y || b.Y + b.W <= a.Y;
                Assert.True(apart, $"{rects[i].n} overlaps {rects[j].n}");
            }

        // The name button gives the guest the next name, which is its own profile.
        game.Click(game.Object("BtnName").GetComponent<Button>()!);
        // The id is "guest:" followed by the name in lower case, so a new name brings a new id and
        // with it a separate set of scores.
        Assert.Equal(("guest:apple picker", "Apple Picker"), (GetDataFacebook.IDFacebook, GetDataFacebook.UserFacebook));
    }

    [Fact]
    public void A_player_signed_in_from_an_earlier_run_sees_the_scores_at_the_first_preview()
    {
        using var game = new SceneHost(GameMapScene.Name, beforeLoad: w =>
        {
            // Only the signed-in flag is stored, with no name, so the player comes back as the
            // default "Guest" with the id "guest:guest". The row below carries that id, and the
            // test never clicks the sign-in button.
            w.Store.SetInt(GuestLogin.LoggedInKey, 1);
            OnlineServices.For(w).Scores.Insert(new tallowmere { IdFacebook = "guest:guest", Username = "Guest", Score = 777, Level = "Level1" });
        });
        var friends = game.Find<AzureUILeaderboard>().getDataFacebook!;
        game.Click(ButtonOf(1));
        game.Seconds(0.5);
        Assert.Equal(("Guest", "777"), (friends.lstName[0].text, friends.lstScore[0].text));
        Assert.Equal("avatar_guest:guest", friends.lstFriend[0].sprite!.name);
    }
}
