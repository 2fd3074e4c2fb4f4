using System.Globalization;

namespace Quorvale.Server.Api;

/// <summary>The key a retried request is recognised by, wherever one is: player, path and signature.</summary>
internal static class RequestKeys
{
    public static string Of(long accountId, string path, string signature)
    {
        return string.Concat(accountId.ToString(CultureInfo.InvariantCulture), ":", path, ":", signature);
    }
}
