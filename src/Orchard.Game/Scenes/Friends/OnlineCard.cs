/*
 * Builds the online card and keeps it in step with the score server's state. Show hands back the
 * card that is already open or builds one, filling the address field from the stored setting.
 * UseAddress checks what was typed, stores it and reconnects, while SignInOrOut ends the session
 * or opens SignInCard. Refresh runs each frame and compares a key of the current state with the
 * one last drawn, so changes made elsewhere appear without any callback to this card. The note
 * line is separate: it holds the outcome of the last action until another Note replaces it.
 */
using Orchard.Game.Languages;
using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Economy;
using Orchard.Game.Online;
using Orchard.Game.Online.Remote;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.Services;
using Orchard.Platform.UI;
using Orchard.Game.Widgets;

namespace Orchard.Game.Scenes.Friends;

/// <summary>
/// Settings' online card: the score server's address (empty: the game plays offline and makes no network
/// call), who is signed in or whether the server is offline, Sign in or Sign out, and Friends.
/// </summary>
public sealed class OnlineCard : Component, IWorldSingleton
{
    /// <summary>
    /// Lower than SignInCard.Order (340), the card that Sign in opens from here.
    /// </summary>
    public const int Order = 325;

    public TypedField? addressField;
    public Text? txtState, txtNote;
    public Button? btnSign, btnFriends;
    /// <summary>
    /// Key of the state last drawn. It starts as a value no key can equal, so the first Refresh
    /// writes the texts.
    /// </summary>
    private string shown = "\0";

    public static OnlineCard? Open => ServiceRegistry.CurrentLive<OnlineCard>();

    /// <summary>The button that opens the card, on the settings screen.</summary>
    public static Button AddButton(GameObject parent, Vector2 at)
    {
        var button = MetaUi.TextButton(parent, "ButtonOnline", "button_blue", Words.Get("online.title"), at, new Vector2(340, 96), 44, Palette.Blue.Line);
        button.onClick.AddListener(() =>
        {
            EconomyUi.ClickSound();
            Show();
        });
        return button;
    }

    public static OnlineCard Show()
    {
        if (Open is { } open) return open;
        OnlineCard card = null!;
        // The card is assigned inside the callback, so the return below relies on Batch having run
        // it by then.
        World.Current.Batch(() =>
        {
            var root = EconomyUi.Card("OnlineCard", Order, Vector2.Zero, new Vector2(640, 720), dim: 0.55f);
            EconomyUi.Title(root, Words.Get("online.title"), new Vector2(0, 290));
            card = root.AddComponent<OnlineCard>();
            EconomyUi.Close(root, new Vector2(282, 322)).onClick.AddListener(card.Close);
            var label = MetaUi.Label(root, "AddressLabel", Words.Get("online.server"), 30, new Vector2(0, 206), new Vector2(560, 44), MetaUi.Ink);
            label.bold = true;
            card.addressField = TypedField.Make(root, "FieldServer", new Vector2(-70, 140), new Vector2(440, 80), 26, Words.Get("online.none"));
            // Must come before Value is set: the setter clips to maxLength, which starts at 20, so
            // a stored address of 45 characters would lose its last 25.
            card.addressField.maxLength = 200;
            card.addressField.Value = World.Current.Store.GetString(OnlineKeys.ServerAddress);
            card.addressField.submitted = _ => card.UseAddress();
            MetaUi.TextButton(root, "ButtonUse", "button_green", Words.Get("online.use"), new Vector2(228, 140), new Vector2(120, 80), 36, Palette.Green.Line).onClick.AddListener(card.UseAddress);
            card.txtNote = MetaUi.Label(root, "Note", "", 24, new Vector2(0, 76), new Vector2(580, 40), MetaUi.Ink);
            card.txtState = MetaUi.Label(root, "State", "", 32, new Vector2(0, 4), new Vector2(580, 60), MetaUi.Ink);
            card.txtState.bold = true;
            card.btnSign = MetaUi.TextButton(root, "ButtonSign", "button_blue", Words.Get("online.signIn"), new Vector2(0, -110), new Vector2(320, 100), 44, Palette.Blue.Line);
            card.btnSign.onClick.AddListener(card.SignInOrOut);
            card.btnFriends = MetaUi.TextButton(root, "ButtonFriends", "button_orange", Words.Get("online.friends"), new Vector2(0, -230), new Vector2(320, 100), 44, Palette.Orange.Line);
            card.btnFriends.onClick.AddListener(() =>
            {
                EconomyUi.ClickSound();
                FriendsCard.Show();
            });
            // Both calls need the fields assigned above; a label or button still null would be
            // skipped silently.
            card.Refresh();
            card.NoteInUse();
        });
        return card;
    }

