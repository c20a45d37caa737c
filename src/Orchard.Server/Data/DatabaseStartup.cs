using Microsoft.Extensions.Options;

namespace Orchard.Server.Data;

/// <summary>
/// Opens the database and brings its schema up to date before the server takes requests; the readiness
/// check answers "ready" only after that.
/// </summary>
public sealed class DatabaseStartup(Database db, IOptions<ServerOptions> options, ILogger<DatabaseStartup> log) : IHostedService
{
    public bool Ready { get; private set; }

    public Task StartAsync(CancellationToken cancellationToken)
    {
        log.LogInformation("Using {Database}", db.Description);
        if (options.Value.FixedSeed is int seed)
            log.LogWarning("Every attempt gets the fixed seed {Seed}: this server is for load tests, its scores prove nothing", seed);
        Migrator.Run(db, log);
        Ready = true;
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
