/*
 * Drives the record page of the lobby through LobbyHarness, with taps, wheel notches and direct
 * scroll calls, and finds rows by the names the page gives them. OpenRecordPage is the way in for
 * both tests: it taps the tab, waits for the server's answer and returns the page object. The
 * long-history test puts its matches into the player data before that call, while the section test
 * hands its lists to Show afterwards. Match derives the fields that tell records apart from one
 * index, so a name or game id read from the screen identifies the record behind it.
 */
using System.Globalization;
using Quorvale.Client.Gameplay;
using Quorvale.Client.Screens;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.Tests.Screens.Lobby;

namespace Quorvale.Client.Tests.Screens.History;

/// <summary>
/// The lobby's record page of a guest of the live server, driven by name: a long history scrolls on a screenful of
/// reused rows that show the right matches, and the two sections collapse and open from their titles.
/// </summary>
public sealed class RecordPageTests : IDisposable
{
    private const string Content = "GameLobbyUI/obj_record/scroll/content/";

    private readonly LobbyHarness lobby = new();

    public void Dispose() => lobby.Dispose();

    [Fact]
    public void AThousandMatchHistoryScrollsOnAScreenfulOfRowsThatShowTheRightMatches()
    {
        lobby.Play();
        // The history is in place before the page first opens, and status 6 puts all of it in the
        // completed section.
        lobby.Api.PlayerData.gameRecordData = [.. Enumerable.Range(0, 1000).Select(i => Match(i, 6))];
        var page = OpenRecordPage();

        // The 1000 matches share the list with one section title, which takes entry 0.
        Assert.Equal(1001, page.EntryCount);
        var rows = page.list_record_items.Count;
        Assert.InRange(rows, 1, 14);
        // The content object has no children besides the counted rows, so rows created and left
        // out of the list would show up here.
        Assert.Equal(rows, lobby.Lobby.tran_record_content!.ChildCount);
        Assert.True(lobby.Ui.IsVisible(Content + "sub_completed"));
        Assert.Equal("Rival_0000", lobby.Ui.ReadText(Content + "record_completed_0/GameRecordItemUI/rival_name"));
        Assert.Equal("Rival_0001", lobby.Ui.ReadText(Content + "record_completed_1/GameRecordItemUI/rival_name"));

        // The wheel over the list moves it twelve places down (a notch is 60 points, a place 130).
        lobby.Client.Runtime.Input.PointerMove(lobby.Ui.TapPoint(lobby.Ui.Find(Content + "record_completed_2/GameRecordItemUI")));
        // 26 notches of 60 points make 1560, which is 12 places of 130. The title fills place 0,
        // so match 11 sits at place 12 and is now at the top.
        for (var notch = 0; notch < 26; notch++)
        {
            lobby.Client.Runtime.Input.Wheel(-1);
            lobby.Client.Step();
        }

        lobby.Client.Step(2);
        Assert.Equal("Rival_0011", lobby.Ui.ReadText(Content + "record_completed_11/GameRecordItemUI/rival_name"));
        Assert.Equal("Rival_0015", lobby.Ui.ReadText(Content + "record_completed_15/GameRecordItemUI/rival_name"));
        // Match 5 is at place 6, which ends at 910 points and so lies above the new top edge at
        // 1560.
        Assert.False(lobby.Ui.IsVisible(Content + "record_completed_5"));
        Assert.Equal(rows, page.list_record_items.Count);

        // The targets are a jump down, the last match of the history and a jump back up, so rows
        // are reused in both directions.
        foreach (var target in new[] { 600, 999, 37 })
        {
            // The title takes entry 0, so match 600 is entry 601.
            page.record_rows!.ScrollTo(target + 1);
            lobby.Client.Step(2);

            Assert.Equal("Rival_" + target.ToString("D4", CultureInfo.InvariantCulture), lobby.Ui.ReadText(Content + "record_completed_" + target.ToString(CultureInfo.InvariantCulture) + "/GameRecordItemUI/rival_name"));
            // Twenty places further on is more than the 14 rows allowed above can cover. For
            // target 999 the name is 1019, which lies past the end of the history.
            Assert.False(lobby.Ui.IsVisible(Content + "record_completed_" + (target + 20).ToString(CultureInfo.InvariantCulture)));
            Assert.False(lobby.Ui.IsVisible(Content + "sub_completed"));
            Assert.Equal(rows, page.list_record_items.Count);
        }

        // A reused row carries its own match to the result screen.
        lobby.Ui.Tap(Content + "record_completed_37/GameRecordItemUI");
        lobby.Client.StepUntil(() => lobby.Client.UI.GetSubPanel<SettlementUI>()!.IsOpen, "the result of the tapped match");
        // Match gives index 37 the game id 1037. Any other id would mean the row still held a
        // match it showed earlier.
        Assert.Equal(1037, lobby.Client.UI.GetSubPanel<SettlementUI>()!.mainData!.mine.game_id);

        // The next visit fetches again and draws on the same rows.
        lobby.Client.UI.GetSubPanel<SettlementUI>()!.CloseUI();
        lobby.Client.Step(30);
        // Going to the match tab first makes the next tap on the record tab a new visit.
        lobby.Ui.Tap("page_btn_group/match_btn");
        OpenRecordPage();
        Assert.Equal(rows, page.list_record_items.Count);
    }

