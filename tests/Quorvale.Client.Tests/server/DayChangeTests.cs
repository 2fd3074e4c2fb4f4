/*
 * Drives an OnlineClient against a scripted CueServer to show when it sends its day-change login.
 * The constructor scripts day starts around T, Configure has the client download them, and a test
 * then moves the wall clock past some of them and steps frames until the check comes round. Two
 * clocks are at work: the wall clock decides which day starts have passed, the stepped frames
 * decide how many checks run. Sends are counted from the client's log.
 */
using System.Globalization;
using Quorvale.Client.Framework;
using Quorvale.Client.Server;
using Quorvale.Client.Tests.UI;

namespace Quorvale.Client.Tests.Server;

/// <summary>The five-second check for the server's new day: one day-change login per passed day start, one check loop per session.</summary>
public sealed class DayChangeTests : IDisposable
{
    private const long T = 1700000000;
    private const string PassDay = "merge/user/guest_passday";

    private readonly CueServer server = new();
    private readonly FixedWallClock wall = new(DateTimeOffset.FromUnixTimeSeconds(T));
    private readonly OnlineClient client;

    public DayChangeTests()
    {
        client = new OnlineClient(server.ApiUrl, LiveServer.AuthKey, wall);
        // The first day start is already past at T and must not fire; T+10 and T+15 fall inside
        // the first 20-second jump, T+100 only inside the later one.
        server.On("configs", Cue.Json(() => Envelope($"{{\"refresh\":{{\"login\":[{T - 100},{T + 10},{T + 15},{T + 100}]}}}}")));
        server.Otherwise = Cue.Json(() => Envelope("{}"));
    }

    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
    }

    [Fact]
    public void EveryDayStartPassedSinceTheLastCheckSendsOneDayChangeLoginAndThenNoMore()
    {
        server.On(PassDay, Cue.Json(() => Envelope("{\"sign_info\":\"2111111\"}")));
        Configure();
        Assert.Equal(T, client.Api.refreshTimes["login"]);
        Assert.Equal(0, Sent(PassDay));

        // Going from T to T+20 passes both T+10 and T+15, so the single check within 5.5 seconds
        // has to send two logins.
        wall.Advance(TimeSpan.FromSeconds(20));
        StepSeconds(5.5);
        client.Settle();

        Assert.Equal(2, Sent(PassDay));
        Assert.Equal(2, client.Posted.Count(n => n == NotificationExtansion.MSGT_OnPassDayCompleted));
        Assert.Equal(T + 20, client.Api.refreshTimes["login"]);
        Assert.Equal("2111111", client.Api.PlayerData.LoginData.sign_info);

        StepSeconds(15);
        Assert.Equal(2, Sent(PassDay));

        wall.Advance(TimeSpan.FromSeconds(100));
        StepSeconds(5.5);
        client.Settle();
        Assert.Equal(3, Sent(PassDay));
    }

    [Fact]
    public void ADayStartKeepsFiringEveryCheckUntilItsLoginSucceeds()
    {
        server.On(PassDay, Cue.Json("{\"code\":2001,\"message\":\"refused\"}"));
        Configure();
        wall.Advance(TimeSpan.FromSeconds(12));

        // The checks at 5, 10 and 15 seconds each find T+10 still due, because a refused login
        // leaves the login time at T.
        StepSeconds(15.5);

        Assert.Equal(3, Sent(PassDay));
        Assert.Equal(T, client.Api.refreshTimes["login"]);
    }

    [Fact]
    public void DownloadingTheConfigurationAgainStartsNoSecondCheck()
    {
        server.On(PassDay, Cue.Json("{\"code\":2001,\"message\":\"refused\"}"));
        Configure();
        Configure();
        Configure();
        wall.Advance(TimeSpan.FromSeconds(12));

        // A loop per download would make nine sends here, three checks times three loops; three
        // sends prove a single loop.
        StepSeconds(15.5);

        Assert.True(client.Api.IsMonitoring);
        Assert.Equal(3, Sent(PassDay));
    }

    [Fact]
    public void ADayChangeLoginStillOnItsWayIsNotSentAgainByTheNextCheck()
    {
        server.On(PassDay, Cue.Stall());
        Configure();
        wall.Advance(TimeSpan.FromSeconds(12));

        // Three checks come round in far less real time than the request's time-out.
        client.Step((int)Math.Round(15.5 / OnlineClient.Frame));

        Assert.Equal(1, Sent(PassDay));
    }

    [Fact]
    public void WithStoredCredentialsTheDayChangeLoginIsTheAccountOne()
    {
        // No cue is set for the account path, so the catch-all answer with code 0 lets this login
        // succeed.
        GameData.PlayerUserName = "ann@example.com";
        GameData.PlayerPassword = "digest";
        Configure();
        wall.Advance(TimeSpan.FromSeconds(12));

        StepSeconds(5.5);
        client.Settle();

        Assert.Equal(0, Sent(PassDay));
        Assert.Equal(1, Sent("merge/user/login_passday"));
    }

    private void Configure()
    {
        client.Api.GetConfigs();
        client.Settle();
        Assert.Equal(APIState.config, client.Api.state);
    }

    // Request sends are counted where they leave the client, so a stalled answer does not hide one.
    private int Sent(string path) => client.Log.Messages.Count(m => m == ">>>>>开始发出请求" + server.ApiUrl + path);

    // Frames at a player's pace while a request is on its way, so each check meets the answers of the one before.
    private void StepSeconds(double seconds)
    {
        for (var i = (int)Math.Round(seconds / OnlineClient.Frame); i > 0; i--)
        {
            client.Tick();
        }
    }

    /// <summary>
    /// The time is read from the wall clock when the body is built, so an answer built after an
    /// Advance carries the new time.
    /// </summary>
    private string Envelope(string data) =>
        $"{{\"code\":0,\"data\":{data},\"time\":{wall.Now.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture)}}}";
}
