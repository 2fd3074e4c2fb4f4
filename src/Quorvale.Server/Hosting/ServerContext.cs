using Quorvale.Server.Accounts;
using Quorvale.Server.Content;
using Quorvale.Server.Matches;
using Quorvale.Server.Players;
using Quorvale.Server.Storage;
using Quorvale.Server.Timing;

namespace Quorvale.Server.Hosting;

/// <summary>Everything one running server shares between requests; the server keeps no other state between them.</summary>
internal sealed class ServerContext
{
    private volatile bool maintenance;

    public ServerContext(GameServerOptions options, GameContent content, Database database, string authKey)
    {
        Content = content;
        Database = database;
        AuthKey = authKey;
        Sandbox = options.Sandbox;
        maintenance = options.Maintenance;
        Clock = new ServerClock(options.TimeProvider);
        Calendar = new GameCalendar(content.day_change);
        Tokens = new TokenService(database);
        Records = new PlayerRecords(content, Calendar);
        var progress = new ProgressTracker(content, Calendar);
        Logins = new LoginService(content, database, Records, progress, new PasswordHasher(options.PasswordIterations));
        EmailVerification = new EmailVerification(database, options.Sandbox);
        var referee = new MatchReferee(content);
        MatchMaker = new MatchMaker(content, database, referee);
        Games = new GameFlow(content, database, referee, Records, progress);
    }

    public GameContent Content { get; }
    public Database Database { get; }
    public string AuthKey { get; }
    public bool Sandbox { get; }
    public ServerClock Clock { get; }
    public GameCalendar Calendar { get; }
    public TokenService Tokens { get; }
    public PlayerRecords Records { get; }
    public LoginService Logins { get; }
    public EmailVerification EmailVerification { get; }
    public MatchMaker MatchMaker { get; }
    public GameFlow Games { get; }

    public bool Maintenance
    {
        get => maintenance;
        set => maintenance = value;
    }
}
