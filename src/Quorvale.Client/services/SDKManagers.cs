using Quorvale.Client.Framework;
using Quorvale.Client.Server;
using Quorvale.Client.UI;
using Quorvale.Client.Wallet;
using Quorvale.Platform;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Services;

/// <summary>Starts the outside services once per client: analytics, attribution, crash reports, push and the native plugin.</summary>
public sealed class SDKManagers : Component
{
    public const string ObjectName = "_SDKManagers";

    public bool isInit;

    /// <summary>The one instance of the current client; created on a persistent "_SDKManagers" object when none exists.</summary>
    public static SDKManagers Instance
    {
        get
        {
            var slot = RuntimeSlot<SDKManagers, SDKManagers>.Of(Runtime.Current);
            if (slot.Value is not { IsDestroyed: false })
            {
                var runtime = Runtime.Current;
                var holder = new SceneObject(ObjectName, runtime.Scenes.ActiveScene);
                runtime.Scenes.DontDestroyOnLoad(holder);
                slot.Value = holder.AddComponent<SDKManagers>();
            }

            return slot.Value;
        }
    }

    /// <summary>Lets the UI manager start the services when it starts.</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        UIHooks.Of(runtime).StartSdks = () => Instance.Init();
    }

    public void Init()
    {
        if (isInit)
        {
            return;
        }

        isInit = true;
        ConnectSession();
        GameDeviceInfo.InitIDFA();
        FireBaseTool.Init();
        var attribution = AppsFlayerTool.Instance ?? Owner.AddComponent<AppsFlayerTool>();
        attribution.Setup();
        BuglyTool.Init();
        OnesingleTool.Init();
        NativeToolManager.Instance?.Setup();
        if (NetworkManager.Instance is null)
        {
            Owner.AddComponent<NetworkManager>();
        }

        GameLog.Log("all outside services started");
        MainThreadManager.Instance?.Init();
        GameData.SetUserLastLoginTime();
        TrackerManager.OpenApp();
    }

    /// <summary>The lobby's usage events by name, with the room id where there is one.</summary>
    public static void TrackLobby(string name, int roomId)
    {
        switch (name)
        {
            case nameof(TrackerManager.GamelistUI):
                TrackerManager.GamelistUI();
                break;
            case nameof(TrackerManager.GamelistClickLevel):
                TrackerManager.GamelistClickLevel(roomId);
                break;
            case nameof(TrackerManager.MatchingEnter):
                TrackerManager.MatchingEnter(roomId);
                break;
            case nameof(TrackerManager.ClickToPlayGame):
                TrackerManager.ClickToPlayGame();
                break;
            default:
                GameLog.Alert("unknown lobby event " + name);
                break;
        }
    }

    /// <summary>The session's answers carry events and push tags, and its game requests count as usage events.</summary>
    private void ConnectSession()
    {
        Screens.LobbyRoutes.Of(Runtime).Track = TrackLobby;
        var hooks = ServerHooks.Of(Runtime);
        hooks.SendEvent = name => EventReportTool.SendEvent(name);
        hooks.SetPushTag = (key, value) => ServiceKits.Of(Runtime).Push?.SendTag(key, value);
        hooks.StartGame = TrackerManager.StartGame;
        hooks.TutorialGame = entered =>
        {
            if (entered)
            {
                TrackerManager.TutorialGameEnter();
            }
            else
            {
                TrackerManager.TutorialGameComplete();
            }
        };
        hooks.BattleGame = (entered, roomId) =>
        {
            if (entered)
            {
                TrackerManager.BattleEnter(roomId);
            }
            else
            {
                TrackerManager.BattleComplete(roomId);
            }
        };
    }
}
