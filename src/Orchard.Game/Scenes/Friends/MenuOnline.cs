using Orchard.Game.Languages;
using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Online;
using Orchard.Platform.Core;
using Orchard.Platform.UI;
using Orchard.Game.Widgets;

namespace Orchard.Game.Scenes.Friends;

/// <summary>
/// The main menu's online buttons, there only when a score server is in use: the login button (its
/// caption the player's name once signed in) and Friends. Without a server the menu is as it always was.
/// </summary>
public sealed class MenuOnline : Component
{
    public Button? btnLogin, btnFriends;
    public Text? txtLogin;
    private string shown = "\0";

    /// <summary>Adds the buttons to the menu's canvas when a server is in use; null otherwise.</summary>
    public static MenuOnline? Add(GameObject canvas)
    {
        if (OnlineServices.Current.Server == null) return null;
        var menu = canvas.AddComponent<MenuOnline>();
        menu.btnLogin = MetaUi.TextButton(canvas, "ButtonFacebook", "button_blue", Words.Get("online.signIn"), new Vector2(-190, 570), new Vector2(300, 88), 34, Palette.Blue.Line);
        menu.txtLogin = menu.btnLogin.GetComponentInChildren<Text>();
        // The login button's own component handles its presses.
        var login = menu.btnLogin.AddComponent<FacebookControler>();
        login.button = menu.btnLogin;
        menu.btnFriends = MetaUi.TextButton(canvas, "ButtonFriends", "button_orange", Words.Get("online.friends"), new Vector2(190, 570), new Vector2(240, 88), 36, Palette.Orange.Line);
        menu.btnFriends.onClick.AddListener(() => FriendsCard.Show());
        menu.Refresh();
        return menu;
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var online = OnlineServices.Current;
        string caption = online.LoggedIn ? AzureUILeaderboard.ShortName(online.UserName) : Words.Get("online.signIn");
        if (caption == shown || txtLogin == null) return;
        shown = caption;
        txtLogin.text = caption;
    }
}
