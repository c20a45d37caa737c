/*
 * Shows the player's friend code and friends list, or, without a server or session, words on what
 * is missing. Show picks one of these two faces when the card opens and does not change it
 * afterwards. On the signed-in face the buttons only send requests to the server's friends
 * service; Update watches that service's version number and has Draw rebuild the rows when it
 * moves. Update also reports going offline and coming back, on the same status line that Copy and
 * Add write to.
 */
using Orchard.Game.Languages;
using System.Numerics;
using Orchard.Game.Art;
using Orchard.Game.Economy;
using Orchard.Game.Online;
using Orchard.Game.Online.ScoreServer;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.UI;
using Orchard.Platform.Services;
using Orchard.Game.Widgets;

namespace Orchard.Game.Scenes.Friends;

/// <summary>
/// The Friends card (from the main menu and Settings): the player's own friend code, big, with Copy; a
/// field to type a friend's code with Paste and Add; and the list: friends (Remove, Block), requests
/// waiting for the player (Accept, Block) and requests sent (Cancel). Every button is reached by Tab, the
/// arrows and the pad. Without a server, or signed out, it says how to get there.
/// </summary>
public sealed class FriendsCard : Component, IWorldSingleton
{
    public const int Order = 330;
    /// <summary>Rows of the list the card has room for.</summary>
    public const int Rows = 6;

    public Text? txtCode, txtStatus, txtEmpty;
    public TypedField? codeField;
    public GameObject? list;
    /// <summary>
    /// Version of the friends data the rows were drawn from; Draw sets it and Update compares
    /// against it.
    /// </summary>
    private int shownVersion = -1;
    /// <summary>
    /// The offline state last reported, so that the status line is written on a change and not on
    /// each update.
    /// </summary>
    private bool shownOffline;

    public static FriendsCard? Open => ServiceRegistry.CurrentLive<FriendsCard>();

    public static FriendsCard Show()
    {
        // An open card is handed back as it is, with whatever is typed in its field.
        if (Open is { } open) return open;
        FriendsCard card = null!;
        World.Current.Batch(() =>
        {
            var root = EconomyUi.Card("FriendsCard", Order, new Vector2(0, -10), new Vector2(660, 1020));
            EconomyUi.Title(root, Words.Get("online.friends"), new Vector2(0, 440));
            card = root.AddComponent<FriendsCard>();
            EconomyUi.Close(root, new Vector2(292, 470)).onClick.AddListener(card.Close);
            card.txtStatus = MetaUi.Label(root, "Status", "", 26, new Vector2(0, -470), new Vector2(600, 40), Palette.Red.Dark);
            var server = OnlineServices.Current.Server;
            // A missing server and a missing session both lead to SignedOut, which needs to know
            // which it was: only the second can be helped by a sign-in button.
            if (server == null || server.Session == null) card.SignedOut(root, server == null);
            else card.SignedIn(root);
        });
        return card;
    }

    /// <summary>
    /// Leaves list null, which is how Update knows that this face has nothing to keep current.
    /// </summary>
    private void SignedOut(GameObject root, bool noServer)
    {
        string words = noServer ? Words.Get("friends.needServer") : Words.Get("friends.signInFirst");
        MetaUi.Label(root, "Words", words, 32, new Vector2(0, 120), new Vector2(580, 120), MetaUi.Ink);
        if (noServer) return;
        var signIn = MetaUi.TextButton(root, "ButtonSignIn", "button_blue", Words.Get("online.signIn"), new Vector2(0, -40), new Vector2(300, 110), 48, Palette.Blue.Line);
        signIn.isDefault = true;
        // This card is closed rather than left underneath, since its face was chosen while signed
        // out; opening it again chooses anew.
        signIn.onClick.AddListener(() =>
        {
            Close();
            SignInCard.Show();
        });
    }

