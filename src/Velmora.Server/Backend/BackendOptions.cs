namespace Velmora.Server.Backend;

/// <summary>The backend's settings, section "Backend" of appsettings.json or variables such as <c>Backend__TitleId</c>.</summary>
public sealed class BackendOptions
{
    public const string Section = "Backend";

    /// <summary>The one title this server serves; requests for any other are refused.</summary>
    public string TitleId { get; set; } = "velmora";

    /// <summary>Listening address: loopback unless the operator opens it (for example 0.0.0.0).</summary>
    public string Address { get; set; } = "127.0.0.1";

    /// <summary>Listening port; 0 picks a free one.</summary>
    public int Port { get; set; } = 5080;

    /// <summary>A PKCS#12 certificate file; when set the server speaks HTTPS only.</summary>
    public string? CertificatePath { get; set; }

    public string? CertificatePassword { get; set; }

    /// <summary>Where the SQLite database and the mail outbox live; the user's data folder by default.</summary>
    public string? DataFolder { get; set; }

    /// <summary>The address players' browsers reach this server at, for the link in recovery mails.</summary>
    public string? PublicUrl { get; set; }

    public int SessionHours { get; set; } = 24;

    /// <summary>How often sessions past their end are deleted.</summary>
    public int SessionSweepSeconds { get; set; } = 600;

    /// <summary>
    /// Base64 of at least 32 random bytes, the same as the room server's "Rooms:TicketKey": with it a
    /// login also answers a room ticket that proves the player's id to the room server. None: no room tickets.
    /// </summary>
    public string? RoomTicketKey { get; set; }

    /// <summary>The secret an operator sends (as a bearer token) for /metrics and the detailed health; none closes them.</summary>
    public string? OperatorToken { get; set; }

    /// <summary>Cars in the garage catalogue: "PlayerCar" must name one of them.</summary>
    public int CarCount { get; set; } = 35;

    /// <summary>
    /// The highest value a player may post for a statistic ("PlayerCar" is bounded by <see cref="CarCount"/>).
    /// A configured entry replaces the default of its statistic and leaves the others.
    /// </summary>
    public Dictionary<string, int> StatisticCeilings { get; set; } = new(StringComparer.Ordinal)
    {
        // Up to five stars a game: a player racing all day for years stays far below.
        ["PlayerScore"] = 1_000_000,
        // Above every wallet the game's prices and rewards can reach in a lifetime of play.
        ["PlayerCoins"] = 1_000_000_000,
    };

    /// <summary>
    /// Statistics with a leaderboard, as configured. Left empty here: the configuration binder adds a
    /// configured list to whatever the property already holds, so a default in it could never be
    /// replaced. <see cref="Ranked"/> is the list in force.
    /// </summary>
    public string[] RankedStatistics { get; set; } = [];

    /// <summary>The statistics with a leaderboard: those configured, or "PlayerScore" when none are.</summary>
    public IReadOnlyList<string> Ranked => RankedStatistics.Length > 0 ? RankedStatistics : DefaultRanked;

    private static readonly string[] DefaultRanked = ["PlayerScore"];

    public RateLimitOptions RateLimits { get; set; } = new();

    public SmtpOptions Smtp { get; set; } = new();

    public PasswordHashOptions PasswordHashing { get; set; } = new();

    public string ResolveDataFolder() => DataFolder is { Length: > 0 } folder
        ? Path.GetFullPath(folder)
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "velmora-server");
}

/// <summary>
/// Login, registration, recovery and reset attempts: so many a minute per client address, and for each
/// account seen from one address a few failures free, then a wait that doubles with each (1 s, 2 s, 4 s, ...).
/// </summary>
public sealed class RateLimitOptions
{
    public int PerAddressPerMinute { get; set; } = 30;

    public int FailuresBeforeDelay { get; set; } = 5;

    /// <summary>The longest wait the doubling reaches.</summary>
    public int MaxDelaySeconds { get; set; } = 900;
}

/// <summary>The mail server for recovery mails; without a host they go to the outbox folder.</summary>
public sealed class SmtpOptions
{
    public string? Host { get; set; }

    public int Port { get; set; } = 587;

    /// <summary>"Auto" (TLS when the server offers it), "None", "StartTls" or "SslOnConnect".</summary>
    public string Security { get; set; } = "Auto";

    public string? User { get; set; }

    public string? Password { get; set; }

    public string From { get; set; } = "Velmora <no-reply@velmora.invalid>";
}

/// <summary>Argon2id cost; the defaults are OWASP's recommended minimum (19 MiB, 2 passes, 1 lane).</summary>
public sealed class PasswordHashOptions
{
    public int MemoryKiB { get; set; } = 19456;

    public int Iterations { get; set; } = 2;

    public int Parallelism { get; set; } = 1;
}
