using Orchard.Game.Controls;
using Orchard.Game.Online.Remote;
using Orchard.Game.Scenes.Friends;
using Orchard.Online.Tests.Support;
using Orchard.Platform.Core;
using Orchard.Platform.Input;

namespace Orchard.Online.Tests;

/// <summary>
/// The online cards played by keys and the pad alone, against a real server: every button of the sign-in,
/// Friends and All players cards is reached and pressed, and what two players do to each other shows on
/// both their lists.
/// </summary>
public sealed class FriendsKeysTests : IClassFixture<ServerProcess>
{
    private readonly ServerProcess server;

    public FriendsKeysTests(ServerProcess server) { this.server = server; }

    private static bool Under(GameObject o, GameObject root)
    {
        for (var t = o.transform; t != null; t = t.Parent)
            if (ReferenceEquals(t.gameObject, root)) return true;
        return false;
    }

    /// <summary>
    /// Moves the focus with <paramref name="step"/> until it is on the named button under <paramref name="under"/>
    /// (and under <paramref name="row"/> when given), then presses it with <paramref name="press"/>.
    /// </summary>
    private static void Reach(Player p, GameObject under, string name, Action step, Key press = Key.Enter, string? row = null)
    {
        var seen = new List<string>();
        for (int i = 0; i < 60; i++)
        {
            step();
            var f = p.Game.Find<KeyboardNavigator>().Focused;
            if (f == null) continue;
            seen.Add(f.name + (f.transform.Parent?.gameObject is { } up ? "@" + up.name : ""));
            if (f.name == name && Under(f, under) && (row == null || f.transform.Parent?.gameObject.name == row))
            {
                p.Game.Host.Key(press);
                p.Game.Host.StepFrames(1);
                return;
            }
        }
        Assert.Fail($"{name}{(row != null ? " of " + row : "")} was never reached; the focus went over {string.Join(", ", seen.Distinct())}");
    }

    private static Action Tab(Player p) => () => p.Game.Host.Key(Key.Tab);

    // The D-pad as the desktop reads it: each direction held for a frame, then let go, the given ones in turn.
    private static Action Pad(Player p, params Key[] ways)
    {
        int n = 0;
        return () =>
        {
            p.Game.Host.HoldPad(ways[n++ % ways.Length]);
            p.Game.Host.HoldPad(Key.None);
        };
    }

    /// <summary>Asks the server for a player's list again and waits for it.</summary>
    private static Orchard.Game.Online.ScoreServer.FriendsReply Fresh(Player p)
    {
        int heard = p.Server.Friends.Version;
        p.Server.Friends.Refresh();
        p.Until(() => p.Server.Friends.Version > heard, "the friends list");
        return p.Server.Friends.Last!;
    }

