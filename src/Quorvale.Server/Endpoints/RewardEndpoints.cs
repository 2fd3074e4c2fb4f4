/*
 * Binds the reward and day-change posts to methods of the server's Rewards and Logins objects and
 * holds no logic of its own. The reward posts pass remembered: false, while the day-change posts
 * keep the default.
 */
using Quorvale.Server.Api;
using Quorvale.Server.Hosting;

namespace Quorvale.Server.Endpoints;

/// <summary>The login reward, the daily task, the login bonus, quests, and the day-change logins that renew them.</summary>
internal static class RewardEndpoints
{
    public static void Map(ApiMap api, ServerContext server)
    {
        var rewards = server.Rewards;
        api.Post("merge/sign_reward", ApiAccess.Player, rewards.SignAsync, remembered: false);
        api.Post("merge/daily_task_reward", ApiAccess.Player, rewards.DailyTaskAsync, remembered: false);
        api.Post("merge/login_reward", ApiAccess.Player, rewards.LoginBonusAsync, remembered: false);
        api.Post("merge/task_reward", ApiAccess.Player, rewards.QuestAsync, remembered: false);
        // Both day-change routes run PassDayAsync, and only withCredentials tells it which kind of
        // login called.
        api.Post("merge/user/guest_passday", ApiAccess.Player, call => server.Logins.PassDayAsync(call, withCredentials: false));
        api.Post("merge/user/login_passday", ApiAccess.Player, call => server.Logins.PassDayAsync(call, withCredentials: true));
    }
}
