using Orchard.ServerLoad;
using System.Net.Http.Json;
using System.Security.Cryptography;
using Dapper;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Orchard.Game.Online.ScoreServer;
using Orchard.Server.Data;

namespace Orchard.Server.Tests.Support;

/// <summary>
/// A server in this process on a real database (a fresh SQLite file, or a fresh PostgreSQL database),
/// with settings of the test's own; a second host on the same database is a second server sharing it.
/// </summary>
public sealed class ServerHost : IDisposable
{
    private readonly WebApplicationFactory<Program> factory;
    private readonly string? folder;

    private ServerHost(string database, string? folder, IReadOnlyDictionary<string, string?>? settings, LogBook? log = null)
    {
        Database = database;
        this.folder = folder;
        factory = new WebApplicationFactory<Program>().WithWebHostBuilder(b =>
        {
            if (folder != null) b.UseSetting("Server:DataDir", folder);
            else b.UseSetting("Server:Database", database);
            b.UseEnvironment("Production");
            b.UseSetting("Server:InstanceName", "test-" + Guid.NewGuid().ToString("N")[..6]);
            b.UseSetting("Logging:LogLevel:Default", "Warning");
            foreach (var (k, v) in settings ?? new Dictionary<string, string?>()) b.UseSetting("Server:" + k, v);
            if (log != null)
            {
                b.UseSetting("Logging:LogLevel:Default", "Trace");
                b.ConfigureLogging(l => l.AddProvider(log));
            }
        });
        Client = factory.CreateClient();
    }

    /// <summary>The database's connection string (PostgreSQL) or folder (SQLite): what a second host shares.</summary>
    public string Database { get; }
    public DatabaseKind Kind => folder != null ? DatabaseKind.Sqlite : DatabaseKind.Postgres;
    public HttpClient Client { get; }

    /// <summary>A request as it arrives from <paramref name="from"/> with the given headers: the status it gets.</summary>
    public async Task<int> FromAsync(string from, string path, params (string name, string value)[] headers)
    {
        var context = await factory.Server.SendAsync(c =>
        {
            c.Request.Method = "POST";
            c.Request.Path = path;
            c.Connection.RemoteIpAddress = System.Net.IPAddress.Parse(from);
            foreach (var (name, value) in headers) c.Request.Headers[name] = value;
        });
        return context.Response.StatusCode;
    }
    public ServerClock Clock => factory.Services.GetRequiredService<ServerClock>();
    public T Get<T>() where T : notnull => factory.Services.GetRequiredService<T>();

    public static ServerHost Sqlite(IReadOnlyDictionary<string, string?>? settings = null, LogBook? log = null)
    {
        string dir = Path.Combine(Path.GetTempPath(), "orchard-server-test-" + Guid.NewGuid().ToString("N"));
        return new ServerHost(dir, dir, settings, log);
    }

    public static ServerHost Postgres(IReadOnlyDictionary<string, string?>? settings = null) => new(ThrowawayPostgres.NewDatabase(), null, settings);

    public static ServerHost New(DatabaseKind kind, IReadOnlyDictionary<string, string?>? settings = null) =>
        kind == DatabaseKind.Sqlite ? Sqlite(settings) : Postgres(settings);

    /// <summary>Another server on this one's database.</summary>
    public ServerHost Beside(IReadOnlyDictionary<string, string?>? settings = null) =>
        Kind == DatabaseKind.Sqlite ? new ServerHost(Database, folder, settings) : new ServerHost(Database, null, settings);

    /// <summary>A question straight to the database, as an operator would ask it.</summary>
    public T Scalar<T>(string sql, object? args = null)
    {
        using var c = Get<Database>().Open();
        return c.ExecuteScalar<T>(sql, args)!;
    }

    /// <summary>Signs in with a new key (or the one given); the session and the key.</summary>
    public Task<(SessionReply session, ECDsa key)> SignInAsync(string? name = null, ECDsa? key = null) => SignInAsync(Client, name, key);

    /// <summary>Signs in to the server <paramref name="client"/> talks to, as the game does.</summary>
    public static async Task<(SessionReply session, ECDsa key)> SignInAsync(HttpClient client, string? name = null, ECDsa? key = null)
    {
        key ??= ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var challenge = await client.PostAsync("/v1/auth/challenge", null).Json<ChallengeReply>();
        var reply = await client.PostAsJsonAsync("/v1/auth/sign-in", new SignInRequest(SignInProof.Make(key, challenge), name));
        return (await reply.Json<SessionReply>(), key);
    }

    public void Dispose()
    {
        Client.Dispose();
        factory.Dispose();
        if (folder != null)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
