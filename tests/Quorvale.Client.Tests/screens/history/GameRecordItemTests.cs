/*
 * Builds a single history row with GameRecordItemLayout, fills it through InitUI and reads which
 * of its child objects are active. Row prepares a scene and the row in it, and Match makes the
 * record to show. One test covers combinations of status and win on a new row, the other fills the
 * same row twice to catch state left from the first match.
 */
using Quorvale.Client.Scenes.History;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.Tests.Framework;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Tests.Screens.History;

/// <summary>A record row shows the result of a claimed match and the pending mark with the own score otherwise.</summary>
public sealed class GameRecordItemTests
{
    /// <summary>
    /// With status 6 or 7 the win value decides: 1 shows the win mark, 0 and -1 the lose mark. With
    /// status 3 or 5 the row is pending whatever win says, as the case of status 5 with win 1
    /// shows.
    /// </summary>
    [Theory]
    [InlineData(6, 1, "win_txt")]
    [InlineData(6, 0, "lose_txt")]
    [InlineData(6, -1, "lose_txt")]
    [InlineData(7, 1, "win_txt")]
    [InlineData(5, 1, "pending_txt")]
    [InlineData(3, -2, "pending_txt")]
    public void ARowShowsExactlyOneMarkForItsStatus(int status, int win, string shown)
    {
        using var client = new TestClient();
        var row = Row(client);

        row.InitUI(Match(status, win, 12345));

        // The loop checks the two other marks for being inactive too, so a row showing two marks
        // at once fails.
        foreach (var mark in new[] { "win_txt", "lose_txt", "pending_txt" })
        {
            Assert.Equal(mark == shown, row.Owner.Find(mark)!.ActiveSelf);
        }

        Assert.Equal(shown == "pending_txt", row.Owner.Find("score")!.ActiveSelf);
        if (shown == "pending_txt")
        {
            Assert.Equal("12,345", row.txt_score_value!.Value);
        }

        Assert.Equal("Seraphina", row.Owner.Find("rival_name")!.GetComponent<Text>()!.Value);
        // The fee is the float 0.6f, and the label must show it as 0.6 without further digits.
        Assert.Equal("0.6", row.Owner.Find("cost_value_txt")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void AReusedRowDropsThePendingMarkWhenItsMatchIsClaimed()
    {
        using var client = new TestClient();
        var row = Row(client);
        row.InitUI(Match(4, -2, 800));

        // The second call must switch off the mark and the score that the first call, with status
        // 4, switched on.
        row.InitUI(Match(6, 1, 800));

        Assert.True(row.Owner.Find("win_txt")!.ActiveSelf);
        Assert.False(row.Owner.Find("pending_txt")!.ActiveSelf);
        Assert.False(row.Owner.Find("score")!.ActiveSelf);
    }

    private static Quorvale.Client.Screens.GameRecordItemUI Row(TestClient client)
    {
        // The empty scene is loaded and stepped before the holder is created, because the holder
        // is given no scene of its own. The step after Build runs a frame on the row before a test
        // fills it.
        client.Runtime.Scenes.Register("Rows", _ => { });
        client.Runtime.Scenes.LoadScene("Rows");
        client.Step();
        var holder = new SceneObject("holder");
        var row = GameRecordItemLayout.Build(holder, incomplete: false);
        client.Step();
        return row;
    }

    private static MatchInfo Match(int status, int win, int score) => new()
    {
        mine = new MineInfo { status = status, score = score, game_id = 7 },
        rival = new RivalInfo { name = "Seraphina", head_index = 3 },
        win = win,
        room_params = new RoomItem { id = 5, fee_currency = "money", fee_amount = 0.6f },
    };
}