    [Fact]
    public void Keys_and_the_pad_sign_in_and_reach_every_button_of_the_friends_card_and_both_players_lists_follow()
    {
        using var anna = new Player(server.Address, "Anna Keys");
        using var ben = new Player(server.Address, "Ben Keys");
        ben.SignIn();

        // The sign-in card's close, by keys; then, opened again, its field takes a name by keys and its button the pad's A.
        anna.World.MakeCurrent();
        Reach(anna, SignInCard.Show().gameObject, "ButtonClose", Tab(anna));
        anna.Until(() => SignInCard.Open == null, "the sign-in card closed");
        Assert.False(anna.Online.LoggedIn);
        var signIn = SignInCard.Show();
        anna.Game.Host.StepFrames(2);
        Reach(anna, signIn.gameObject, "FieldName", Tab(anna));
        Assert.True(signIn.nameField!.Typing);
        anna.World.Keys.QueueChar('!');
        anna.Game.Host.StepFrames(1);
        Assert.Equal("Anna Keys!", signIn.nameField.Value);
        anna.Game.Host.Key(Key.Tab);
        Reach(anna, signIn.gameObject, "ButtonSignIn", Tab(anna), Key.PadA);
        anna.Until(() => anna.Online.LoggedIn, "signed in");
        Assert.Equal("Anna Keys!", anna.Server.Session!.Name);

        var card = FriendsCard.Show();
        anna.Until(() => anna.Server.Friends.Last != null, "the card's list");
        var root = card.gameObject;

        // Copy puts her own code on the clipboard; Paste puts Ben's in the field; Add asks him.
        Reach(anna, root, "ButtonCopy", Tab(anna));
        Assert.Equal(anna.Server.FriendCode, anna.World.Services.Clipboard.GetText());
        anna.World.Services.Clipboard.SetText(ben.Server.FriendCode);
        Reach(anna, root, "ButtonPaste", Tab(anna));
        Assert.Equal(ben.Server.FriendCode, card.codeField!.Value);
        Reach(anna, root, "ButtonAdd", Tab(anna));
        anna.Until(() => anna.Server.Friends.Last!.Outgoing.Count == 1, "Anna's request sent");
        Assert.Equal("Anna Keys!", Assert.Single(Fresh(ben).Incoming).Name);

        // Her row's Cancel takes the request back: Ben is no longer asked.
        Reach(anna, root, "ButtonRemove", Tab(anna), row: "Row0");
        anna.Until(() => anna.Server.Friends.Last!.Outgoing.Count == 0, "the request taken back");
        Assert.Empty(Fresh(ben).Incoming);

        // Ben asks; Anna accepts by the D-pad and A: both are friends.
        ben.AddFriend(anna.Server.FriendCode);
        Fresh(anna);
        anna.Game.Host.StepFrames(2);
        Reach(anna, root, "ButtonAccept", Pad(anna, Key.PadDown, Key.PadLeft), Key.PadA, row: "Row0");
        anna.Until(() => anna.Server.Friends.Last!.Friends.Count == 1, "Anna's friend");
        Assert.Equal("Ben Keys", anna.Server.Friends.Last!.Friends[0].Name);
        Assert.Equal("Anna Keys!", Assert.Single(Fresh(ben).Friends).Name);

        // Remove: gone from both lists.
        anna.Game.Host.StepFrames(2);
        Reach(anna, root, "ButtonRemove", Tab(anna), row: "Row0");
        anna.Until(() => anna.Server.Friends.Last!.Friends.Count == 0, "the friend removed");
        var bens = Fresh(ben);
        Assert.Empty(bens.Friends);
        Assert.Empty(bens.Incoming);

        // Block: Ben asks again, Anna blocks him; his asking again makes them no friends.
        ben.AddFriend(anna.Server.FriendCode);
        Fresh(anna);
        anna.Game.Host.StepFrames(2);
        Reach(anna, root, "ButtonBlock", Tab(anna), row: "Row0");
        anna.Until(() => anna.Server.Friends.Last!.Incoming.Count == 0, "Ben blocked");
        Assert.Empty(anna.Server.Friends.Last!.Friends);
        ServerAnswer<Orchard.Game.Online.ScoreServer.FriendsReply>? again = null;
        ben.Server.Friends.Add(anna.Server.FriendCode, a => again = a);
        ben.Until(() => again != null, "Ben's second request");
        Assert.Empty(Fresh(ben).Friends);
        Assert.Empty(Fresh(anna).Incoming);
        Assert.Empty(anna.Server.Friends.Last!.Friends);

        Reach(anna, root, "ButtonClose", Tab(anna));
        anna.Until(() => FriendsCard.Open == null, "the card closed");
    }

    [Fact]
    public void Keys_reach_the_all_players_cards_top_around_me_paging_and_close()
    {
        using var anna = new Player(server.Address, "Anna Pages");
        anna.SignIn();
        const int level = 7;
        // Twelve players ahead of her on the level's board, and her own row last: two pages.
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        for (int i = 0; i < 12; i++)
        {
            string id = $"pages-{level}-{i}";
            server.Scalar<object?>("INSERT INTO players (id, friend_code, name, created_at) VALUES (@id, @code, @name, @now)", new { id, code = $"PAGE{level}X{i:D2}", name = $"Ahead {i}", now });
            server.Scalar<object?>("INSERT INTO scores (player_id, level, row_id, score, stars, boosters_used, set_at, submission_id) VALUES (@id, @level, @row, @score, 3, 0, @now, @id)", new { id, row = Guid.NewGuid().ToString(), level, score = 100_000 - i, now });
        }
        string me = anna.Server.Session!.PlayerId;
        server.Scalar<object?>("INSERT INTO scores (player_id, level, row_id, score, stars, boosters_used, set_at, submission_id) VALUES (@me, @level, @row, 10, 1, 0, @now, 'pages-me')", new { me, row = Guid.NewGuid().ToString(), level, now });

        anna.World.MakeCurrent();
        var card = AllPlayersCard.Show("Level" + level);
        var root = card.gameObject;
        anna.Until(() => card.txtStatus!.text == "13 players", "the first page");

        Reach(anna, root, "ButtonPageOn", Tab(anna));
        anna.Until(() => card.from == AllPlayersCard.PageSize + 1 && card.names[0].text == "Ahead 10", "the second page");
        Assert.Equal("Anna Pages", card.names[2].text);
        Reach(anna, root, "ButtonPageBack", Tab(anna));
        anna.Until(() => card.from == 1 && card.names[0].text == "Ahead 0", "the first page again");
        Reach(anna, root, "ButtonAroundMe", Pad(anna, Key.PadDown, Key.PadLeft), Key.PadA);
        anna.Until(() => card.from == 0 && card.names.Any(n => n.text == "Anna Pages" && n.bold), "the rows around her");
        Reach(anna, root, "ButtonTop", Tab(anna));
        anna.Until(() => card.from == 1 && card.names[0].text == "Ahead 0", "the top");
        Reach(anna, root, "ButtonClose", Tab(anna));
        anna.Until(() => AllPlayersCard.Open == null, "the card closed");
    }
}
