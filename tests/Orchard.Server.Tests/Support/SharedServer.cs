using Orchard.Server.Data;

namespace Orchard.Server.Tests.Support;

/// <summary>One server per test class and database kind, made when the first test asks for it.</summary>
public abstract class SharedServer(DatabaseKind kind, IReadOnlyDictionary<string, string?>? settings = null) : IDisposable
{
    private readonly Lazy<ServerHost> host = new(() => ServerHost.New(kind, settings));

    public DatabaseKind Kind => kind;
    public ServerHost Host => host.Value;

    public void Dispose()
    {
        if (host.IsValueCreated) host.Value.Dispose();
    }
}

public sealed class SqliteServer() : SharedServer(DatabaseKind.Sqlite);

public sealed class PostgresServer() : SharedServer(DatabaseKind.Postgres);

/// <summary>Servers whose attempts all get <see cref="Games.Seed"/>, so that games recorded beforehand fit them.</summary>
public sealed class SeededSqliteServer() : SharedServer(DatabaseKind.Sqlite, Submitting.FixedSeed);

public sealed class SeededPostgresServer() : SharedServer(DatabaseKind.Postgres, Submitting.FixedSeed);
