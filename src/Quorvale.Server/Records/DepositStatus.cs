using System.Text.Json.Serialization;

namespace Quorvale.Server.Records;

/// <summary>The answer of "stripe/charge" (GET) and "paypal/status". "status" is 3 once the deposit is credited and 1
/// while it waits; a deposit that can no longer be paid (cancelled, lapsed) has no "status", which ends the client's
/// polling. "state" names the state in words.</summary>
internal sealed class DepositStatus
{
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? status { get; set; }

    public string state { get; set; } = "";
    public BalanceData balance { get; set; } = new();
}
