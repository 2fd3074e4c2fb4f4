/*
 * Builds the services of one server and holds them for its lifetime. GameServerHost.StartAsync
 * passes in the loaded content and the initialised database, and the constructor wires the
 * services in dependency order so that they share single instances of the calendar, player
 * records, progress tracker and referee. Options that cannot work throw here, before the server
 * listens. After construction only the maintenance flag can be reassigned.
 */
using Quorvale.Server.Accounts;
using Quorvale.Server.Content;
using Quorvale.Server.Matches;
using Quorvale.Server.Players;
using Quorvale.Server.Rewards;
using Quorvale.Server.Wallet;
using Quorvale.Server.Storage;
using Quorvale.Server.Timing;

namespace Quorvale.Server.Hosting;

/// <summary>Everything one running server shares between requests; the server keeps no other state between them.</summary>
internal sealed class ServerContext
{
    /// <summary>
    /// Volatile because GameServer can switch it from any thread while requests read it without a
    /// lock.
    /// </summary>
    private volatile bool maintenance;

    public ServerContext(GameServerOptions options, GameContent content, Database database, string authKey)
    {
        Content = content;
        Database = database;
        AuthKey = authKey;
        // Copied once, so changing the options' sandbox switch or addresses later does not alter
        // this value.
        Sandbox = options.Sandbox;
        // Exactly 14 hours passes; 13 hours 59 minutes throws.
        if (options.TimestampWindow < TimeSpan.FromHours(14))
        {
            throw new ArgumentException("The timestamp window must allow a device clock 14 hours off.", nameof(options));
        }
        // Whole seconds, any fraction dropped: the default 24 hours gives 86,400.
        TimestampWindow = (long)options.TimestampWindow.TotalSeconds;
        maintenance = options.Maintenance;
        Clock = new ServerClock(options.TimeProvider);
        // Made before the records, progress tracker and rewards, which take this same instance and
        // so agree on when a day changes.
        Calendar = new GameCalendar(content.day_change);
        Tokens = new TokenService(database);
        Records = new PlayerRecords(content, Calendar);
        var progress = new ProgressTracker(content, Calendar);
        Logins = new LoginService(content, database, Records, progress, new PasswordHasher(options.PasswordIterations));
        EmailVerification = new EmailVerification(database, options.Sandbox);
        // Matchmaking and game flow get the same referee, so both settle matches by one set of
        // rules.
        var referee = new MatchReferee(content);
        MatchMaker = new MatchMaker(content, database, referee);
        Games = new GameFlow(content, database, referee, Records, progress);
        Rewards = new RewardService(content, database, Records, Calendar, progress);
        Deposits = new DepositService(content, database, options.Sandbox);
        Withdrawals = new WithdrawalService(content, database, options.Sandbox);
        (GeneralAppKey, GeneralSecretKey) = (options.GeneralAppKey, options.GeneralSecretKey) switch
        {
            (null, null) when options.Sandbox => (GeneralKeys.SandboxAppKey, GeneralKeys.SandboxSecretKey),
            (null, null) => (null, null),
            ({ } app, { } secret) when GeneralKeys.IsValidAppKey(app) && GeneralKeys.IsValidSecretKey(secret) => (app, secret),
            _ => throw new ArgumentException("The general backend needs both keys: an app key of 16 and a secret key of 32 ASCII letters and digits.", nameof(options)),
        };
    }

    public GameContent Content { get; }
    public Database Database { get; }
    public string AuthKey { get; }
    public bool Sandbox { get; }

    /// <summary>Seconds a request's timestamp may be off the server's clock.</summary>
    public long TimestampWindow { get; }
    public ServerClock Clock { get; }
    public GameCalendar Calendar { get; }
    public TokenService Tokens { get; }
    public PlayerRecords Records { get; }
    public LoginService Logins { get; }
    public EmailVerification EmailVerification { get; }
    public MatchMaker MatchMaker { get; }
    public GameFlow Games { get; }
    public RewardService Rewards { get; }
    public DepositService Deposits { get; }
    public WithdrawalService Withdrawals { get; }

    /// <summary>The general backend's keys; none when it is not served.</summary>
    public string? GeneralAppKey { get; }
    /// <summary>
    /// Null exactly when GeneralAppKey is. With neither key set, the sandbox pair is used if the
    /// sandbox is on; setting only one key, or one of the wrong length, makes the constructor
    /// throw.
    /// </summary>
    public string? GeneralSecretKey { get; }

    public bool Maintenance
    {
        get => maintenance;
        set => maintenance = value;
    }
}
