/*
 * Plain data for one entry of the "charge" list in APIConfigData; the member names double as the
 * JSON keys.
 */
namespace Quorvale.Server.Records;

/// <summary>A deposit offer of the shop.</summary>
internal sealed class ChargeItem
{
    public int id { get; set; }
    public int type { get; set; }
    public int amount { get; set; }
    public string gift_begin_time { get; set; } = "";
    public string gift_end_time { get; set; } = "";
    public int first_charge_gift { get; set; }
    public int bonus_money { get; set; }
}
