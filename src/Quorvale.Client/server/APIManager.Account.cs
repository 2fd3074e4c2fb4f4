/*
 * Builds and sends the account and player requests of APIManager. Typically a method creates a
 * request, adds parameters from GameData or its arguments, attaches a handler that stores the
 * answer, sends it and returns it. Callers can chain their own success and failure handlers on the
 * returned request, as the login reward panel does. Answers end up in PlayerData or, for balances,
 * go through ApplyBalance. The small Store and Read helpers at the end decide what happens when an
 * answer lacks a key.
 */
using System.Text.Json.Nodes;
using Quorvale.Client.Framework;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.UI;

namespace Quorvale.Client.Server;

/// <summary>The account and player requests: logins, the bound e-mail, day changes, rewards, balance, profile, messages, ids.</summary>
public sealed partial class APIManager
{
    public const int DefaultTimeout = 10;
    public const int ShortTimeout = 5;
    public const string LoginBeginText = "Login...";

    public APIRequest UserGuestLogin()
    {
        var request = CreateRequest("user/guest", "post");
        // Guest and account logins switch useAuth off, while UserAutoLogin leaves it as
        // CreateRequest set it because that login relies on the stored token.
        request.useAuth = false;
        AddUpgradeInfo(request);
        AddLoginParams(request);
        return SendLogin(request);
    }

    public APIRequest UserAccountLogin()
    {
        var request = CreateRequest("user/login", "post");
        request.useAuth = false;
        AddUpgradeInfo(request);
        request.AddParam("email", GameData.PlayerUserName);
        request.AddParam("password", GameData.PlayerPassword);
        AddLoginParams(request);
        return SendLogin(request);
    }

    /// <summary>The login with the stored token; a single attempt, so a lost connection shows at once.</summary>
    public APIRequest UserAutoLogin()
    {
        var request = CreateRequest("user/auto_login", "post");
        request.retryRemain = 0;
        AddLoginParams(request);
        request.AddParam("email", GameData.PlayerUserName);
        request.AddParam("password", GameData.PlayerPassword);
        return SendLogin(request);
    }

    /// <summary>
    /// Shared tail of the three logins. LoginSuccessful is attached before sending, ahead of any
    /// handler the caller adds to the returned request; the login-begin notification with its text
    /// goes out once the request has been sent.
    /// </summary>
    private APIRequest SendLogin(APIRequest request)
    {
        request.AddSuccessedHandler(LoginSuccessful);
        request.Send(DefaultTimeout);
        NotificationExtansion.PostNotification(this, NotificationExtansion.MSGT_LoginBegin, LoginBeginText);
        return request;
    }

    /// <summary>
    /// Adds the upgrade record as one JSON string, and only when the flag is set and a record
    /// exists; otherwise the login carries no such parameter.
    /// </summary>
    private void AddUpgradeInfo(APIRequest request)
    {
        if (bNeedUpgrade && upgradeInfo is not null)
        {
            request.AddParam("upgrade_info", upgradeInfo.ToJsonString());
        }
    }

    public APIRequest UserBindEmail()
    {
        var request = CreateRequest("merge/bind_email", "post");
        request.AddParam("email", GameData.PlayerUserName);
        request.AddParam("password", GameData.PlayerPassword);
        request.AddSuccessedHandler(data =>
        {
            // The address is read from GameData when the answer arrives, not when the request was
            // built, so PlayerUserName must keep its value while the request runs.
            PlayerData.PlayerEmail = GameData.PlayerUserName;
            PlayerData.currentTaskInfo = ReadTask(data);
        });
        request.Send(DefaultTimeout);
        return request;
    }

    /// <summary>The day-change login that suits the stored credentials.</summary>
    public APIRequest PassDayLogin() =>
        string.IsNullOrEmpty(GameData.PlayerUserName) || string.IsNullOrEmpty(GameData.PlayerPassword)
            ? UserGuestPassDayLogin()
            : UserAutoPassDayLogin();

    public APIRequest UserGuestPassDayLogin()
    {
        var request = CreateRequest("merge/user/guest_passday", "post");
        AddLoginParams(request);
        return SendPassDay(request);
    }

