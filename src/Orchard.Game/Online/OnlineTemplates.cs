using Orchard.Game.Languages;
using System.Numerics;
using Orchard.Game.Art;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.Resources;
using Orchard.Platform.UI;
using Orchard.Game.Widgets;

namespace Orchard.Game.Online;

/// <summary>
/// The online screens: the more-games layer (a template the level map makes), the friends strip under
/// the level preview with its sign-in button, and the leaderboard object a scene needs for its scores.
/// Positions are canvas pixels from the parent, y up.
/// </summary>
public static class OnlineTemplates
{
    /// <summary>Where the level map finds its more-games layer.</summary>
    public const string MorePath = "Prefabs/Map/LayerMore";
    /// <summary>Lines of the friends strip.</summary>
    public const int FriendLines = 5;

    public static void Register(ResourceRegistry registry) => registry.AddTemplate(MorePath, MoreLayer());

    /// <summary>A scene's leaderboard, filling <paramref name="friends"/> (none in the play scene).</summary>
    public static AzureUILeaderboard AddLeaderboard(GetDataFacebook? friends)
    {
        var board = new GameObject("AzureUILeaderboard").AddComponent<AzureUILeaderboard>();
        board.getDataFacebook = friends;
        return board;
    }

    // ------------------------------------------------------------------------------ more games

    // Root "LayerMoreGame" carries the list; its child "LayerMore" is the layer the map opens and closes.
    private static Template MoreLayer() => new("LayerMoreGame", root =>
    {
        var more = root.AddComponent<LayerMoreGame>();
        var layer = MetaUi.Node(root, "LayerMore", Vector2.Zero);
        var dim = MetaUi.Picture(layer, "Dim", MetaArt.Square, Vector2.Zero, new Vector2(4000, 4000));
        dim.color = new Color(0.05f, 0.03f, 0.02f, 0.6f);
        dim.raycastTarget = true;
        var panel = MetaUi.Picture(layer, "Panel", ArtLibrary.Get("panel"), new Vector2(0, -10), new Vector2(620, 960), sliced: true);
        panel.raycastTarget = true;
        MetaUi.Caption(layer, "Title", Words.Get("map.moreGames"), 58, new Vector2(0, 400), new Vector2(480, 80), MetaUi.TitleOutline, 4f);
        MetaUi.Label(layer, "Hint", Words.Get("more.hint"), 28, new Vector2(0, 338), new Vector2(500, 40), MetaUi.Ink);
        more.Content = MetaUi.Node(layer, "Content", new Vector2(0, 246));
        more.ItemMoregame = Entry();
        MetaUi.Button(layer, "BtnCloseMore", ArtLibrary.Get("icon_close"), new Vector2(272, 432), new Vector2(84, 84)).isCancel = true;
    });

    // One game: child 0 its name, child 1 its icon; the whole card is the button, with "Get" on a green pill.
    private static Template Entry() => new("ItemMoregame", root =>
    {
        var card = root.AddComponent<Image>();
        card.sprite = ArtLibrary.Get("button_blue");
        card.type = ImageType.Sliced;
        card.size = new Vector2(520, 112);
        card.raycastTarget = true;
        root.AddComponent<Button>();
        var name = MetaUi.Caption(root, "Name", "", 36, new Vector2(-10, 6), new Vector2(280, 56), Palette.Blue.Line, 3f);
        name.alignment = TextAnchor.MiddleLeft;
        var icon = MetaUi.Picture(root, "Icon", null, new Vector2(-196, 4), new Vector2(88, 88));
        icon.preserveAspect = true;
        var get = MetaUi.Picture(root, "Get", ArtLibrary.Get("button_green"), new Vector2(186, 4), new Vector2(120, 72), sliced: true);
        MetaUi.Caption(get.gameObject, "Label", Words.Get("more.get"), 32, new Vector2(0, 4), new Vector2(110, 50), Palette.Green.Line, 3f);
    });

    // ------------------------------------------------------------------------------ friends strip

