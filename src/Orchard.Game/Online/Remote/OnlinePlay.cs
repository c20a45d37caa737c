using System.Globalization;
using Orchard.Game.Levels;
using Orchard.Platform.Core;

namespace Orchard.Game.Online.Remote;

/// <summary>The play scene's part in the online game: a map level played while signed in runs on its attempt's seed.</summary>
public static class OnlinePlay
{
    /// <summary>
    /// Called as the play scene is built, before its recording begins: takes the attempt fetched while the
    /// preview was open and sets the random source to its seed, so the replay shows the very game the
    /// server hands out. The bot's games and a level file of the player's own are never sent.
    /// </summary>
    public static void Begin(World world)
    {
        var server = OnlineServices.For(world).Server;
        if (server?.Session == null) return;
        if (CustomPlay.Level != null || (GameRun.Of(world)?.Options.Autoplay ?? false)) return;
        string level = "Level" + world.Store.GetInt(Progress.Data.level).ToString(CultureInfo.InvariantCulture);
        if (server.Attempts.Begin(level) is { } attempt) world.Random.Reseed(attempt.Seed);
    }
}
