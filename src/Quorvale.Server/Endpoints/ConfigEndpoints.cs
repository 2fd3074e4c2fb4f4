/*
 * Registers the configs request and answers it from one ConfigAnswerCache, created in Map and
 * shared by all players. Each call computes the upcoming day starts, and the cache builds a new
 * answer only when they differ from the kept ones.
 */
using Quorvale.Server.Api;
using Quorvale.Server.Hosting;
using Quorvale.Server.Records;

namespace Quorvale.Server.Endpoints;

/// <summary>"configs": the operator's content as the client reads it, with the day starts of the coming week.</summary>
internal static class ConfigEndpoints
{
    public static void Map(ApiMap api, ServerContext server)
    {
        var content = server.Content;
        var answers = new ConfigAnswerCache();
        api.Get("configs", ApiAccess.Player, call =>
        {
            // The starts are both the cache key and part of the answer, so a kept answer never
            // lists outdated ones.
            var starts = server.Calendar.UpcomingStarts(call.Now);
            return Task.FromResult<object>(answers.For(starts, () => new APIConfigData
            {
                charge = content.charge,
                not_available_states = content.not_available_states,
                room = content.room,
                task = content.task,
                random_user_name = content.random_user_name,
                sign_rewards = content.sign_rewards,
                refresh = new PassDayRefresh { login = starts },
                cash_out = content.withdraw.options,
            }));
        });
    }
}
