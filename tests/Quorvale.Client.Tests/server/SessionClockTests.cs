/*
 * Tests the session manager's idea of server time: setting it, reading it, counting down to a
 * moment and freezing it in the background. The device clock and the server clock start
 * 200,000,000 seconds apart, so a result taken from the wrong one is plain to see. Tests move time
 * only through the fixed wall clock, and the cue server's answers move along with it.
 */
using System.Globalization;
using Quorvale.Client.Server;
using Quorvale.Client.Tests.UI;

namespace Quorvale.Client.Tests.Server;

/// <summary>The server clock: set by every answer, counted down in "hh:mm:ss", frozen while the app is away.</summary>
public sealed class SessionClockTests : IDisposable
{
    private const long LocalNow = 1700000000;
    private const long ServerNow = 1900000000;

    private readonly CueServer server = new();
    private readonly FixedWallClock wall = new(DateTimeOffset.FromUnixTimeSeconds(LocalNow));
    private readonly OnlineClient client;

    public SessionClockTests()
    {
        client = new OnlineClient(server.ApiUrl, LiveServer.AuthKey, wall);
        // The time is worked out anew for each answer as ServerNow plus whatever the wall clock
        // has advanced, so an answer after 600 seconds carries ServerNow + 600.
        server.Otherwise = Cue.Json(() => $"{{\"code\":0,\"data\":{{}},\"time\":{ServerNow + (wall.Now.ToUnixTimeSeconds() - LocalNow)}}}");
        client.Api.SetServerTime(ServerNow);
    }

    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Whole days are dropped: 26 hours show as 02, and exactly one day shows "00:00:00" although
    /// the moment is still ahead. A moment equal to now already counts as passed and gives an empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData((26 * 3600) + (5 * 60) + 7, "02:05:07")]
    [InlineData(59, "00:00:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData((9 * 3600) + (9 * 60) + 9, "09:09:09")]
    [InlineData((10 * 3600) + (10 * 60) + 10, "10:10:10")]
    [InlineData(86400, "00:00:00")]
    [InlineData(0, "")]
    [InlineData(-90, "")]
    public void TheCountDownShowsHoursMinutesAndSecondsToAMomentAndNothingOnceItHasPassed(int ahead, string expected)
    {
        var moment = DateTimeOffset.FromUnixTimeSeconds(ServerNow + ahead);

        Assert.Equal(expected, client.Api.GetCountDown(moment.ToString("yyyy-MM-dd HH:mm:sszzz", CultureInfo.InvariantCulture)));
        Assert.Equal(ahead > 0, client.Api.IsLaterServerTime(moment.ToString("o", CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// The text is written in the machine's own zone, so the test holds wherever it runs; 3725
    /// seconds are 1 hour, 2 minutes and 5 seconds.
    /// </summary>
    [Fact]
    public void ATimeWithoutAZoneIsTheDevicesLocalTime()
    {
        var moment = DateTimeOffset.FromUnixTimeSeconds(ServerNow + 3725);
        var local = TimeZoneInfo.ConvertTime(moment, TimeZoneInfo.Local).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

        Assert.Equal(ServerNow + 3725, client.Api.GetTimestamp(local));
        Assert.Equal("01:02:05", client.Api.GetCountDown(local));
        Assert.Equal("01:02:05", client.Api.GetCountDownInt(3725));
    }

    [Theory]
    [InlineData("")]
    [InlineData("next tuesday-ish")]
    public void ATextThatIsNoDateCountsAsLongPast(string text)
    {
        Assert.Equal(0, client.Api.GetTimestamp(text));
        Assert.Equal("", client.Api.GetCountDown(text));
        Assert.False(client.Api.IsLaterServerTime(text));
    }

    [Fact]
    public void TheServerClockFollowsTheDevicesClockAfterAnAnswer()
    {
        wall.Advance(TimeSpan.FromSeconds(42));

        Assert.Equal(ServerNow + 42, client.Api.GetServerTime());
    }

    /// <summary>
    /// The config state is what makes the return ask for message/list. The frozen time is read
    /// before Settle, because the answer replaces it and sets cachedServerTime back to 0.
    /// </summary>
    [Fact]
    public void InTheBackgroundTheClockStandsStillUntilTheFirstAnswerAfterReturning()
    {
        client.Api.state = APIState.config;
        client.Runtime.SetPaused(true);
        wall.Advance(TimeSpan.FromSeconds(600));
        Assert.Equal(ServerNow, client.Api.GetServerTime());

        client.Runtime.SetPaused(false);
        Assert.Equal(ServerNow, client.Api.GetServerTime());
        client.Settle();

        Assert.Equal(1, server.CountOf("message/list"));
        Assert.Equal(ServerNow + 600, client.Api.GetServerTime());
        Assert.Equal(0, client.Api.cachedServerTime);
    }

    [Fact]
    public void ComingBackBeforeAnyLoginAsksTheServerNothing()
    {
        client.Runtime.SetPaused(true);
        client.Runtime.SetPaused(false);
        client.Step(5);

        Assert.Empty(client.Api.listAPIRequest);
        Assert.Equal(0, server.CountOf("message/list"));
    }
}
