namespace Orchard.Server;

/// <summary>
/// The server's settings, from appsettings.json, ORCHARD_SERVER_* variables and the command line
/// (<c>--address</c>, <c>--data-dir</c>, <c>--database</c>, <c>--workers</c> and any key as
/// <c>--Server:Key=value</c>). Every duration is in seconds.
/// </summary>
public sealed class ServerOptions
{
    public const string Section = "Server";

    /// <summary>Where to listen; loopback unless told otherwise (behind a proxy, or with a certificate: docs/server.md).</summary>
    public string Address { get; set; } = "http://127.0.0.1:5080";
    /// <summary>The server's own folder (the SQLite file lives here); the per-user data folder when empty.</summary>
    public string DataDir { get; set; } = "";
    /// <summary>Empty: SQLite in <see cref="DataDir"/>. Else <c>postgres://user:password@host:port/db</c> or an Npgsql connection string.</summary>
    public string Database { get; set; } = "";
    /// <summary>Name of this process in the check queue (which server checked what); host and process id when empty.</summary>
    public string InstanceName { get; set; } = "";

    /// <summary>Threads that play submitted replays; the machine's cores when 0.</summary>
    public int Workers { get; set; }
    /// <summary>Checks waiting at most; a submission beyond it is refused as busy before its attempt is spent.</summary>
    public int QueueLimit { get; set; } = 2000;
    /// <summary>Wall-clock seconds one replay may take to play on the server.</summary>
    public double CheckSeconds { get; set; } = 20;
    /// <summary>How often an idle worker looks for checks other servers queued.</summary>
    public double PollSeconds { get; set; } = 0.25;
    /// <summary>
    /// How long a claimed check stays its server's: a check whose server died is taken up again by another
    /// (or by the same one restarted) once it runs out. Longer than <see cref="CheckSeconds"/>, or a check
    /// still running would be taken over; 0 for twice <see cref="CheckSeconds"/> and half a minute.
    /// </summary>
    public double LeaseSeconds { get; set; }

    /// <summary>The lease a claim takes, in seconds.</summary>
    public double Lease => LeaseSeconds > 0 ? LeaseSeconds : CheckSeconds * 2 + 30;

    /// <summary>The largest replay file taken, in bytes.</summary>
    public int ReplayMaxBytes { get; set; } = 512 * 1024;
    /// <summary>The largest request body, in bytes (a replay in base64 and a little more).</summary>
    public int RequestMaxBytes { get; set; } = 768 * 1024;
    /// <summary>The most simulated seconds a replay may hold.</summary>
    public double ReplayMaxSeconds { get; set; } = 30 * 60;

    public double ChallengeSeconds { get; set; } = 120;
    public double AccessSeconds { get; set; } = 15 * 60;
    public double RefreshSeconds { get; set; } = 30 * 24 * 3600;
    public double LinkCodeSeconds { get; set; } = 10 * 60;
    public double AttemptSeconds { get; set; } = 2 * 3600;
    /// <summary>
    /// Load tests only: every attempt gets this seed, so that replays recorded beforehand fit. A server
    /// with it set says so in its log at start; never set it where scores matter.
    /// </summary>
    public int? FixedSeed { get; set; }
    /// <summary>
    /// Tests only: the server's clock starts at this UTC time (later than now) and runs on from there, so
    /// that a test chooses the day of the daily challenge. The server says so in its log at start.
    /// </summary>
    public DateTimeOffset? ClockStart { get; set; }

    /// <summary>
    /// Addresses of reverse proxies in front of this server (TLS ends there): only requests from these may
    /// name the player's address (X-Forwarded-For) and scheme; empty, none may.
    /// </summary>
    public string[] Proxies { get; set; } = [];

    /// <summary>Requests a minute from one address, and from one signed-in player.</summary>
    public int AddressPerMinute { get; set; } = 600;
    public int PlayerPerMinute { get; set; } = 240;
}
