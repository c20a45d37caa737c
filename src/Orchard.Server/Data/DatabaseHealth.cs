/*
 * Answers a health probe in two stages: the flag DatabaseStartup sets once the migrations have
 * run, then a trivial query on a connection opened for this check.
 */
using Dapper;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Orchard.Server.Data;

/// <summary>Ready: the schema is up to date and the database answers.</summary>
public sealed class DatabaseHealth(Database db, DatabaseStartup startup) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        // Tested first, so no connection is opened while migrations run or after they failed.
        if (!startup.Ready) return HealthCheckResult.Unhealthy("the schema is not up to date yet");
        try
        {
            await using var c = await db.OpenAsync(cancellationToken);
            await c.ExecuteScalarAsync<int>("SELECT 1");
            return HealthCheckResult.Healthy();
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
        {
            // Reports the exception's type, not its message; types outside the filter,
            // cancellation included, propagate.
            return HealthCheckResult.Unhealthy("the database does not answer: " + e.GetType().Name);
        }
    }
}