    /// <summary>Keeps the typed address and uses it (the command line's --server still wins while it is given).</summary>
    public void UseAddress()
    {
        EconomyUi.ClickSound();
        // Empty text skips the address check, because clearing the field is how the player chooses
        // to play without a server. Text that does not parse leaves the stored address and the
        // connection as they were.
        string typed = addressField?.Value.Trim() ?? "";
        if (typed.Length > 0 && !WebAddress.TryParse(typed, out _))
        {
            Note(Words.Get("online.notAnAddress"));
            return;
        }
        var world = World.Current;
        // Stored before Connect, which is given the world and not the typed text.
        world.Store.SetString(OnlineKeys.ServerAddress, typed);
        ServerAddress.Connect(world);
        // The command line is tested first, so clearing the field while --server is given reports
        // that the flag still applies, not that there is no server.
        bool flag = GameRun.Current?.Options.Server != null;
        Note(flag ? Words.Get("online.keptButFlag") : typed.Length == 0 ? Words.Get("online.noServer") : Words.Get("online.kept"));
        Refresh();
    }

    // The server in use may come from elsewhere than this field: the command line or server.json.
    private void NoteInUse()
    {
        var server = OnlineServices.Current.Server;
        if (server == null) return;
        // With a server in use from elsewhere, the empty field does not mean offline.
        if (addressField != null) addressField.placeholder = Words.Get("online.another");
        // Names the source by precedence: the command line, then a stored address, then the file.
        // With no flag and an empty setting, for example, the note names ServerAddress.FileName.
        string from = GameRun.Current?.Options.Server != null ? "--server" : World.Current.Store.GetString(OnlineKeys.ServerAddress).Length > 0 ? Words.Get("settings.title") : ServerAddress.FileName;
        Note(Words.Format("online.inUse", "address", server.Address, "from", from));
    }

    /// <summary>
    /// Signing out finishes here, but signing in merely opens the other card. The Refresh at the
    /// end then still finds the player signed out, and a later Update picks up the new name.
    /// </summary>
    public void SignInOrOut()
    {
        EconomyUi.ClickSound();
        var online = OnlineServices.Current;
        if (online.Server == null) return;
        if (online.LoggedIn)
        {
            online.SignOut();
            Note(Words.Get("online.signedOut"));
        }
        else SignInCard.Show();
        Refresh();
    }

    /// <summary>
    /// Polls because a sign-in completes on another card and the server can go offline while this
    /// one is open.
    /// </summary>
    protected override void Update() => Refresh();

    private void Refresh()
    {
        var online = OnlineServices.Current;
        var server = online.Server;
        // Offline is tested before LoggedIn, so a signed-in player sees the offline text while the
        // server cannot be used.
        string state = server == null ? Words.Get("online.playingOffline")
            : server.Offline ? Words.Get("online.offline")
            : online.LoggedIn ? Words.Format("online.signedInAs", "name", online.UserName)
            : Words.Get("online.notSignedIn");
        // The text alone is not enough: while offline it reads the same signed in or out, yet the
        // button's caption must change between Sign out and Sign in. Adding both flags makes the
        // key differ.
        string key = state + (server != null) + online.LoggedIn;
        if (key == shown) return;
        shown = key;
        if (txtState != null) txtState.text = state;
        if (btnSign != null)
        {
            btnSign.gameObject.SetActive(server != null);
            if (btnSign.GetComponentInChildren<Text>() is { } caption) caption.text = online.LoggedIn ? Words.Get("online.signOut") : Words.Get("online.signIn");
        }
        btnFriends?.gameObject.SetActive(server != null);
    }

    private void Note(string words)
    {
        if (txtNote != null) txtNote.text = words;
    }

    /// <summary>
    /// Text typed but not submitted is dropped, since closing does not go through UseAddress.
    /// </summary>
    public void Close()
    {
        EconomyUi.ClickSound();
        GameObject.Destroy(gameObject);
    }
}