    /// <summary>
    /// Needs a server and a session, which Show has checked. It makes the fields that Draw and
    /// Update work on.
    /// </summary>
    private void SignedIn(GameObject root)
    {
        var server = OnlineServices.Current.Server!;
        MetaUi.Label(root, "CodeLabel", Words.Get("friends.yourCode"), 30, new Vector2(0, 370), new Vector2(560, 44), MetaUi.Ink);
        txtCode = MetaUi.Caption(root, "Code", server.FriendCode, 60, new Vector2(-80, 305), new Vector2(420, 80), MetaUi.TitleOutline, 4f);
        var copy = MetaUi.TextButton(root, "ButtonCopy", "button_orange", Words.Get("friends.copy"), new Vector2(220, 305), new Vector2(160, 84), 38, Palette.Orange.Line);
        copy.onClick.AddListener(Copy);

        MetaUi.Label(root, "AddLabel", Words.Get("friends.add"), 30, new Vector2(0, 225), new Vector2(560, 44), MetaUi.Ink).bold = true;
        codeField = TypedField.Make(root, "FieldCode", new Vector2(-130, 160), new Vector2(300, 84), 36, Words.Get("friends.theirCode"));
        codeField.maxLength = 16;
        // Hyphens and spaces may be typed as separators; Normal leaves them out when codes are
        // compared.
        codeField.allows = c => char.IsAsciiLetterOrDigit(c) || c is '-' or ' ';
        // Submitting the field does the same as the Add button.
        codeField.submitted = _ => Add();
        MetaUi.TextButton(root, "ButtonPaste", "button_blue", Words.Get("friends.paste"), new Vector2(96, 160), new Vector2(128, 84), 32, Palette.Blue.Line).onClick.AddListener(Paste);
        var add = MetaUi.TextButton(root, "ButtonAdd", "button_green", Words.Get("friends.addButton"), new Vector2(236, 160), new Vector2(128, 84), 38, Palette.Green.Line);
        add.onClick.AddListener(Add);

        list = MetaUi.Node(root, "List", new Vector2(0, 60));
        txtEmpty = MetaUi.Label(root, "Empty", Words.Get("friends.none"), 28, new Vector2(0, -60), new Vector2(560, 100), MetaUi.Ink);
        // Asks for fresh data, while Draw right after shows what is already held. If the version
        // moves later, Update draws again.
        server.Friends.Refresh();
        Draw();
    }

    /// <summary>
    /// Polls the server object instead of listening for events, so changes made by the row buttons
    /// also reach the list this way.
    /// </summary>
    protected override void Update()
    {
        var server = OnlineServices.Current.Server;
        if (server == null || list == null) return;
        if (server.Friends.Version != shownVersion) Draw();
        if (server.Offline != shownOffline)
        {
            shownOffline = server.Offline;
            // Coming back online clears the line only if it still holds the offline words; a later
            // message, such as the one after copying, is left alone.
            if (shownOffline) Say(Words.Get("friends.offline"));
            else if (txtStatus?.text == Words.Get("friends.offline")) Say("");
        }
    }

    public void Copy()
    {
        EconomyUi.ClickSound();
        string code = OnlineServices.Current.Server?.FriendCode ?? "";
        // Without a server or a code the clipboard keeps its content and no "copied" message
        // appears.
        if (code.Length == 0) return;
        World.Current.Services.Clipboard.SetText(code);
        Say(Words.Get("friends.copied"), good: true);
    }

    public void Paste()
    {
        EconomyUi.ClickSound();
        // Replaces what was typed, without the spaces around it; adding still takes a press of
        // Add.
        if (codeField != null) codeField.Value = World.Current.Services.Clipboard.GetText().Trim();
    }

    /// <summary>
    /// Sends the typed code as a friend request. Empty and own codes are answered here without
    /// asking the server; the rest is told when the answer comes.
    /// </summary>
    public void Add()
    {
        EconomyUi.ClickSound();
        var server = OnlineServices.Current.Server;
        string code = codeField?.Value.Trim() ?? "";
        if (server == null || code.Length == 0)
        {
            Say(Words.Get("friends.typeFirst"));
            return;
        }
        // Compared in normal form, so the player's own code is caught in small letters or with
        // other separators too.
        if (string.Equals(Normal(code), Normal(server.FriendCode), StringComparison.Ordinal))
        {
            Say(Words.Get("friends.ownCode"));
            return;
        }
        Say(Words.Get("friends.adding"), good: true);
        // The code goes out as typed, only trimmed. The callback keeps this copy, so typing on in
        // the field while waiting does not change which friend the answer is checked for.
        server.Friends.Add(code, answer =>
        {
            // The card may have been closed before the answer came.
            if (this == null) return;
            if (answer.Ok)
            {
                if (codeField != null) codeField.Value = "";
                // If the code's owner is among the friends in the answer, the two are friends now;
                // otherwise the request still waits for the other side. An answer without a value
                // counts as waiting.
                bool both = answer.Value?.Friends.Any(f => Normal(f.FriendCode) == Normal(code)) ?? false;
                Say(both ? Words.Get("friends.nowFriends") : Words.Get("friends.asked"), good: true);
            }
            else Say(answer.Refusal?.Message ?? Words.Get("friends.offline"));
        });
    }

