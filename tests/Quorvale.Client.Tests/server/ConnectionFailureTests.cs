/*
 * Puts the client through network and server failures, then checks that it loses the connection
 * once and can recover. Requests normally travel from the client through the CueServer proxy to
 * the LiveServer; a test swaps the proxy's Otherwise cue for a fault and later puts Healthy back.
 * AssertLostOnce checks the state after a loss and must run before Reconnect, which closes the
 * dialog. Two tests stop the live server itself instead, one of them with a client that bypasses
 * the proxy.
 */
using Quorvale.Client.Server;
using Quorvale.Client.UI;

namespace Quorvale.Client.Tests.Server;

/// <summary>
/// What a player meets when the network or the server misbehaves: every failure ends in one connection-lost dialog,
/// never an exception or a screen left waiting, and pressing its button brings the session back once the server
/// answers again. The real server sits behind a proxy that misbehaves on cue.
/// </summary>
public sealed class ConnectionFailureTests : IDisposable
{
    private readonly LiveServer live = new();
    private readonly CueServer proxy = new();
    private readonly OnlineClient client;

    public ConnectionFailureTests()
    {
        proxy.Otherwise = Healthy;
        client = new OnlineClient(proxy.ApiUrl, LiveServer.AuthKey, live.Clock);

        // Ten seconds become half a second, so a time-out is met without waiting for it.
        client.Api.requestTimeoutScale = 0.05;
    }

    /// <summary>
    /// Builds a new cue on each read, with the live server's port at that moment fixed in its
    /// address.
    /// </summary>
    private Cue Healthy => Cue.Forward($"http://127.0.0.1:{live.Port}");

    /// <summary>
    /// Runs from the caller to the called: client, proxy, then the live server.
    /// </summary>
    public void Dispose()
    {
        client.Dispose();
        proxy.Dispose();
        live.Dispose();
    }

    /// <summary>
    /// The rows carry names rather than cues; each test looks its fault up in FaultCues.
    /// </summary>
    public static TheoryData<string> Faults() => [.. FaultCues.Keys];

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultDuringTheBootShowsOneDialogAndReconnectingRecovers(string fault)
    {
        proxy.Otherwise = FaultCues[fault]();

        Assert.False(client.Boot());
        // Stepping on after the failed boot gives a wrongly repeated dialog the chance to appear
        // before it is counted.
        client.Step(30);

        AssertLostOnce();
        proxy.Otherwise = Healthy;
        Reconnect();
    }

    /// <summary>
    /// Three requests are under way when the fault strikes, but a single failure is expected: the
    /// first loss clears the request list, so the other two handlers stay silent.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultWithSeveralRequestsUnderWayShowsOneDialogAndReconnectingRecovers(string fault)
    {
        Assert.True(client.Boot());
        client.Settle();
        proxy.Otherwise = FaultCues[fault]();
        var failures = new List<long>();

        client.Api.GetUserBalance().AddFailedHandler((code, _) => failures.Add(code));
        client.Api.GetMessage().AddFailedHandler((code, _) => failures.Add(code));
        client.Api.GetEmailVerify().AddFailedHandler((code, _) => failures.Add(code));
        client.StepUntil(() => client.Api.ConnectionLostShown > 0, "the connection to be lost");
        client.Step(120);

        AssertLostOnce();
        Assert.Equal([APIManager.ClientFailureCode], failures);
        proxy.Otherwise = Healthy;
        Reconnect();
    }

