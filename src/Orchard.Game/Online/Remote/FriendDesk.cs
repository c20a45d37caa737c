using Orchard.Game.Online.ScoreServer;

namespace Orchard.Game.Online.Remote;

/// <summary>
/// The player's friends on the server: the list (friends, requests waiting for the player, requests sent),
/// adding by friend code (a code typed in return makes both friends), accepting, removing and blocking.
/// <see cref="Last"/> is the list as last heard; every change reads the list again.
/// </summary>
public sealed class FriendDesk
{
    private readonly ServerConnection server;

    public FriendDesk(ServerConnection server) { this.server = server; }

    /// <summary>The list as last heard; null before the first answer.</summary>
    public FriendsReply? Last { get; private set; }

    /// <summary>Counts the answers heard, so a screen knows when to draw the list again.</summary>
    public int Version { get; private set; }

    public void Refresh(Action<ServerAnswer<FriendsReply>>? done = null) =>
        server.Call((c, token) => c.GetAsync("/v1/friends", RemoteJson.Default.FriendsReply, token), answer =>
        {
            if (answer.Ok && answer.Value != null)
            {
                Last = answer.Value;
                Version++;
            }
            done?.Invoke(answer);
        });

    /// <summary>Asks the player of a code (dashes, spaces and case do not matter); the answer is the new list.</summary>
    public void Add(string code, Action<ServerAnswer<FriendsReply>> done) =>
        server.Call((c, token) => c.PostAsync("/v1/friends", new FriendRequest(code.Trim()), RemoteJson.Default.FriendRequest, RemoteJson.Default.FriendsReply, token), answer =>
        {
            if (answer.Ok && answer.Value != null)
            {
                Last = answer.Value;
                Version++;
            }
            done(answer);
        });

    public void Accept(string playerId, Action<ServerAnswer<NoBody>>? done = null) => Change(HttpMethod.Post, playerId, "/accept", done);

    public void Remove(string playerId, Action<ServerAnswer<NoBody>>? done = null) => Change(HttpMethod.Delete, playerId, "", done);

    public void Block(string playerId, Action<ServerAnswer<NoBody>>? done = null) => Change(HttpMethod.Put, playerId, "/block", done);

    private void Change(HttpMethod method, string playerId, string what, Action<ServerAnswer<NoBody>>? done)
    {
        if (!ServerIds.IsId(playerId)) return;
        server.Call((c, token) => c.SendAsync(method, $"/v1/friends/{playerId}{what}", null, RemoteJson.Default.NoBody, token), answer =>
        {
            done?.Invoke(answer);
            Refresh();
        });
    }
}
