using Orchard.Server.Boards;
using Orchard.Server.Players;
using Orchard.Server.Verification;

namespace Orchard.Server.Api;

/// <summary>The boards of the shipped levels ("Level1" …), read three ways.</summary>
public static class BoardEndpoints
{
    public static void Map(RouteGroupBuilder api)
    {
        var boards = api.MapGroup("/boards/{level}").WithTags("Boards").RequireAuthorization();
        boards.MapGet("/friends", async (string level, HttpContext http, BoardService service, ShippedLevels levels) =>
            levels.TryNumber(level, out int n) ? Results.Ok(await service.FriendsAsync(PlayerId.Of(http.User), n)) : UnknownLevel(level, levels))
            .WithSummary("The player's and the friends' rows, best first: the level preview's list.");

        boards.MapGet("/top", async (string level, int? from, int? count, BoardService service, ShippedLevels levels) =>
        {
            if (!levels.TryNumber(level, out int n)) return UnknownLevel(level, levels);
            int f = from ?? 1, k = count ?? 20;
            if (f < 1 || k < 1 || k > BoardService.MaxPage) return Refuse.Invalid($"from is 1 or more, count 1 to {BoardService.MaxPage}.");
            return Results.Ok(await service.PageAsync(n, f, k));
        }).WithSummary("Rows from rank `from` (1, the best, unless given), `count` of them (20 unless given, at most 100).");

        boards.MapGet("/around-me", async (string level, int? k, HttpContext http, BoardService service, ShippedLevels levels) =>
        {
            if (!levels.TryNumber(level, out int n)) return UnknownLevel(level, levels);
            int around = k ?? 5;
            if (around < 0 || around > BoardService.MaxAround) return Refuse.Invalid($"k is 0 to {BoardService.MaxAround}.");
            return Results.Ok(await service.AroundAsync(PlayerId.Of(http.User), n, around));
        }).WithSummary("The player's row with the `k` rows (5 unless given) above and below it.");
    }

    public static IResult UnknownLevel(string? level, ShippedLevels levels) =>
        Refuse.NotFound($"There is no board \"{Shorten(level)}\": the boards are Level1 to Level{levels.Count}.");

    private static string Shorten(string? s) => s == null ? "" : s.Length > 20 ? s[..20] + "…" : s;
}