    /// <summary>
    /// The proxy keeps running here. Its relay to the stopped server fails before anything is
    /// written, so the client sees its connection close without an answer.
    /// </summary>
    [Fact]
    public void AServerThatGoesDownMidSessionShowsTheDialogAndReconnectingWorksOnceItIsBack()
    {
        Assert.True(client.Boot());
        client.Settle();
        live.Stop();

        client.Api.GetUserBalance();
        client.StepUntil(() => client.Api.ConnectionLostShown > 0, "the connection to be lost");
        AssertLostOnce();

        // Pressing while the server is still away only shows the dialog again.
        client.PressReconnect();
        // ConnectionLostShown counts up over the whole session, so the second loss makes it 2, and
        // it must still be 2 after the successful reconnect.
        client.StepUntil(() => client.Api.ConnectionLostShown == 2, "the second loss");
        Assert.True(client.ConnectionLost.IsOpen);

        // The proxy still holds the forwarding cue made in the constructor, so the server has to
        // come back on the same port.
        live.Restart();
        client.PressReconnect();
        client.StepUntil(() => client.Api.state == APIState.config, "the boot chain to reach the configuration");
        Assert.Equal(2, client.Api.ConnectionLostShown);
        Assert.Empty(client.Errors);
    }

    [Fact]
    public void ARefusedConnectionAtStartShowsTheDialogAndReconnectingWorksOnceTheServerListens()
    {
        // Talks to the live server directly, so stopping that server gives a refused connection
        // instead of one the proxy accepts and then drops. It needs its own time-out scale, as the
        // constructor set the other client's.
        using var direct = new OnlineClient(live.ApiUrl, LiveServer.AuthKey, live.Clock);
        direct.Api.requestTimeoutScale = 0.05;
        live.Stop();

        Assert.False(direct.Boot());
        Assert.Equal(1, direct.Api.ConnectionLostShown);
        Assert.Contains(direct.Log.Messages, m => m.StartsWith(">>>>>请求返回内容为空，提示用户重新登录: 0", StringComparison.Ordinal));

        live.Restart();
        direct.PressReconnect();
        direct.StepUntil(() => direct.Api.state == APIState.config, "the boot chain to reach the configuration");
        Assert.Empty(direct.Errors);
    }

    [Fact]
    public void ASlowAnswerWithinTheTimeOutIsSimplyWaitedFor()
    {
        // The queued cue serves the first request of the boot, and later ones fall back to
        // Healthy. Its 150 ms stay well below the scaled time-out of half a second.
        proxy.Then(Cue.Slow(TimeSpan.FromMilliseconds(150), "{\"code\":0,\"data\":{\"upgrade\":0},\"time\":1925460000}"));

        Assert.True(client.Boot());

        Assert.Equal(0, client.Api.ConnectionLostShown);
    }

    /// <summary>
    /// Holds factories, so each test case makes its own cue. The slow answer takes 2 seconds, four
    /// times the scaled time-out of half a second, and so counts as a failure although its JSON is
    /// valid.
    /// </summary>
    private static readonly Dictionary<string, Func<Cue>> FaultCues = new()
    {
        ["no answer (time-out)"] = Cue.Stall,
        ["an answer slower than the time-out"] = () => Cue.Slow(TimeSpan.FromSeconds(2), "{\"code\":0,\"data\":{}}"),
        ["HTTP 500"] = () => Cue.Status(500),
        ["an HTML page"] = Cue.Html,
        ["an empty body"] = Cue.EmptyBody,
        ["a half-written JSON text"] = Cue.HalfJson,
        ["a dropped connection"] = Cue.Drop,
    };

    private void AssertLostOnce()
    {
        Assert.Equal(1, client.Api.ConnectionLostShown);
        Assert.True(client.ConnectionLost.IsOpen);
        Assert.Equal(APIState.Init, client.Api.state);
        Assert.Empty(client.Api.listAPIRequest);
        Assert.Empty(client.Errors);
    }

    /// <summary>
    /// The proxy must be healthy again before this is called. The count staying at 1 shows that
    /// reconnecting caused no further loss.
    /// </summary>
    private void Reconnect()
    {
        client.PressReconnect();
        client.StepUntil(() => client.Api.state == APIState.config, "the boot chain to reach the configuration");
        client.Settle();
        Assert.Equal(1, client.Api.ConnectionLostShown);
        Assert.False(client.ConnectionLost.IsOpen);
        Assert.Contains(client.UI.LoadedSceneName, new[] { UIManager.LoadingSceneName, UIManager.HomeSceneName });
        Assert.Empty(client.Errors);
    }
}
