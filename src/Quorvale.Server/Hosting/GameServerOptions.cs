using Microsoft.Extensions.Logging;

namespace Quorvale.Server.Hosting;

/// <summary>How to run a game server, on its own or inside another program.</summary>
public sealed class GameServerOptions
{
    private bool? sandbox;

    /// <summary>Where to listen, as ASP.NET URLs separated by ";". Port 0 picks a free port.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:0";

    /// <summary>An SQLite file path, or a PostgreSQL connection string ("Host=...;Database=...") or postgres:// URI.</summary>
    public string Database { get; set; } = "quorvale.db";

    /// <summary>The 32-character request signing key shared with the clients. None: a random one is made
    /// (see <see cref="GameServer.AuthKey"/>).</summary>
    public string? AuthKey { get; set; }

    /// <summary>The general backend's app key (16 ASCII letters and digits) and secret signing key (32). Neither set: the
    /// sandbox keys of <see cref="GeneralKeys"/> while the sandbox is on, and no general backend without it.</summary>
    public string? GeneralAppKey { get; set; }

    public string? GeneralSecretKey { get; set; }

    /// <summary>The operator's content file (rooms, offers, quests, ...). None: the built-in content. A path that does
    /// not exist yet is created with the built-in content, ready to edit.</summary>
    public string? ContentFile { get; set; }

    /// <summary>Every game request answers code 1 (maintenance) while set; can also be switched on a running server.</summary>
    public bool Maintenance { get; set; }

    /// <summary>Serves the sandbox: the e-mail and text outboxes, confirmation links, the card sandbox and the checkout
    /// pages; without it the server takes no payments. Unless set, it is on exactly when every address of
    /// <see cref="Urls"/> is a loopback one (the embedded server); set on for another address, the start logs a warning.</summary>
    public bool Sandbox
    {
        get => sandbox ?? ListensOnLoopbackOnly(Urls);
        set => sandbox = value;
    }

    /// <summary>Whether <see cref="Sandbox"/> was set rather than taken from the addresses.</summary>
    public bool SandboxSet => sandbox is not null;

    /// <summary>How far a request's "timestamp" may be from the server's clock, either way; a request further off is
    /// refused (2005), so a captured request cannot be sent again later. The client's clock is its local time read as
    /// if it were UTC, up to 14 hours off, so the window is at least that. The answers of players' writes are kept as
    /// long as their timestamp is accepted.</summary>
    public TimeSpan TimestampWindow { get; set; } = TimeSpan.FromHours(24);

    /// <summary>The limits on logins, phone codes and verification mails, per address and per account.</summary>
    public RateLimits RateLimits { get; set; } = new();

    /// <summary>The server's wall clock; tests pass a <see cref="Timing.ManualTimeProvider"/>.</summary>
    public TimeProvider TimeProvider { get; set; } = TimeProvider.System;

    /// <summary>PBKDF2 rounds for stored password digests. Lower only for tests.</summary>
    public int PasswordIterations { get; set; } = 100_000;

    /// <summary>The lowest level written to the log.</summary>
    public LogLevel LogLevel { get; set; } = LogLevel.Information;

    /// <summary>Writes log lines as JSON objects (one per line) instead of text, for log collectors.</summary>
    public bool JsonLogs { get; set; }

    /// <summary>Replaces the default console log (for example to route the server's lines into the host's own log).</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }

    /// <summary>Whether every address of <paramref name="urls"/> is a loopback one (127.0.0.0/8, ::1, localhost).</summary>
    public static bool ListensOnLoopbackOnly(string urls)
    {
        var addresses = (urls ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return addresses.Length > 0 && addresses.All(IsLoopback);
    }

    private static bool IsLoopback(string url)
    {
        var host = url;
        var scheme = host.IndexOf("://", StringComparison.Ordinal);
        if (scheme >= 0)
        {
            host = host[(scheme + 3)..];
        }
        var slash = host.IndexOf('/', StringComparison.Ordinal);
        if (slash >= 0)
        {
            host = host[..slash];
        }
        if (host.StartsWith('['))
        {
            var end = host.IndexOf(']', StringComparison.Ordinal);
            host = end > 0 ? host[1..end] : host;
        }
        else if (host.LastIndexOf(':') is var colon and > 0)
        {
            host = host[..colon];
        }
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }
        return System.Net.IPAddress.TryParse(host, out var address) && System.Net.IPAddress.IsLoopback(address);
    }
}
