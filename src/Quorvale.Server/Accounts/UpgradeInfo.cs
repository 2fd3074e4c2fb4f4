/*
 * Turns optional JSON into three checked amounts: Parse sorts out absent, wrongly typed and usable
 * input, then has Amount read each field, so a record it returns holds finite values of 0 or more.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvale.Server.Api;

namespace Quorvale.Server.Accounts;

/// <summary>Balances a device held before its first login ("upgrade_info"), in dollars and chips as sent.</summary>
internal sealed record UpgradeInfo(double Chips, double Money, double BonusMoney)
{
    public static UpgradeInfo? Parse(JsonNode? node)
    {
        // Null stays distinct from an empty object, which yields a record of three zeros.
        if (node is null)
        {
            return null;
        }
        if (node is not JsonObject info)
        {
            throw new ApiException(ApiCodes.MalformedParameter, "parameter \"upgrade_info\" must be a JSON object");
        }
        return new UpgradeInfo(Amount(info, "chips"), Amount(info, "money"), Amount(info, "bonus_money"));
    }

    private static double Amount(JsonObject info, string name)
    {
        // The indexer gives null for a missing key and for an explicit JSON null alike.
        if (info[name] is null)
        {
            return 0;
        }
        // A quoted "5" fails the kind check; the finite check stops a number too large for a
        // double, such as 1e999.
        if (info[name] is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue(out double amount)
            && double.IsFinite(amount) && amount >= 0)
        {
            return amount;
        }
        throw new ApiException(ApiCodes.MalformedParameter, $"\"{name}\" of \"upgrade_info\" must be a number of 0 or more");
    }
}
