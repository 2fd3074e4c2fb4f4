/*
 * Calls the tracking methods on a headless client and reads the analytics file back to check the
 * name and parameter of what was written. SDKManagers.Init comes first in each test, and it writes
 * Game_start itself, so the event under test is looked up as the last line. Each test case has its
 * own client and data folder, so no events carry over.
 */
using System.Text.Json.Nodes;
using Quorvale.Client.Services;

namespace Quorvale.Client.Tests.Services;

/// <summary>Usage events reach the analytics file by their catalogue names, with the dictionary as their one parameter.</summary>
public sealed class TrackingEventTests : IDisposable
{
    private readonly DesktopServicesClient client = new();

    public void Dispose() => client.Dispose();

    /// <summary>
    /// In the room events ids 1 to 3 are written one lower and ids from 4 on unchanged: 1 becomes
    /// 0, 3 becomes 2, 4 stays 4 and 12 stays 12. The deposit events keep the package id as it is,
    /// so 3 gives Iap_3.
    /// </summary>
    public static TheoryData<Action, string> Events => new()
    {
        { TrackerManager.StartGame, "Game_enter" },
        { TrackerManager.InputUserInfo, "Guest_create_succeed" },
        { TrackerManager.TutorialMatching, "Tutorial_Matching_enter" },
        { TrackerManager.ClickToPlayGame, "Lobby_click_start" },
        { TrackerManager.TutorialGameEnter, "Tutorial_game_enter" },
        { TrackerManager.TutorialGameComplete, "Tutorial_game_complete" },
        { TrackerManager.TutorialGameRanking, "Tutorial_game_ranking" },
        { TrackerManager.TutorialGameRankingClickNext, "Tutorial_game_ranking_click_next" },
        { TrackerManager.GamelistUI, "Gamelist_enter" },
        { () => TrackerManager.GamelistClickLevel(1), "Gamelist_click_level_0" },
        { () => TrackerManager.GamelistClickLevel(3), "Gamelist_click_level_2" },
        { () => TrackerManager.GamelistClickLevel(4), "Gamelist_click_level_4" },
        { () => TrackerManager.MatchingEnter(2), "Matching_enter_1" },
        { () => TrackerManager.BattleEnter(5), "Battle_enter_5" },
        { () => TrackerManager.BattleComplete(4), "Battle_complete_4" },
        { () => TrackerManager.BattleWin(1), "Battle_win_0" },
        { () => TrackerManager.BattleLose(12), "Battle_lose_12" },
        { () => TrackerManager.ClickDeposit(3), "Iap_3" },
        { () => TrackerManager.DepositSuccess(3), "Iap_3_succeed" },
        { () => TrackerManager.DepositSuccess(10), "Iap_10_succeed" },
        { TrackerManager.EnterWithdrawUI, "Withdraw_enter" },
        { TrackerManager.WithdrawSuccess, "Withdraw_succeed" },
        { TrackerManager.SaveAccountSuccessed, "Save_succeed" },
        { TrackerManager.LoginAccountSuccessed, "Login_succeed" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void EachEventIsWrittenUnderItsNameWithANullParameter(Action track, string name)
    {
        SDKManagers.Instance.Init();
        track();

        // The last line is the tracked event, as Init's Game_start was written before it.
        var line = DesktopServicesClient.JsonLines(client.Folder.AnalyticsFile)[^1];
        Assert.Equal(name, (string)line["event"]!);
        // The parameter is stored under the event's own name, and "null" is a four-letter string,
        // the JSON text of a missing dictionary, not a JSON null.
        Assert.Equal("null", (string)line["params"]![name]!);
    }

    [Fact]
    public void StartingTheServicesTwiceSendsGameStartOnce()
    {
        SDKManagers.Instance.Init();
        SDKManagers.Instance.Init();

        // The second Init must neither send the event again nor add a second persistent object,
        // which the next check counts by name.
        Assert.Equal(["Game_start"], client.AnalyticsEvents());
        Assert.Single(client.Runtime.Scenes.Persistent.Roots, r => r.Name == SDKManagers.ObjectName);
    }

    [Fact]
    public void ADictionaryTravelsAsTheJsonOfItsOneParameter()
    {
        SDKManagers.Instance.Init();
        EventReportTool.SendEvent("custom", new Dictionary<string, object?> { ["room"] = 3, ["name"] = "a b" });

        // The parameter is a string holding JSON inside a JSON line, so it takes a second parse to
        // reach the values and their types.
        var parameter = (string)DesktopServicesClient.JsonLines(client.Folder.AnalyticsFile)[^1]["params"]!["custom"]!;
        var parsed = JsonNode.Parse(parameter)!;
        Assert.Equal(3, (int)parsed["room"]!);
        Assert.Equal("a b", (string)parsed["name"]!);
    }

    [Fact]
    public void WithoutAnAnalyticsServiceEventsAreDroppedAfterTheirLogLine()
    {
        // Removed before Init, so the services start without it and isAvailable stays false.
        ServiceKits.Of(client.Runtime).Analytics = null;
        SDKManagers.Instance.Init();

        TrackerManager.GamelistUI();

        Assert.False(FireBaseTool.isAvailable);
        // JsonLines gives an empty list for a missing file as well, so this holds whether or not
        // the file was created.
        Assert.Empty(client.AnalyticsEvents());
        Assert.Contains(client.Log.Messages, m => m.StartsWith("SendEvent Gamelist_enter", StringComparison.Ordinal));
    }
}