    public APIRequest UserAutoPassDayLogin()
    {
        var request = CreateRequest("merge/user/login_passday", "post");
        AddLoginParams(request);
        request.AddParam("email", GameData.PlayerUserName);
        request.AddParam("password", GameData.PlayerPassword);
        return SendPassDay(request);
    }

    // A new day renews the sign-in days and the daily task only; the token and the rest of the record stay.
    private APIRequest SendPassDay(APIRequest request)
    {
        // Each helper checks for its own key, so an answer with only "sign_info" renews the
        // sign-in days and leaves the daily task as it was.
        request.AddSuccessedHandler(data =>
        {
            StoreSignInfo(data);
            StoreDailyTask(data);
        });
        request.Send(DefaultTimeout);
        return request;
    }

    public APIRequest UserGuideCommit()
    {
        var request = CreateRequest("user/guide_commit", "post");
        // The guide flag drops only on success; a failed commit leaves it unchanged.
        request.AddSuccessedHandler(_ => PlayerData.IsNewPlayerGuide = false);
        request.Send(DefaultTimeout);
        return request;
    }

    public APIRequest PostLoginReward()
    {
        var request = CreateRequest("merge/login_reward", "post");
        request.AddSuccessedHandler(data => PlayerData.currentTaskInfo = ReadTask(data));
        request.Send(DefaultTimeout);
        return request;
    }

    public APIRequest RequestLoginReward()
    {
        var request = CreateRequest("merge/sign_reward", "post");
        request.AddSuccessedHandler(data =>
        {
            // Kind 0 plays the day's reward and kind 1 the daily task's, matching the test for 1
            // in LoginRewardUI. The sign-in record is stored here too, because the panel's own
            // success handler redraws from PlayerData.
            PlayRewardThenApply(data, 0);
            StoreSignInfo(data);
        });
        request.Send(DefaultTimeout);
        return request;
    }

    public APIRequest RequestDailyTaskReward()
    {
        var request = CreateRequest("merge/daily_task_reward", "post");
        request.AddSuccessedHandler(data =>
        {
            PlayRewardThenApply(data, 1);
            StoreDailyTask(data);
        });
        request.Send(DefaultTimeout);
        return request;
    }

    public APIRequest PostTaskReward()
    {
        var request = CreateRequest("merge/task_reward", "post");
        // The claim names the task held at the time of the call, so currentTaskInfo must still be
        // the one being claimed.
        request.AddParam("task_id", PlayerData.currentTaskInfo.task_id);
        request.AddSuccessedHandler(ApplyBalanceOf);
        request.Send(DefaultTimeout);
        return request;
    }

    public APIRequest GetUserBalance()
    {
        var request = CreateRequest("user/balance", "get");
        request.AddParam("client_secret", GameData.ChargeClientSecret);
        // Here the whole answer is the balance, whereas the reward answers nest it under
        // "balance".
        request.AddSuccessedHandler(data => ApplyBalance(GetBalance(data)));
        request.Send(DefaultTimeout);
        return request;
    }

    public APIRequest GetEmailVerify()
    {
        var request = CreateRequest("user/verify_email", "get");
        request.Send(DefaultTimeout);
        // The answer itself is the number. The unchecked cast wraps a value beyond the int range
        // instead of throwing.
        request.AddSuccessedHandler(data => PlayerData.LoginData.email_validate = unchecked((int)JsonTool.ToLong(data, 0)));
        return request;
    }

    public APIRequest PostEmailVerify()
    {
        var request = CreateRequest("user/verify_email", "POST");
        request.Send(DefaultTimeout);
        // Only the exact text "validated" gives 1; any other answer gives 0.
        request.AddSuccessedHandler(data => PlayerData.LoginData.email_validate = TextOf(data) == "validated" ? 1 : 0);
        return request;
    }

    /// <summary>
    /// Adds no handler of its own, as with RequestChangeNick, so storing the new value after
    /// success is left to the caller.
    /// </summary>
    public APIRequest RequestChangeHead(int index)
    {
        var request = CreateRequest("user/head", "post");
        request.AddParam("index", index);
        request.Send(DefaultTimeout);
        return request;
    }

    public APIRequest RequestChangeNick(string newNick)
    {
        var request = CreateRequest("user/name", "post");
        request.AddParam("name", newNick);
        request.Send(DefaultTimeout);
        return request;
    }

