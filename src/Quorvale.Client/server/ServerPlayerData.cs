using System.Text.Json.Nodes;
using Quorvale.Client.Framework;
using Quorvale.Client.Gameplay;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.UI;

namespace Quorvale.Client.Server;

/// <summary>The logged-in player, the current match, the two match-history lists and the attribution state.</summary>
public sealed partial class ServerPlayerData
{
    public const string NONE = "NONE";
    public const string ORGANIC = "Organic";
    public const string NONORGANIC = "Non-organic";

    public LoginResponce loginData = new();

    public MatchInfo? matchInfoData;

    public GameParam? currentGameParam;

    public ServerScore? currentGameScore;

    /// <summary>Finished matches.</summary>
    public List<MatchInfo> gameRecordData = [];

    /// <summary>Unfinished matches.</summary>
    public List<MatchInfo> gameRecord_Incomplete = [];

    /// <summary>Set when the unfinished list has been replaced; the lobby clears it after showing it.</summary>
    public bool gameRecordDataIsNew;

    public int currentMatchRoomID;

    public int currentGameID;

    public string organic = NONE;

    public string media_source = "";

    public string AppsFlyerOrganic = "";

    public string ServerOrganic = "";

    /// <summary>The player record. Setting it stores its token and applies its balance, and refreshes the shown head and nickname.</summary>
    public LoginResponce LoginData
    {
        get => loginData;
        set
        {
            loginData = value ?? new LoginResponce();
            GameData.PlayerAuth = loginData.authorization;
            APIManager.ApplyBalance(loginData.balance);
            if (UIManager.Instance is { } ui)
            {
                ui.RefrushHead();
                ui.RefrushNick();
            }
        }
    }

    /// <summary>The current match; setting it also makes its game the current game.</summary>
    public MatchInfo? MatchInfoData
    {
        get => matchInfoData;
        set
        {
            matchInfoData = value;
            if (value is not null)
            {
                currentGameID = value.mine.game_id;
            }
        }
    }

    public GameParam CurrentGameParam => currentGameParam ??= new GameParam();

    public ServerScore CurrentGameScore
    {
        get => currentGameScore ??= new ServerScore();
        set => currentGameScore = value;
    }

    public string PlayerEmail
    {
        get => loginData.email;
        set => loginData.email = value ?? "";
    }

    public string PlayerNick
    {
        get => loginData.name;
        set => loginData.name = value ?? "";
    }

    public int PlayerID => loginData.user_id;

    public int Gold
    {
        get => loginData.balance.chips;
        set => loginData.balance.chips = value;
    }

    public double Money
    {
        get => loginData.balance.money;
        set => loginData.balance.money = value;
    }

    public double BounsMoney
    {
        get => loginData.balance.bonus_money;
        set => loginData.balance.bonus_money = value;
    }

    public HistoryScore SaveHistoryScore
    {
        get => loginData.mine_history_score;
        set => loginData.mine_history_score = value ?? new HistoryScore();
    }

    public bool IsNewPlayerGuide
    {
        get => loginData.show_guide == 1;
        set => loginData.show_guide = value ? 1 : 0;
    }

    public int CurrentMatchRoomID
    {
        get => currentMatchRoomID;
        set => currentMatchRoomID = value;
    }

    public int CurrentGameID
    {
        get => currentGameID;
        set => currentGameID = value;
    }

    public string Organic
    {
        get => organic;
        set => organic = value ?? "";
    }

    public string Media_source
    {
        get => media_source;
        set => media_source = value ?? "";
    }

    /// <summary>The current quest; setting it redraws the lobby's quest strip.</summary>
    public TaskInfo currentTaskInfo
    {
        get => loginData.task_info;
        set
        {
            loginData.task_info = value ?? new TaskInfo();
            ServerHooks.Current.RefreshQuest?.Invoke();
        }
    }

    public bool IsCurrentMatchInfo(int gameId) => matchInfoData is not null && matchInfoData.mine.game_id == gameId;

    public RoomItem? CurrentMatchRoom() => APIManager.Instance?.ConfigMgr.GetRoomItem(currentMatchRoomID);

    /// <summary>The finished matches of a history answer, in order; a tutorial match while the guide is pending finishes the guide.</summary>
    public void SetGameRecord(JsonNode? jsonData) => FillRecords(gameRecordData, jsonData);

    /// <summary>The unfinished matches of a history answer.</summary>
    public void SetGameRecord_Incomplete(JsonNode? jsonData)
    {
        gameRecordDataIsNew = true;
        FillRecords(gameRecord_Incomplete, jsonData);
    }

    private void FillRecords(List<MatchInfo> list, JsonNode? jsonData)
    {
        list.Clear();
        foreach (var match in JsonRecords.ReadList<MatchInfo>(jsonData))
        {
            list.Add(match);
            if (match.room_params.info.cannotExit == 1 && loginData.show_guide == 1)
            {
                loginData.show_guide = 0;
                APIManager.Instance?.UserGuideCommit();
            }
        }
    }

    /// <summary>After a claim: a decided match becomes claimed and joins the finished list (it also stays in the unfinished one).</summary>
    public void ClientRefreshCompleted(MatchInfo? matchInfo)
    {
        if (matchInfo is null || matchInfo.mine.status < 5)
        {
            return;
        }

        // The history comes newest first; the claimed match goes before the first one that is not newer than it.
        matchInfo.mine.status = 6;
        var at = gameRecordData.FindIndex(m => m.matched <= matchInfo.matched);
        gameRecordData.Insert(at < 0 ? gameRecordData.Count : at, matchInfo);
        ServerHooks.Current.RefreshFinishedMatches?.Invoke();
    }

    /// <summary>The unfinished match the lobby must act on, or null.</summary>
    public MatchInfo? CheckGameRecord(bool IsContinueGame)
    {
        if (IsContinueGame)
        {
            foreach (var match in gameRecord_Incomplete)
            {
                if (match.mine.status <= 2 && !IsCurrent(match))
                {
                    return match;
                }
            }
        }

        foreach (var match in gameRecord_Incomplete)
        {
            if (match.mine.status == 5 || (IsContinueGame && match.mine.status == 3 && !IsCurrent(match)))
            {
                return match;
            }
        }

        return null;
    }

    private bool IsCurrent(MatchInfo match) => matchInfoData is not null && matchInfoData.mine.game_id == match.mine.game_id;
}
