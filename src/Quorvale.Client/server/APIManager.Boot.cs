using System.Text.Json.Nodes;
using Quorvale.Client.Framework;
using Quorvale.Client.Server.MyJsonData;

namespace Quorvale.Client.Server;

/// <summary>The boot chain (version check, login, configuration) and the check for the server's new day.</summary>
public sealed partial class APIManager
{
    /// <summary>Seconds between two day-change checks.</summary>
    public const double RefreshInterval = 5;

    private Platform.Scheduling.ScheduledCall? monitor;

    /// <summary>Whether the day-change check is running (it starts with the first configuration and runs once per manager).</summary>
    public bool IsMonitoring => monitor is { IsActive: true };

    /// <summary>The version check, unsigned by any token; an answer whose "upgrade" is 0 goes on to the login.</summary>
    public APIRequest UpgradeCheck()
    {
        var request = CreateRequest("upgrade/check", "get");
        request.useAuth = false;
        request.AddSuccessedHandler(data =>
        {
            state = APIState.upgrade_check;
            UpgradeExtension.ParseUpgradeData(data);
            NotificationExtansion.PostNotification(this, NotificationExtansion.MSGT_UpgradeCheckEnd, null);
        });
        request.Send(10);
        NotificationExtansion.PostNotification(this, NotificationExtansion.MSGT_UpgradeCheckBegin, "Checking version...");
        return request;
    }

    /// <summary>A guest login without stored credentials, an account login without a token, else the automatic login.</summary>
    public APIRequest Login()
    {
        if (string.IsNullOrEmpty(GameData.PlayerUserName) || string.IsNullOrEmpty(GameData.PlayerPassword))
        {
            return UserGuestLogin();
        }

        return string.IsNullOrEmpty(GameData.PlayerAuth) ? UserAccountLogin() : UserAutoLogin();
    }

    /// <summary>
    /// Every login's answer: the player record (with its token and balances) replaces the last one, then the
    /// configuration, the advertising ids, the redeem service and both match histories follow.
    /// </summary>
    public void LoginSuccessful(JsonNode? data)
    {
        if (JsonRecords.ReadLogin(data) is not { } login)
        {
            // Without a readable player record the session cannot go on; the dialog lets the player start again.
            OpenConnectionLost();
            return;
        }

        state = APIState.login;
        PlayerData.LoginData = login;
        NotificationExtansion.PostNotification(this, NotificationExtansion.MSGT_LoginEnd, null);
        GetConfigs();
        PostFlyerID();
        ServerHooks.Of(Runtime).InitRedeemSdk?.Invoke();
        GetGameRecorde();
        GetGameRecorde_Incomplete();
    }

    /// <summary>The configuration download; its answer puts the client fully online.</summary>
    public APIRequest GetConfigs()
    {
        var request = CreateRequest("configs", "get");
        request.AddSuccessedHandler(data =>
        {
            state = APIState.config;
            ConfigMgr.Init(data);
            GetMessage();
            StartMonitorRefresh();
            NotificationExtansion.PostNotification(this, NotificationExtansion.MSGT_ConfigDataEnd, null);
            ServerHooks.Of(Runtime).StartGame?.Invoke();
        });
        request.Send(5);
        NotificationExtansion.PostNotification(this, NotificationExtansion.MSGT_ConfigDataBegin, "Geting configdata...");
        return request;
    }

    private readonly List<APIRequest> passDayLogins = [];

    // One check loop per manager: downloading the configuration again must not start a second one.
    private void StartMonitorRefresh()
    {
        if (IsMonitoring)
        {
            return;
        }

        monitor = Runtime.Scheduler.Repeat(RefreshInterval, MonitorRefresh, 0, this, realTime: true);
    }

    /// <summary>Sends a day-change login for every day start passed since the last one that succeeded.</summary>
    public void MonitorRefresh()
    {
        if (!refreshTimes.ContainsKey("login"))
        {
            refreshTimes["login"] = GetServerTime();
        }

        var last = refreshTimes["login"];
        var now = GetServerTime();
        if (ConfigMgr.ConfigData is not { } config)
        {
            return;
        }

        // A day-change login still on its way (a slow answer, its retries) is not sent again by the next check.
        if (passDayLogins.Exists(listAPIRequest.Contains))
        {
            return;
        }

        passDayLogins.Clear();
        foreach (var t in config.refresh.login.ToArray())
        {
            if (last < t && t <= now)
            {
                passDayLogins.Add(PassDayLogin().AddSuccessedHandler(_ =>
                {
                    refreshTimes["login"] = now;
                    NotificationExtansion.PostNotification(this, NotificationExtansion.MSGT_OnPassDayCompleted, null);
                }));
            }
        }
    }
}