    /// <summary>
    /// The friends strip: while logged in the player's picture and name, a name button, a sign-out button
    /// and five lines of the level's best scores; while logged out a word and the sign-in button.
    /// </summary>
    public static GetDataFacebook AddFriendsList(GameObject parent, Vector2 at)
    {
        var strip = MetaUi.Node(parent, "Friends", at);
        var panel = MetaUi.Picture(strip, "Panel", ArtLibrary.Get("panel"), Vector2.Zero, new Vector2(600, 260), sliced: true);
        panel.raycastTarget = true;
        var data = strip.AddComponent<GetDataFacebook>();
        data.sprite = EmptyLine;

        // Logged in.
        var list = MetaUi.Node(strip, "LayerShowAvatarFriends", Vector2.Zero);
        data.imageAvatar = MetaUi.Picture(list, "Avatar", EmptyLine, new Vector2(-240, 84), new Vector2(56, 56));
        data.txtUserName = MetaUi.Label(list, "UserName", "", 28, new Vector2(-80, 84), new Vector2(250, 44), MetaUi.Ink);
        data.txtUserName.bold = true;
        data.txtUserName.alignment = TextAnchor.MiddleLeft;
        // The name (or All) button ends short of the sign-out button beside it.
        var name = MetaUi.TextButton(list, "BtnName", "button_orange", Words.Get("board.name"), new Vector2(130, 84), new Vector2(128, 58), 28, Palette.Orange.Line);
        if (OnlineServices.Current.Server != null)
        {
            // On the score server the name is picked at sign-in; here is the whole board of the level instead.
            name.gameObject.SetActive(false);
            var all = MetaUi.TextButton(list, "BtnAllPlayers", "button_orange", Words.Get("board.all"), new Vector2(130, 84), new Vector2(128, 58), 28, Palette.Orange.Line);
            all.onClick.AddListener(() => Scenes.Friends.AllPlayersCard.Show("Level" + Platform.Storage.Prefs.GetInt(Progress.Data.level).ToString(System.Globalization.CultureInfo.InvariantCulture)));
            var offline = MetaUi.Label(list, "Offline", "", 22, new Vector2(-80, 54), new Vector2(250, 28), Palette.Red.Dark);
            offline.alignment = TextAnchor.MiddleLeft;
            strip.AddComponent<Scenes.Friends.OfflineWord>().word = offline;
        }
        var logout = MetaUi.TextButton(list, "BtnSignOut", "button_red", Words.Get("board.signOut"), new Vector2(240, 84), new Vector2(80, 58), 26, Palette.Red.Line);
        var pictures = new Image[FriendLines];
        var names = new Text[FriendLines];
        var scores = new Text[FriendLines];
        for (int i = 0; i < FriendLines; i++)
        {
            float x = (i - (FriendLines - 1) / 2f) * 112f;
            var line = MetaUi.Node(list, "Line" + i, new Vector2(x, -6));
            pictures[i] = MetaUi.Picture(line, "Picture", EmptyLine, new Vector2(0, 12), new Vector2(78, 78));
            names[i] = MetaUi.Label(line, "Name", "", 20, new Vector2(0, -44), new Vector2(108, 28), MetaUi.Ink);
            scores[i] = MetaUi.Label(line, "Score", "", 24, new Vector2(0, -72), new Vector2(108, 30), Palette.Orange.Dark);
            scores[i].bold = true;
        }
        data.lstFriend = pictures;
        data.lstName = names;
        data.lstScore = scores;
        data.LayerShowAvatarFriends = list;

        // Logged out.
        var signIn = MetaUi.Node(strip, "LayerSignIn", Vector2.Zero);
        MetaUi.Label(signIn, "Words", Words.Get("board.signInToSee"), 30, new Vector2(0, 62), new Vector2(540, 44), MetaUi.Ink);
        var login = MetaUi.TextButton(signIn, "BtnSignIn", "button_blue", Words.Get("online.signIn"), new Vector2(0, -36), new Vector2(280, 100), 44, Palette.Blue.Line);
        data.LayerLoggedOut = signIn;

        var controls = strip.AddComponent<FacebookControler>();
        controls.button = login;
        controls.buttonName = name;
        controls.buttonLogout = logout;
        data.ShowProfile();
        return data;
    }

    /// <summary>The picture of an empty line: a pale round badge.</summary>
    public static Sprite EmptyLine => LocalAvatars.Blank;
}