    /// <summary>
    /// The unfinished section starts collapsed to its entry 0 and the finished one starts open, and
    /// a tap on a title flips its section. With 2 unfinished and 3 finished matches and a tap on
    /// sub_completed, one row of each section remains. Some hidden names, such as incomplete_0 with
    /// no unfinished match, stand for rows that should not exist.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "", "incomplete_0", "incomplete_1 completed_0")]
    [InlineData(3, 0, "sub_incomplete", "incomplete_0 incomplete_1 incomplete_2", "completed_0")]
    [InlineData(3, 2, "", "incomplete_0 completed_0 completed_1", "incomplete_1")]
    [InlineData(2, 3, "sub_completed", "incomplete_0 completed_0", "incomplete_1 completed_1 completed_2")]
    [InlineData(0, 2, "", "completed_0 completed_1", "incomplete_0")]
    public void TheUnfinishedSectionShowsItsNewestMatchUntilItsTitleIsTapped(int unfinished, int finished, string tapped, string visible, string hidden)
    {
        lobby.Play();
        var page = OpenRecordPage();
        // OpenRecordPage has already waited for the server's lists, so the ones given here are the
        // last to be drawn. Finished matches start at index 100, which keeps their names and ids
        // apart from the unfinished ones.
        page.Show(
            [.. Enumerable.Range(0, unfinished).Select(i => Match(i, 4))],
            [.. Enumerable.Range(0, finished).Select(i => Match(100 + i, 6))]);
        lobby.Client.Step(2);
        // A section without matches must not show its title either.
        Assert.Equal(unfinished > 0, lobby.Ui.IsVisible(Content + "sub_incomplete"));
        Assert.Equal(finished > 0, lobby.Ui.IsVisible(Content + "sub_completed"));

        if (tapped.Length > 0)
        {
            lobby.Ui.Tap(Content + tapped + "/img_title");
            lobby.Client.Step(2);
        }

        foreach (var name in visible.Split(' '))
        {
            Assert.True(lobby.Ui.IsVisible(Content + "record_" + name), name + " hidden");
        }

        foreach (var name in hidden.Split(' '))
        {
            Assert.False(lobby.Ui.IsVisible(Content + "record_" + name), name + " shown");
        }

        if (unfinished > 0)
        {
            Assert.Equal("PENDING", lobby.Ui.ReadText(Content + "record_incomplete_0/GameRecordItemUI/pending_txt/txt_mark"));
        }
    }

    /// <summary>Taps the record tab and waits for the unfinished list of the server to be drawn.</summary>
    private RecordPage OpenRecordPage()
    {
        lobby.Ui.Tap("page_btn_group/record_btn");
        // Both conditions are needed: the data must no longer be flagged as new, and no request
        // may be outstanding. The two steps after it give the page frames to lay out its rows.
        lobby.Client.StepUntil(() => !lobby.Api.PlayerData.gameRecordDataIsNew && lobby.Api.listAPIRequest.Count == 0, "the unfinished list");
        lobby.Client.Step(2);
        return RecordPage.Of(lobby.Lobby)!;
    }

    /// <summary>
    /// Index 37 gives game id 1037, score 537, the name Rival_0037, head 5 and win 1. Odd indexes
    /// are wins and even ones are losses. Callers use status 4 for unfinished and 6 for finished
    /// matches.
    /// </summary>
    private static MatchInfo Match(int index, int status) => new()
    {
        mine = new MineInfo { game_id = 1000 + index, status = status, score = 500 + index },
        rival = new RivalInfo { name = "Rival_" + index.ToString("D4", CultureInfo.InvariantCulture), head_index = index % 8 },
        matched = 1,
        win = index % 2,
        room_params = new RoomItem { id = 2, title = "Rookie", fee_currency = "chips", fee_amount = 1 },
    };
}
