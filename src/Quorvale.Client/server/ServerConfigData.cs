using System.Text.Json.Nodes;
using Quorvale.Client.Framework;
using Quorvale.Client.Server.MyJsonData;

namespace Quorvale.Client.Server;

/// <summary>The configuration downloaded after login: rooms, offers, quests, login rewards, day-change times, blocked regions.</summary>
public sealed class ServerConfigData
{
    public const string hyper = "hyper";
    public const string hyper_wallet = "hyper_wallet";
    public const string hyper_province = "hyper_province";

    /// <summary>The raw configuration as it arrived.</summary>
    public JsonNode? config;

    private APIConfigData? configData;

    /// <summary>Null before the first download.</summary>
    public APIConfigData? ConfigData => configData;

    /// <summary>Keeps the JSON and reads it; an unreadable configuration leaves the last one in place.</summary>
    public void Init(JsonNode? json)
    {
        config = json;
        if (JsonRecords.Read<APIConfigData>(json) is { } read)
        {
            configData = read;
        }
    }

    public RoomItem? GetRoomItem(int id) => configData?.room.FirstOrDefault(r => r.id == id);

    public QuestItem? GetQuestItem(int id) => configData?.task.FirstOrDefault(q => q.id == id);

    public RoomItem? GetTutorialRoomItem() => configData?.room.FirstOrDefault(r => r.info.cannotExit == 1);

    public QuestItem? GetCurrentQuestItem() =>
        APIManager.Instance is { } api ? GetQuestItem(api.PlayerData.LoginData.task_info.task_id) : null;

    /// <summary>The first offer, in shop order, that is a first-deposit gift the player still qualifies for.</summary>
    public ChargeItem? GetFirstBouns() => configData?.charge.FirstOrDefault(c => c.GetIsFirstBouns());

    /// <summary>Whether the device's location allows cash play.</summary>
    public bool IsValidForMoney()
    {
        if (ServerHooks.Current.Placemark?.Invoke() is not { } place)
        {
            GameLog.Log("定位数据结构为空");
            return false;
        }

        // A configuration that lists no blocked regions is treated like none: cash play is not allowed on a guess.
        if (configData is null || config is not JsonObject raw || !raw.ContainsKey("not_available_states"))
        {
            GameLog.Log("服务器配置数据或者黑名单为空");
            return false;
        }

        if (configData.not_available_states.Contains(place.AdministrativeArea, StringComparer.Ordinal))
        {
            GameLog.Log("定位地址在黑名单中");
            return false;
        }

        GameLog.Log("定位：" + place.AdministrativeArea);
        if (place.IsoCountryCode == "US" || ConstantsTool.IsOpenLocation)
        {
            return true;
        }

        GameLog.Log("定位国家不是美国");
        return false;
    }
}
