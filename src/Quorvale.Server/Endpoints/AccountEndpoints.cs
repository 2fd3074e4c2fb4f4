/*
 * Registers the version check and the login routes. The check is answered here from the upgrade
 * settings, while the login requests go to the handlers in server.Logins. Auto login and email
 * binding need a player; the others are open to anyone.
 */
using System.Globalization;
using Quorvale.Server.Api;
using Quorvale.Server.Hosting;

namespace Quorvale.Server.Endpoints;

/// <summary>The version check and the logins.</summary>
internal static class AccountEndpoints
{
    private const int NoUpgrade = 0;
    private const int ForceUpgrade = 2;
    private const int SoftUpgrade = 3;

    public static void Map(ApiMap api, ServerContext server)
    {
        api.Get("upgrade/check", ApiAccess.Anyone, call => Task.FromResult(UpgradeCheck(call, server)));
        api.Post("user/guest", ApiAccess.Anyone, server.Logins.GuestAsync);
        api.Post("user/login", ApiAccess.Anyone, server.Logins.AccountAsync);
        api.Post("user/auto_login", ApiAccess.Player, server.Logins.AutoAsync);
        api.Post("merge/bind_email", ApiAccess.Player, server.Logins.BindEmailAsync, remembered: false);
    }

    private static object UpgradeCheck(ApiCall call, ServerContext server)
    {
        // NumberStyles.None accepts digits only, so "-1", "4.0" and " 4" are refused.
        if (!int.TryParse(call.Text("version"), NumberStyles.None, CultureInfo.InvariantCulture, out var version))
        {
            throw new ApiException(ApiCodes.MalformedParameter, "parameter \"version\" must be a whole number");
        }
        var settings = server.Content.upgrade;
        // The minimum is tested first. With min_version 4 and latest_version 6, version 3 gives 2,
        // version 5 gives 3 and version 6 gives 0.
        var upgrade = version < settings.min_version ? ForceUpgrade : version < settings.latest_version ? SoftUpgrade : NoUpgrade;
        return new
        {
            upgrade,
            url = settings.url,
            version = settings.latest_version.ToString(CultureInfo.InvariantCulture),
        };
    }
}
