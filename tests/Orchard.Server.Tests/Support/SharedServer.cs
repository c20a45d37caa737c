using Orchard.Server.Data;

namespace Orchard.Server.Tests.Support;

/// <summary>One server per test class and database kind, made when the first test asks for it.</summary>
public abstract class SharedServer(DatabaseKind kind) : IDisposable
{
    private readonly Lazy<ServerHost> host = new(() => ServerHost.New(kind));

    public DatabaseKind Kind => kind;
    public ServerHost Host => host.Value;

    public void Dispose()
    {
        if (host.IsValueCreated) host.Value.Dispose();
    }
}

public sealed class SqliteServer() : SharedServer(DatabaseKind.Sqlite);

public sealed class PostgresServer() : SharedServer(DatabaseKind.Postgres);
