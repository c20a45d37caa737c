using Orchard.ServerLoad;
using Orchard.Server.Data;

namespace Orchard.Server.Tests.Support;

/// <summary>
/// A suite that runs on both databases: each derived class names its shared server. On PostgreSQL every
/// test is reported skipped, with the reason, where no PostgreSQL can be had.
/// </summary>
public abstract class ServerSuite(SharedServer shared)
{
    protected DatabaseKind Kind => shared.Kind;

    protected ServerHost Host
    {
        get
        {
            SkipWithoutDatabase();
            return shared.Host;
        }
    }

    /// <summary>A server of the suite's kind with settings of its own, on a database of its own.</summary>
    protected ServerHost NewHost(IReadOnlyDictionary<string, string?>? settings = null)
    {
        SkipWithoutDatabase();
        return ServerHost.New(Kind, settings);
    }

    /// <summary>A fresh PostgreSQL database (a PostgreSQL suite only), as a connection string: for server processes of the test's own.</summary>
    protected string NewPostgresDatabase()
    {
        SkipWithoutDatabase();
        if (Kind != DatabaseKind.Postgres) throw new InvalidOperationException("a PostgreSQL database asked of a suite on " + Kind);
        return ThrowawayPostgres.NewDatabase();
    }

    private void SkipWithoutDatabase()
    {
        if (Kind != DatabaseKind.Postgres || ThrowawayPostgres.Missing is not { } why) return;
        // CI installs PostgreSQL: there a missing one is a fault, not a skip.
        if (Environment.GetEnvironmentVariable(ThrowawayPostgres.RequireVar) == "1") Assert.Fail(why);
        Skip.If(true, why);
    }
}
