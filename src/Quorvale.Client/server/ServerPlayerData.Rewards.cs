using Quorvale.Client.Framework;

namespace Quorvale.Client.Server;

/// <summary>The login-reward display rules and the attribution state.</summary>
public sealed partial class ServerPlayerData
{
    /// <summary>Day n's digit of the sign text (1 or 2); 3 for any other digit or a text too short.</summary>
    public int GetLoginRewardStatus(int days)
    {
        var sign = loginData.sign_info;
        if (days < 1 || days > sign.Length)
        {
            return 3;
        }

        return sign[days - 1] switch
        {
            '1' => 1,
            '2' => 2,
            _ => 3,
        };
    }

    public bool CanClaimLoginReward() => loginData.sign_info.Contains('2', StringComparison.Ordinal);

    public bool CanClaimDailyTaskReward() => loginData.daily_task.status == 2;

    public bool IsShowLoginReward() => loginData.sign_info != "3333333" || loginData.daily_task.status != 3;

    public bool IsShowExchangeChips() => loginData.abtest_tags.currency_swap_3 == "B";

    /// <summary>An attribution result: type 1 is the attribution service's own status, anything else the other source's.</summary>
    public void SetOrganic(int type, string organic, string? source)
    {
        if (type == 1)
        {
            AppsFlyerOrganic = organic ?? "";
        }
        else
        {
            ServerOrganic = organic ?? "";
        }

        if (source is not null)
        {
            media_source = source;
        }

        if (string.IsNullOrEmpty(AppsFlyerOrganic))
        {
            return;
        }

        GameLog.Log(">>>>>归因返回: AppsFlyer:" + AppsFlyerOrganic + " 服务器:" + ServerOrganic + " 渠道:" + media_source);
        this.organic = AppsFlyerOrganic == NONORGANIC ? NONORGANIC : ORGANIC;
        GameLog.Log(">>>>>归因完成: " + this.organic);
        APIManager.Instance?.PostFlyerID();
    }

    public bool IsOrganicLimitRate() => organic is ORGANIC or NONE or "";
}
