using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;
using Orchard.Game.Online.ScoreServer;
using Orchard.Server.Api;
using Orchard.Server.Data;
using Orchard.Server.Attempts;
using Orchard.Server.Daily;
using Orchard.Server.Boards;
using Orchard.Server.Friends;
using Orchard.Server.Players;
using Orchard.Server.Verification;

namespace Orchard.Server;

/// <summary>
/// Builds the server: settings, the database (SQLite by default, PostgreSQL when given), sign-in, rate
/// limits, size caps, health checks, the OpenAPI document and the API under /v1. No CORS policy is added,
/// so a browser page from anywhere else cannot call it.
/// </summary>
public static class ServerApp
{
    private static readonly Dictionary<string, string> Flags = new()
    {
        ["--address"] = "Server:Address",
        ["--data-dir"] = "Server:DataDir",
        ["--database"] = "Server:Database",
        ["--workers"] = "Server:Workers",
        ["--name"] = "Server:InstanceName",
        ["--fixed-seed"] = "Server:FixedSeed",
    };

    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.AddEnvironmentVariables("ORCHARD_SERVER_");
        builder.Configuration.AddCommandLine(args, Flags);
        var settings = builder.Configuration.GetSection(ServerOptions.Section).Get<ServerOptions>() ?? new ServerOptions();
        if (settings.Lease <= settings.CheckSeconds)
            throw new InvalidOperationException($"LeaseSeconds ({settings.LeaseSeconds}) must be longer than CheckSeconds ({settings.CheckSeconds}): a check still running would be taken over.");
        builder.WebHost.UseUrls(settings.Address);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = settings.RequestMaxBytes;
        });

        var services = builder.Services;
        services.Configure<ServerOptions>(builder.Configuration.GetSection(ServerOptions.Section));
        services.AddSingleton(sp =>
        {
            var clock = new ServerClock();
            if (sp.GetRequiredService<IOptions<ServerOptions>>().Value.ClockStart is { } start)
            {
                clock.Offset = start - DateTimeOffset.UtcNow;
                sp.GetRequiredService<ILogger<ServerClock>>().LogWarning("The server's clock starts at {Start:o}, not now: a test setting", start);
            }
            return clock;
        });
        services.AddSingleton(sp => OpenDatabase(sp.GetRequiredService<IOptions<ServerOptions>>().Value));
        services.AddSingleton<DatabaseStartup>();
        services.AddHostedService(sp => sp.GetRequiredService<DatabaseStartup>());
        services.AddSingleton<PlayerService>();
        services.AddSingleton<FriendService>();
        services.AddSingleton<BoardService>();
        services.AddSingleton(_ => ShippedLevels.Load());
        services.AddSingleton<VerificationPool>();
        services.AddHostedService(sp => sp.GetRequiredService<VerificationPool>());
        services.AddSingleton<SubmissionService>();
        services.AddSingleton<DailyBoards>();

        services.AddAuthentication(SessionAuthentication.SchemeName)
            .AddScheme<Microsoft.AspNetCore.Authentication.AuthenticationSchemeOptions, SessionAuthentication>(SessionAuthentication.SchemeName, null);
        services.AddAuthorization();
        services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = async (context, cancel) =>
            {
                context.HttpContext.Response.Headers.RetryAfter = "60";
                await context.HttpContext.Response.WriteAsJsonAsync(new Refusal(RefusalReasons.RateLimited, "Too many requests: wait a minute and try again."), cancel);
            };
            o.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                PartitionedRateLimiter.Create<HttpContext, string>(http => IsHealth(http)
                    ? RateLimitPartition.GetNoLimiter("")
                    : RateLimitPartition.GetFixedWindowLimiter("a:" + (http.Connection.RemoteIpAddress?.ToString() ?? "?"),
                        _ => PerMinute(Limits(http).AddressPerMinute))),
                PartitionedRateLimiter.Create<HttpContext, string>(http =>
                    http.User.Identity?.IsAuthenticated == true
                        ? RateLimitPartition.GetFixedWindowLimiter("p:" + PlayerId.Of(http.User), _ => PerMinute(Limits(http).PlayerPerMinute))
                        : RateLimitPartition.GetNoLimiter("")));
        });
        services.AddHealthChecks().AddCheck<DatabaseHealth>("database", tags: ["ready"]);
        services.AddOpenApi();
        services.ConfigureHttpJsonOptions(j => j.SerializerOptions.MaxDepth = 16);

        // SQLite's calls block their thread while another connection writes: enough threads from the start
        // that requests never wait for the pool to grow.
        ThreadPool.GetMinThreads(out int minWorkers, out int minIo);
        ThreadPool.SetMinThreads(Math.Max(minWorkers, 8 * Environment.ProcessorCount), minIo);

        var app = builder.Build();
        if (settings.Proxies.Length > 0)
        {
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto };
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (var proxy in settings.Proxies) forwarded.KnownProxies.Add(System.Net.IPAddress.Parse(proxy));
            app.UseForwardedHeaders(forwarded);
        }
        // An answer without a body of its own (a body that is not JSON, a path that is not the API's) still says why.
        app.UseStatusCodePages(async context =>
        {
            var (status, reason, message) = context.HttpContext.Response.StatusCode switch
            {
                400 => (400, RefusalReasons.Invalid, "The request could not be read."),
                404 => (404, RefusalReasons.NotFound, "There is nothing here."),
                405 => (405, RefusalReasons.Invalid, "That method is not served here."),
                415 => (415, RefusalReasons.Invalid, "The body must be JSON."),
                _ => (0, "", ""),
            };
            if (status != 0) await context.HttpContext.Response.WriteAsJsonAsync(new Refusal(reason, message));
        });
        app.Use(CapBodies);
        app.UseAuthentication();
        app.UseRateLimiter();
        app.UseAuthorization();
        app.MapHealthChecks("/health/live", new HealthCheckOptions { Predicate = _ => false });
        app.MapHealthChecks("/health/ready", new HealthCheckOptions { Predicate = c => c.Tags.Contains("ready") });
        app.MapOpenApi();
        var api = app.MapGroup("/v1");
        PlayerEndpoints.Map(api);
        FriendEndpoints.Map(api);
        BoardEndpoints.Map(api);
        SubmissionEndpoints.Map(api);
        DailyEndpoints.Map(api);
        return app;
    }

    private static Database OpenDatabase(ServerOptions o) =>
        o.Database.Length > 0 ? Database.Postgres(o.Database) : Database.Sqlite(o.DataDir.Length > 0 ? o.DataDir : DefaultDataDir());

    /// <summary>The per-user data folder's "orchard-server" (beside the game's own "orchard").</summary>
    public static string DefaultDataDir()
    {
        string baseDir = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg && OperatingSystem.IsLinux()
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        return Path.Combine(baseDir, "orchard-server");
    }

    private static bool IsHealth(HttpContext http) => http.Request.Path.StartsWithSegments("/health");

    private static ServerOptions Limits(HttpContext http) => http.RequestServices.GetRequiredService<IOptions<ServerOptions>>().Value;

    private static FixedWindowRateLimiterOptions PerMinute(int permits) => new() { PermitLimit = Math.Max(1, permits), Window = TimeSpan.FromMinutes(1), QueueLimit = 0 };

    // A body over the cap is refused before it is read, whether it says its length or streams.
    private static async Task CapBodies(HttpContext http, Func<Task> next)
    {
        int cap = Limits(http).RequestMaxBytes;
        if (http.Request.ContentLength > cap)
        {
            http.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            await http.Response.WriteAsJsonAsync(new Refusal(RefusalReasons.TooLarge, $"The request is larger than {cap} bytes."));
            return;
        }
        if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size) size.MaxRequestBodySize = cap;
        await next();
    }
}