    /// <summary>The message list; its content is not read, its answer redraws the lobby's login bonus once online.</summary>
    public APIRequest GetMessage()
    {
        var request = CreateRequest("message/list", "get");
        request.AddSuccessedHandler(_ =>
        {
            // The redraw needs both a UIManager and the config state; an answer arriving in
            // another state is ignored.
            if (UIManager.Instance is not null && state == APIState.config)
            {
                ServerHooks.Of(Runtime).RefreshLoginBonus?.Invoke();
            }
        });
        request.Send(ShortTimeout);
        return request;
    }

    public APIRequest MarkMessage(string offerwallMessageID)
    {
        var request = CreateRequest("message/mark", "post");
        request.AddParam("message_id", offerwallMessageID);
        request.Send(DefaultTimeout);
        return request;
    }

    /// <summary>Posts the advertising and attribution ids once per run, as soon as a token and both ids exist; null while not.</summary>
    public APIRequest? PostFlyerID()
    {
        // Any one missing condition returns null without setting the flag, so callers may simply
        // try again later and must expect null.
        if (isPostIDFA || string.IsNullOrEmpty(GameData.PlayerAuth) || !GameDeviceInfo.idfaEnabled || !GameTool.HasAppsFlayerID())
        {
            return null;
        }

        ServerHooks.Of(Runtime).SendGeneralLogin?.Invoke();
        var request = CreateRequest("support/idfa_appsflyer_id", "post");
        request.AddParam("idfa", GameDeviceInfo.idfa);
        request.AddParam("appsflyer_id", GameTool.GetAppsFlyerId());
        request.Send(DefaultTimeout);
        // Set on sending rather than on the answer, so a second call while the first is still
        // running returns null.
        isPostIDFA = true;
        return request;
    }

    public APIRequest PostAFOrganic()
    {
        var request = CreateRequest("support/set_user_organic", "post");
        // The boolean travels as the text "1" or "0".
        request.AddParam("is_organic", PlayerData.IsOrganicLimitRate() ? "1" : "0");
        request.AddParam("organic_media_source", PlayerData.media_source);
        request.Send(DefaultTimeout);
        return request;
    }

    /// <summary>
    /// Never returns null: a missing or unreadable "task_info" gives a blank TaskInfo, so
    /// currentTaskInfo can be read without a check. The blank record also replaces the task held
    /// before.
    /// </summary>
    private static TaskInfo ReadTask(JsonNode? data) =>
        JsonTool.ContainsKey(data, "task_info") ? JsonRecords.Read<TaskInfo>(data!["task_info"]) ?? new TaskInfo() : new TaskInfo();

    private void StoreSignInfo(JsonNode? data)
    {
        if (JsonTool.ContainsKey(data, "sign_info"))
        {
            PlayerData.LoginData.sign_info = JsonTool.GetString(data, "sign_info", PlayerData.LoginData.sign_info);
        }
    }

    /// <summary>
    /// Replaces the task only when the key exists and its value can be read; otherwise the stored
    /// task stays.
    /// </summary>
    private void StoreDailyTask(JsonNode? data)
    {
        if (JsonTool.ContainsKey(data, "daily_task") && JsonRecords.Read<DailyTask>(data!["daily_task"]) is { } task)
        {
            PlayerData.LoginData.daily_task = task;
        }
    }

    /// <summary>
    /// The effect must run before the balance is applied, since it shows the new balance less the
    /// stored one. With 1000 chips stored and 1500 in the answer it floats "+500"; applied first,
    /// the difference would be 0 and nothing would play. An answer without "balance" plays nothing
    /// and leaves the stored balances alone.
    /// </summary>
    private void PlayRewardThenApply(JsonNode? data, int kind)
    {
        if (!JsonTool.ContainsKey(data, "balance"))
        {
            return;
        }

        var balance = GetBalance(data!["balance"]);
        ServerHooks.Of(Runtime).PlayLoginRewardEffect?.Invoke(balance, kind);
        ApplyBalance(balance);
    }

    /// <summary>
    /// Applies the nested balance without calling the login reward effect; an answer without one
    /// changes nothing.
    /// </summary>
    private void ApplyBalanceOf(JsonNode? data)
    {
        if (JsonTool.ContainsKey(data, "balance"))
        {
            ApplyBalance(GetBalance(data!["balance"]));
        }
    }

}
