/*
 * Registers the HTTP reads of score boards and holds the refusal helpers that other endpoint
 * classes share. Map sets up the group for shipped levels and hands it to MapReads with a function
 * that turns the route value into a board key or a refusal. The daily endpoints call MapReads with
 * a function of their own, so the three routes behave alike for both kinds of board. A request
 * resolves its key first, then has its paging numbers checked where it takes them, and only then
 * reaches BoardService.
 */
using Orchard.Server.Boards;
using Orchard.Server.Players;
using Orchard.Server.Verification;

namespace Orchard.Server.Api;

/// <summary>The boards of the shipped levels ("Level1" …), read three ways; the daily boards are read the same ways (<see cref="MapReads"/>).</summary>
public static class BoardEndpoints
{
    public static void Map(RouteGroupBuilder api)
    {
        var boards = api.MapGroup("/boards/{level}").WithTags("Boards").RequireAuthorization();
        MapReads(boards, "level", (level, http) =>
        {
            // Taken from the request's services because this lambda is a plain delegate called by
            // the handlers, not a route handler that gets its parameters injected.
            var levels = http.RequestServices.GetRequiredService<ShippedLevels>();
            // The 0 beside a refusal is only a filler, so callers must test the refusal before
            // using the key.
            return levels.TryNumber(level, out int n) ? (n, null) : (0, UnknownLevel(level, levels));
        }, "the level preview's list");
    }

    /// <summary>
    /// The three reads of a board under <paramref name="group"/>, whose route value <paramref name="name"/>
    /// <paramref name="board"/> turns into the board's key (or the answer that refuses it).
    /// </summary>
    public static void MapReads(RouteGroupBuilder group, string name, Func<string?, HttpContext, (int key, IResult? refused)> board, string friendsAre)
    {
        // Looks the value up by name because the groups name their placeholder differently
        // ("level", "date"); the name must match the placeholder in the group's route, or the
        // value is null on each request.
        string? Value(HttpContext http) => http.Request.RouteValues[name]?.ToString();

        // The pattern matches only when the refusal is null. Otherwise the board function runs a
        // second time to fetch the refusal, so it must give the same answer twice and have no side
        // effects.
        group.MapGet("/friends", async (HttpContext http, BoardService service) =>
            board(Value(http), http) is (var key, null) ? Results.Ok(await service.FriendsAsync(PlayerId.Of(http.User), key)) : board(Value(http), http).refused!)
            .WithSummary($"The player's and the friends' rows, best first: {friendsAre}.");

        group.MapGet("/top", async (int? from, int? count, HttpContext http, BoardService service) =>
        {
            // The board is resolved before the paging numbers are checked, so an unknown board
            // with a bad count gets the board's refusal. A missing number takes its default, but
            // an explicit count=0 is refused.
            var (key, refused) = board(Value(http), http);
            if (refused != null) return refused;
            int f = from ?? 1, k = count ?? 20;
            if (f < 1 || k < 1 || k > BoardService.MaxPage) return Refuse.Invalid($"from is 1 or more, count 1 to {BoardService.MaxPage}.");
            return Results.Ok(await service.PageAsync(key, f, k));
        }).WithSummary("Rows from rank `from` (1, the best, unless given), `count` of them (20 unless given, at most 100).");

        group.MapGet("/around-me", async (int? k, HttpContext http, BoardService service) =>
        {
            var (key, refused) = board(Value(http), http);
            if (refused != null) return refused;
            int around = k ?? 5;
            if (around < 0 || around > BoardService.MaxAround) return Refuse.Invalid($"k is 0 to {BoardService.MaxAround}.");
            return Results.Ok(await service.AroundAsync(PlayerId.Of(http.User), key, around));
        }).WithSummary("The player's row with the `k` rows (5 unless given) above and below it.");
    }

    public static IResult UnknownLevel(string? level, ShippedLevels levels) =>
        Refuse.NotFound($"There is no board \"{Shorten(level)}\": the boards are Level1 to Level{levels.Count}.");

    /// <summary>
    /// Keeps echoed input short in refusals: 25 characters become the first 20 plus an ellipsis,
    /// exactly 20 stay as they are, and null becomes empty.
    /// </summary>
    public static string Shorten(string? s) => s == null ? "" : s.Length > 20 ? s[..20] + "…" : s;
}
