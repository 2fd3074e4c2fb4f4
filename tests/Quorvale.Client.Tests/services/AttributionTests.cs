/*
 * Tests the desktop attribution tool through what it leaves on the player data and in
 * attribution.jsonl under the client's root folder. Start creates the session manager, sets up the
 * services and steps two frames, after which the desktop answer is in place. Tests then call the
 * tool directly and read the result through Player.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.Server;
using Quorvale.Client.Services;

namespace Quorvale.Client.Tests.Services;

/// <summary>The desktop attribution answers organic with an id of the install; purchases report the revenue after fees.</summary>
public sealed class AttributionTests : IDisposable
{
    private DesktopServicesClient client = new();

    public void Dispose() => client.Dispose();

    /// <summary>
    /// The root folder stands for the install: a client reopened on the same root must give the
    /// same id, one with a folder of its own a different id. The first root is deleted here because
    /// the field no longer points to its client.
    /// </summary>
    [Fact]
    public void TheAnswerIsOrganicWithAnIdThatLastsForTheInstall()
    {
        Start();
        var id = GameTool.GetAppsFlyerId();
        Assert.Equal("Organic", Player.AppsFlyerOrganic);
        Assert.Equal("Organic", Player.organic);
        Assert.Matches("^[0-9]{13}-[0-9]{9}$", id);

        var root = client.Root;
        client.Close();
        client = new DesktopServicesClient(root);
        Start();
        Assert.Equal(id, GameTool.GetAppsFlyerId());
        client.Close();

        client = new DesktopServicesClient();
        Start();
        Assert.NotEqual(id, GameTool.GetAppsFlyerId());
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Revenue is amount × 0.966 − 0.30: 10 gives 9.66 − 0.30 = 9.36, and 0.99 gives 0.95634 − 0.30
    /// = 0.65634, written without rounding to cents.
    /// </summary>
    [Theory]
    [InlineData(10f, "9.36")]
    [InlineData(0.99f, "0.65634")]
    [InlineData(100f, "96.3")]
    [InlineData(5f, "4.53")]
    public void APurchaseReportsTheAmountLessThreePointFourPercentAndThirtyCents(float amount, string revenue)
    {
        Start();

        AppsFlayerTool.TrackPurchase(amount);

        var line = DesktopServicesClient.JsonLines(Path.Combine(client.Root, "attribution.jsonl"))[^1];
        Assert.Equal("af_purchase", (string)line["event"]!);
        var values = line["values"]!;
        Assert.Equal(revenue, (string)values["af_revenue"]!);
        Assert.Equal(GameTool.GetAppsFlyerId(), (string)values["af_content_id"]!);
        Assert.Equal("Cash", (string)values["af_content_type"]!);
        Assert.Equal("USD", (string)values["af_currency"]!);
    }

    /// <summary>
    /// The raw status is kept as sent, while organic is reduced to two values by a case-sensitive
    /// match, so "non-organic" counts as Organic. A null or missing media source becomes an empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData("""{"af_status":"organic","media_source":"ads"}""", "organic", "Organic", "ads")]
    [InlineData("""{"af_status":"Non-organic","media_source":null}""", "Non-organic", "Non-organic", "")]
    [InlineData("""{"af_status":"non-organic"}""", "non-organic", "Organic", "")]
    public void OnlyTheExactNonOrganicStatusCountsAsNonOrganic(string data, string status, string organic, string media)
    {
        Start();

        AppsFlayerTool.Instance!.didReceiveConversionData(data);

        Assert.Equal(status, Player.AppsFlyerOrganic);
        Assert.Equal(organic, Player.organic);
        Assert.Equal(media, Player.media_source);
    }

    /// <summary>
    /// Non-organic is set first because Start leaves Organic; otherwise a reset to the default
    /// would go unnoticed.
    /// </summary>
    [Fact]
    public void ConversionDataThatIsNotJsonChangesNothing()
    {
        Start();
        AppsFlayerTool.Instance!.didReceiveConversionData("""{"af_status":"Non-organic"}""");

        AppsFlayerTool.Instance!.didReceiveConversionData("<html>oops</html>");

        Assert.Equal("Non-organic", Player.organic);
        Assert.Contains(client.Log.Messages, m => m.StartsWith("conversion data is not JSON", StringComparison.Ordinal));
    }

    private static ServerPlayerData Player => APIManager.Instance!.PlayerData;

    /// <summary>
    /// The session manager must exist before the services start, because the attribution answer is
    /// stored on its PlayerData.
    /// </summary>
    private void Start()
    {
        APIManager.Create(client.Runtime.Scenes.ActiveScene);
        SDKManagers.Instance.Init();
        client.Step(2);
    }
}
