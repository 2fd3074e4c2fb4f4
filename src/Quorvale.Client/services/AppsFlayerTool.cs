using System.Globalization;
using Quorvale.Client.Framework;
using Quorvale.Client.Server;

namespace Quorvale.Client.Services;

/// <summary>
/// Install attribution and purchases, and the receiver of the attribution service's conversion answer, which decides
/// whether the player counts as organic.
/// </summary>
public sealed class AppsFlayerTool : Singleton<AppsFlayerTool>
{
    /// <summary>Card processing: 3.4 % of the amount plus 0.30.</summary>
    public const float FeeRate = 0.034f;
    public const float FeeFixed = 0.3f;

    public override void Setup()
    {
        if (ServiceKits.Of(Runtime).Attribution is not { } kit)
        {
            return;
        }

        var keys = ConstantsTool.AppsFlyerKeys();
        kit.InitSDK(keys[0], keys[1]);
        kit.StartSDK(keys[0], this);
        kit.SetIsDebug(false);
        SessionHooks.Of(Runtime).AppsFlyerId = () => kit.GetAppsFlyerId();
        GameLog.Log("AppsFlyer setup completed: " + keys[1]);
    }

    /// <summary>The revenue reported for a deposit of <paramref name="amount"/> dollars, in single precision; it travels
    /// with seven significant digits, so 5 dollars report "4.53" and not the float's last digits.</summary>
    public static float Revenue(float amount) => amount - ((amount * FeeRate) + FeeFixed);

    public static void TrackPurchase(float amount)
    {
        if (ServiceKits.Current.Attribution is not { } kit)
        {
            return;
        }

        kit.SendEvent("af_purchase", new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["af_content_id"] = GameTool.GetAppsFlyerId(),
            ["af_content_type"] = "Cash",
            ["af_revenue"] = Revenue(amount).ToString("G7", CultureInfo.InvariantCulture),
            ["af_currency"] = "USD",
        });
    }

    public void didReceiveConversionData(string conversionData)
    {
        GameLog.Log("didReceiveConversionData: " + conversionData);
        if (!JsonCheck.IsJson(conversionData))
        {
            GameLog.Error("conversion data is not JSON: " + conversionData);
            return;
        }

        var data = GameTool.JsonToObject<ConversionData>(conversionData);
        if (data is null)
        {
            return;
        }

        // Storing the status also reports the attribution ids to the server.
        APIManager.Instance?.PlayerData.SetOrganic(1, data.af_status, data.media_source);
    }

    public void didReceiveConversionDataWithError(string error) => GameLog.Log("conversion data error: " + error);
}
