/*
 * Carries a game from the search for a match through its begin and end to the claim, and loads the
 * histories. A method builds a request, hangs the state changes on its success handler and returns
 * it already sent, so the results show up later in PlayerData, match_state and game_state rather
 * than in the return value. Requests for the running game take their id from
 * PlayerData.currentGameID, which has to be right before they are called. Screens learn of stored
 * results through the notifications posted at the end of some handlers.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Quorvale.Client.Framework;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Platform.Json;

namespace Quorvale.Client.Server;

/// <summary>The match and game requests: from a room to a decided match, and the two match histories.</summary>
public sealed partial class APIManager
{
    /// <summary>Asks for a match in the room; its answer asks for the match record at once.</summary>
    public APIRequest RequestMatchBegin(int id, string jsonRoom)
    {
        // The path is WaitMatchBegin, then MatchBegin once this request is answered, then MatchEnd
        // once the follow-up request is answered.
        match_state = MatchState.WaitMatchBegin;
        var request = CreateRequest("game/match/begin", "post");
        request.AddParam("type", "1");
        request.AddParam("room_params", jsonRoom);
        request.AddSuccessedHandler(data =>
        {
            // An answer without a readable record keeps the match already stored.
            if (ReadMatch(data, "info") is { } match)
            {
                PlayerData.MatchInfoData = match;
            }

            ApplyBalanceOf(data);
            RequestGetMatchResult();
            match_state = MatchState.MatchBegin;
        });
        // Runs for unusable answers (code 1000) and ordinary refusals; codes 1 and 1100 open the
        // connection-lost dialog and never reach it.
        request.AddFailedHandler((_, _) => match_state = MatchState.Init);
        request.Send(DefaultTimeout);
        return request;
    }

    public APIRequest RequestGetMatchResult()
    {
        var request = CreateRequest("game/match/end", "post");
        request.AddParam("game_id", PlayerData.currentGameID);
        request.AddSuccessedHandler(data =>
        {
            if (ReadMatch(data, "info") is { } match)
            {
                PlayerData.MatchInfoData = match;
            }

            // Set before the notification, so its listeners already see MatchEnd and the new
            // record.
            match_state = MatchState.MatchEnd;
            NotificationExtansion.PostNotification(this, NotificationExtansion.MSGT_MatchInfoResponce, null);
        });
        request.Send(DefaultTimeout);
        return request;
    }

    /// <summary>
    /// Also reached through the PostGameBegin hook that InstallMatchHooks hands to the game.
    /// </summary>
    public APIRequest PostGameBegin()
    {
        // Reported before the request exists, so the hook hears of the start whatever the server
        // answers.
        ReportGame(entered: true);
        game_state = GameState.WaitGameBegin;
        var request = CreateRequest("game/begin", "post");
        request.AddParam("game_id", PlayerData.currentGameID);
        request.AddParam("game_params", JsonMapper.ToJson(PlayerData.CurrentGameParam));
        request.AddSuccessedHandler(_ =>
        {
            match_state = MatchState.Init;
            game_state = GameState.GameBegin;
        });
        request.Send(DefaultTimeout);
        return request;
    }

    public APIRequest PostGameEnd(int score, string jsonScoreParam)
    {
        // Called before the answer can replace MatchInfoData, so the room reported is that of the
        // match just played.
        ReportGame(entered: false);
        var request = CreateRequest("game/end", "post");
        request.AddParam("game_id", PlayerData.currentGameID);
        request.AddParam("score", score.ToString(CultureInfo.InvariantCulture));
        request.AddParam("score_params", jsonScoreParam);
        request.AddSuccessedHandler(data =>
        {
            if (ReadMatch(data, "info") is { } match)
            {
                PlayerData.MatchInfoData = match;
            }

            if (JsonTool.ContainsKey(data, "mine_history_score") && JsonRecords.Read<HistoryScore>(data!["mine_history_score"]) is { } history)
            {
                PlayerData.SaveHistoryScore = history;
            }

            // Assigned on every accepted answer, unlike the match and the best scores above, which
            // keep their old values when the answer lacks them.
            PlayerData.currentTaskInfo = ReadTask(data);
            StoreDailyTask(data);
            match_state = MatchState.Init;
            game_state = GameState.GameEnd;
            NotificationExtansion.PostNotification(this, NotificationExtansion.MSGT_GameEndRecived, null);
        });
        request.Send(DefaultTimeout);
        return request;
    }

    public APIRequest PostClaim(MatchInfo match)
    {
        // Checked ahead of CreateRequest, which adds to the pending list: throwing after it would
        // leave an unsent request there.
        ArgumentNullException.ThrowIfNull(match);
        var request = CreateRequest("game/claim", "post");
        request.AddParam("game_id", match.mine.game_id);
        request.AddSuccessedHandler(data =>
        {
            ApplyBalanceOf(data);
            // Works on the match the caller passed in, which need not be the current one.
            PlayerData.ClientRefreshCompleted(match);
        });
        request.Send(DefaultTimeout);
        return request;
    }

    public APIRequest GetGameRecorde()
    {
        var request = CreateRequest("game/complete_history", "get");
        request.AddSuccessedHandler(PlayerData.SetGameRecord);
        request.Send(DefaultTimeout);
        return request;
    }

    /// <summary>
    /// LoginSuccessful sends this right after GetGameRecorde, but the notification only tells that
    /// this list is stored; the other answer may still be on its way.
    /// </summary>
    public APIRequest GetGameRecorde_Incomplete()
    {
        var request = CreateRequest("game/incomplete_history", "get");
        request.AddSuccessedHandler(data =>
        {
            PlayerData.SetGameRecord_Incomplete(data);
            NotificationExtansion.PostNotification(this, NotificationExtansion.MSGT_GameRecordResponce, null);
        });
        request.Send(DefaultTimeout);
        return request;
    }

    public APIRequest GetCurrentGameInfo()
    {
        var request = CreateRequest("game/info", "get");
        request.AddParam("game_id", PlayerData.currentGameID);
        request.AddSuccessedHandler(data =>
        {
            // Here the record is "data" itself, not a member of it, so ReadMatch does not fit.
            if (JsonRecords.Read<MatchInfo>(data) is { } match)
            {
                PlayerData.MatchInfoData = match;
            }
        });
        request.Send(DefaultTimeout);
        return request;
    }

    /// <summary>
    /// Changes no local state on success; a caller that needs to react adds its handler to the
    /// returned request, as MonitorRefresh does with a login.
    /// </summary>
    public APIRequest PostGiveUPGame(int gameid)
    {
        var request = CreateRequest("game/give_up", "post");
        request.AddParam("game_id", gameid);
        request.Send(DefaultTimeout);
        return request;
    }

    public APIRequest GetCashHistory()
    {
        var request = CreateRequest("cash/history", "get");
        request.Send(DefaultTimeout);
        return request;
    }

    // Game 1 is the tutorial's; every other game is reported with the room of the current match.
    private void ReportGame(bool entered)
    {
        var hooks = ServerHooks.Of(Runtime);
        if (PlayerData.currentGameID == 1)
        {
            hooks.TutorialGame?.Invoke(entered);
        }
        else
        {
            // Without a match record the room is reported as 0.
            hooks.BattleGame?.Invoke(entered, PlayerData.MatchInfoData?.room_params.id ?? 0);
        }
    }

    /// <summary>
    /// Gives null both for a missing member and for one that yields no record, so callers need a
    /// single test before replacing stored data.
    /// </summary>
    private static MatchInfo? ReadMatch(JsonNode? data, string member) =>
        JsonTool.ContainsKey(data, member) ? JsonRecords.Read<MatchInfo>(data![member]) : null;
}
