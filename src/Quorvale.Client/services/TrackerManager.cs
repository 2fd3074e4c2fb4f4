/*
 * Turns game, lobby, tutorial, battle, payment and account moments into event names and passes
 * each to EventReportTool.SendEvent. Since events carry no parameters, a room or deposit number
 * becomes part of the name itself. SDKManagers routes lobby and session hooks to these methods.
 */
using System.Globalization;

namespace Quorvale.Client.Services;

/// <summary>The catalogue of usage events; every event is sent by name, without parameters.</summary>
public static class TrackerManager
{
    public static void OpenApp() => Send("Game_start");

    public static void StartGame() => Send("Game_enter");

    public static void InputUserInfo() => Send("Guest_create_succeed");

    public static void TutorialMatching() => Send("Tutorial_Matching_enter");

    public static void ClickToPlayGame() => Send("Lobby_click_start");

    public static void TutorialGameEnter() => Send("Tutorial_game_enter");

    public static void TutorialGameComplete() => Send("Tutorial_game_complete");

    public static void TutorialGameRanking() => Send("Tutorial_game_ranking");

    public static void TutorialGameRankingClickNext() => Send("Tutorial_game_ranking_click_next");

    /// <summary>
    /// SDKManagers.TrackLobby selects this and three other lobby methods by nameof, so renaming one
    /// also changes the string its callers must pass.
    /// </summary>
    public static void GamelistUI() => Send("Gamelist_enter");

    public static void GamelistClickLevel(int index) => Send("Gamelist_click_level_" + RoomText(index));

    public static void MatchingEnter(int index) => Send("Matching_enter_" + RoomText(index));

    /// <summary>
    /// The index is a room id, renumbered by RoomText: id 3 sends "Battle_enter_2", while id 4
    /// sends "Battle_enter_4".
    /// </summary>
    public static void BattleEnter(int index) => Send("Battle_enter_" + RoomText(index));

    public static void BattleComplete(int index) => Send("Battle_complete_" + RoomText(index));

    public static void BattleWin(int index) => Send("Battle_win_" + RoomText(index));

    public static void BattleLose(int index) => Send("Battle_lose_" + RoomText(index));

    /// <summary>
    /// Unlike room ids, the deposit index is used unchanged: 1 sends "Iap_1", and DepositSuccess
    /// sends "Iap_1_succeed".
    /// </summary>
    public static void ClickDeposit(int index) => Send("Iap_" + Number(index));

    public static void DepositSuccess(int index) => Send("Iap_" + Number(index) + "_succeed");

    public static void EnterWithdrawUI() => Send("Withdraw_enter");

    public static void WithdrawSuccess() => Send("Withdraw_succeed");

    public static void SaveAccountSuccessed() => Send("Save_succeed");

    public static void LoginAccountSuccessed() => Send("Login_succeed");

    /// <summary>The number of a room in its event names: ids 1 to 3 count from 0, later ids are themselves.</summary>
    public static int RoomNumber(int roomId) => roomId < 4 ? roomId - 1 : roomId;

    /// <summary>
    /// The invariant culture keeps event names identical whatever the device's language.
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// No id yields 3, because ids below 4 give at most 2 and later ones start at 4.
    /// </summary>
    private static string RoomText(int roomId) => Number(RoomNumber(roomId));

    private static void Send(string name) => EventReportTool.SendEvent(name);
}
