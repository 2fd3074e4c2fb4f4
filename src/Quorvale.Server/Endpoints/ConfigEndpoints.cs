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
        api.Get("configs", ApiAccess.Player, call => Task.FromResult<object>(new APIConfigData
        {
            charge = content.charge,
            not_available_states = content.not_available_states,
            room = content.room,
            task = content.task,
            random_user_name = content.random_user_name,
            sign_rewards = content.sign_rewards,
            refresh = new PassDayRefresh { login = server.Calendar.UpcomingStarts(call.Now) },
            cash_out = content.withdraw.options,
        }));
    }
}