    /// <summary>
    /// Keeps ASCII letters and digits and puts them in capitals: "ab-12 c" becomes "AB12C". For
    /// comparing only, not for sending or showing.
    /// </summary>
    private static string Normal(string code) => new(code.Where(char.IsAsciiLetterOrDigit).Select(char.ToUpperInvariant).ToArray());

    // The list as the server last gave it: friends first, then requests waiting, then requests sent.
    private void Draw()
    {
        var server = OnlineServices.Current.Server;
        if (server == null || list == null) return;
        // Noted even when there is no reply yet, or Update would rebuild the list on each update.
        shownVersion = server.Friends.Version;
        // From the last child down, so the indexes still to come hold even if a destroyed child
        // leaves the list at once.
        for (int i = list.transform.childCount - 1; i >= 0; i--) GameObject.Destroy(list.transform.GetChild(i).gameObject);
        var reply = server.Friends.Last;
        var rows = new List<(PlayerReply who, string kind)>();
        if (reply != null)
        {
            rows.AddRange(reply.Friends.Select(f => (f, "friend")));
            rows.AddRange(reply.Incoming.Select(f => (f, "incoming")));
            rows.AddRange(reply.Outgoing.Select(f => (f, "outgoing")));
        }
        // With no reply so far the list is unknown rather than empty, so the "none" words stay
        // hidden.
        if (txtEmpty != null) txtEmpty.gameObject.SetActive(reply != null && rows.Count == 0);
        // Friends come first in rows, so when there are more than six, requests are the first to
        // be cut. Nine rows draw six and a label counting the other 3.
        for (int i = 0; i < rows.Count && i < Rows; i++) Row(i, rows[i].who, rows[i].kind);
        if (rows.Count > Rows) MetaUi.Label(list, "More", Words.Format("friends.more", "n", rows.Count - Rows), 24, new Vector2(0, -Rows * 86 - 20), new Vector2(400, 36), MetaUi.Ink);
    }

    /// <summary>
    /// Draws one player's row. The kind sets the note after the name, whether the name is bold, and
    /// the first button; Block is on all kinds.
    /// </summary>
    private void Row(int i, PlayerReply who, string kind)
    {
        var server = OnlineServices.Current.Server!;
        // Rows are 86 apart and the stripe is 78 high, which leaves a gap of 8.
        var row = MetaUi.Node(list!, "Row" + i, new Vector2(0, -i * 86f));
        var stripe = MetaUi.Picture(row, "Stripe", MetaArt.Pill, Vector2.Zero, new Vector2(610, 78), sliced: true);
        stripe.color = new Color(1f, 1f, 1f, i % 2 == 0 ? 0.2f : 0.08f);
        string note = kind switch { "incoming" => "  " + Words.Get("friends.wants"), "outgoing" => "  " + Words.Get("friends.askedNote"), _ => "" };
        var name = MetaUi.Label(row, "Name", AzureUILeaderboard.ShortName(who.Name) + note, 28, new Vector2(-120, 0), new Vector2(340, 60), MetaUi.Ink);
        name.alignment = TextAnchor.MiddleLeft;
        name.bold = kind == "friend";
        // The buttons keep the player's id, not the row number, so a press acts on the player
        // named in the row even if the data has changed order since.
        string id = who.PlayerId;
        // Only a request from someone else can be accepted. A friend and a request sent share one
        // button and the same Remove call; just the word on it differs.
        if (kind == "incoming")
            MetaUi.TextButton(row, "ButtonAccept", "button_green", Words.Get("consent.accept"), new Vector2(140, 0), new Vector2(136, 70), 28, Palette.Green.Line)
                .onClick.AddListener(() => { EconomyUi.ClickSound(); server.Friends.Accept(id); });
        else
            MetaUi.TextButton(row, "ButtonRemove", "button_orange", kind == "outgoing" ? Words.Get("store.cancel") : Words.Get("friends.remove"), new Vector2(140, 0), new Vector2(136, 70), 28, Palette.Orange.Line)
                .onClick.AddListener(() => { EconomyUi.ClickSound(); server.Friends.Remove(id); });
        MetaUi.TextButton(row, "ButtonBlock", "button_red", Words.Get("friends.block"), new Vector2(248, 0), new Vector2(100, 70), 28, Palette.Red.Line)
            .onClick.AddListener(() => { EconomyUi.ClickSound(); server.Friends.Block(id); });
    }

    private void Say(string words, bool good = false) => CardStatus.Say(txtStatus, words, good);

    public void Close()
    {
        EconomyUi.ClickSound();
        GameObject.Destroy(gameObject);
    }
}
