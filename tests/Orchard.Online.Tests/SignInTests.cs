/*
 * Checks that a player's identity rests on the private key in the save, not on the name given, and
 * that a game without a server address falls back to local play. The tests share one server
 * process through the class fixture; the save is what carries a player from one run to the next.
 */
using Orchard.Game.Online;
using Orchard.Game.Online.Remote;
using Orchard.Online.Tests.Support;
using Orchard.Platform.Storage;

namespace Orchard.Online.Tests;

public sealed class SignInTests : IClassFixture<ServerProcess>
{
    private readonly ServerProcess server;

    public SignInTests(ServerProcess server) { this.server = server; }

    [Fact]
    public void The_login_button_signs_in_with_a_key_kept_in_the_save_and_the_next_run_is_the_same_player_signed_in()
    {
        var save = new MemoryKeyValueStore();
        string id;
        // The name is tidied on the way in: outer spaces go and the inner tab becomes one space,
        // giving "Apple Picker".
        using (var first = new Player(server.Address, "  Apple\tPicker  ", save))
        {
            first.SignIn();
            id = GetDataFacebook.IDFacebook;
            Assert.True(ServerIds.IsId(id), id);
            Assert.Equal("Apple Picker", GetDataFacebook.UserFacebook);
            Assert.Matches("^[A-Z0-9]{3}-[A-Z0-9]{4}-[A-Z0-9]{2}$", first.Server.FriendCode);
        }
        // The key and the session stay in the save; the next run starts signed in as that player.
        Assert.NotEqual("", save.GetString(OnlineKeys.PrivateKey));
        // Same save, different name: the id must still match the first run's.
        using (var again = new Player(server.Address, "Someone Else", save))
        {
            Assert.True(again.Online.LoggedIn);
            Assert.Equal(id, GetDataFacebook.IDFacebook);
            // Signing out keeps the key: signing in again is the same player.
            again.Online.SignOut();
            Assert.Equal("", GetDataFacebook.IDFacebook);
            again.SignIn();
            Assert.Equal(id, GetDataFacebook.IDFacebook);
        }
    }

    [Fact]
    public void Without_a_server_the_login_is_the_local_guest_and_the_table_the_local_one()
    {
        using var player = new Player(null, "Nobody");
        Assert.Null(player.Online.Server);
        Assert.IsType<GuestLogin>(player.Online.Login);
        Assert.IsType<LocalScoreTable>(player.Online.Scores);
    }
}
