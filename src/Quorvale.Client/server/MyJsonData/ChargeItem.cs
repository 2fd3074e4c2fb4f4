namespace Quorvale.Client.Server.MyJsonData;

/// <summary>A deposit offer of the shop.</summary>
public sealed class ChargeItem
{
    /// <summary>Sent as "charge_id" when depositing.</summary>
    public int id;

    public int type;

    /// <summary>The deposit amount in whole currency units.</summary>
    public int amount;

    public string gift_begin_time = "";

    /// <summary>The end of a bonus offer, as a date-time text.</summary>
    public string gift_end_time = "";

    /// <summary>1 marks the first-deposit gift.</summary>
    public int first_charge_gift;

    public int bonus_money;

    /// <summary>A first-deposit gift for a player who has never deposited, within a day of the account's creation.</summary>
    public bool GetIsFirstBouns()
    {
        if (APIManager.Instance is not { } api)
        {
            return false;
        }

        var player = api.PlayerData.LoginData;
        return first_charge_gift == 1 && player.have_charge == 0 && api.GetServerTime() < player.user_create_time + 86400L;
    }

    /// <summary>Whether the offer shows a bonus: an ordinary offer with a bonus until its end time, else the first-deposit rule.</summary>
    public bool GetIsBouns()
    {
        if (first_charge_gift != 0 || bonus_money < 1 || APIManager.Instance is not { } api || api.GetServerTime() >= api.GetTimestamp(gift_end_time))
        {
            return GetIsFirstBouns();
        }

        return true;
    }
}
