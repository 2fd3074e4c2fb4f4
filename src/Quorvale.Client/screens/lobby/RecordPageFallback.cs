/*
 * Builds the record page in two passes that share the player data's gameRecordDataIsNew flag. Load
 * with the flag down only starts the fetch; Arrived then runs Load again, and with the flag up it
 * draws the stored lists and lowers the flag. Draw throws away the old rows and makes one per
 * match through Row, which places its three texts with Line.
 */
using System.Globalization;
using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Client.Server;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.UI;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Screens;

/// <summary>
/// The record page while no history screen is plugged in: each visit fetches the unfinished list, and the page
/// then shows one plain row per match, unfinished ones first, with the rival, the fee and the result or the
/// player's own score.
/// </summary>
public static class RecordPageFallback
{
    public static void Load(GameLobbyUI lobby)
    {
        ArgumentNullException.ThrowIfNull(lobby);
        if (APIManager.Instance is not { } api)
        {
            return;
        }

        // With no fresh list this visit only asks for one and draws nothing; both outcomes close
        // the waiting panel, so a failed request doesn't leave it up.
        if (!api.PlayerData.gameRecordDataIsNew)
        {
            var waiting = UIManager.Instance?.GetSubPanel<WaitingUI>();
            waiting?.OpenUI();
            api.GetGameRecorde_Incomplete()
                .AddSuccessedHandler(_ => waiting?.CloseUI())
                .AddFailedHandler((_, _) => waiting?.CloseUI());
            return;
        }

        Draw(lobby, api.PlayerData);
        // Lowering the flag after drawing makes the next visit fetch again instead of showing the
        // same list.
        api.PlayerData.gameRecordDataIsNew = false;
    }

    /// <summary>
    /// Relies on the flag being up by now; with it down, this call would start another fetch
    /// instead of drawing.
    /// </summary>
    public static void Arrived(GameLobbyUI lobby) => Load(lobby);

    private static void Draw(GameLobbyUI lobby, ServerPlayerData player)
    {
        if (lobby.tran_record_content is not { } content)
        {
            return;
        }

        // Walks a copy of the children, because destroying one may change the list being walked.
        foreach (var child in content.Children.ToArray())
        {
            child.Destroy();
        }

        // The order of the two lists is the order of the rows.
        var matches = player.gameRecord_Incomplete.Concat(player.gameRecordData).ToList();
        lobby.txt_record_empty?.Owner.SetActive(matches.Count == 0);
        for (var i = 0; i < matches.Count; i++)
        {
            Row(content, i, matches[i]);
        }
    }

    private static void Row(SceneObject content, int index, MatchInfo match)
    {
        var row = new SceneObject("record_" + index.ToString(CultureInfo.InvariantCulture), content) { Size = new Vector2(660, 96) };
        row.AddComponent(new Image { Color = Color.Hex(index % 2 == 0 ? "#1C2459" : "#222B66"), CornerRadius = 22, RaycastTarget = false });
        var rival = match.rival.name.Length > 0 ? match.rival.name : "Searching...";
        Line(row, "rival_name", "vs " + rival, -90, 16, 420, 28, Color.Hex("#FFF5DE"), HorizontalAlignment.Left);
        var fee = match.room_params.fee_amount.ToString(CultureInfo.InvariantCulture);
        var currency = match.room_params.GetRoomType() == CurrencyType.money ? "$" + fee : fee + " chips";
        Line(row, "cost_value_txt", match.room_params.title + " · " + currency, -90, -20, 420, 22, Color.Hex("#A7B0E3"), HorizontalAlignment.Left);
        // A status above 5 counts as decided, and win then picks the word: status 6 with win 1
        // reads WIN, with any other win LOSE. Status 5 or lower shows PENDING and the player's own
        // score.
        var (result, color) = match.mine.status > 5
            ? (match.win == 1 ? ("WIN", "#4FD6A8") : ("LOSE", "#F0575C"))
            : ("PENDING " + GameTool.IntToString(match.mine.score), "#F6C453");
        Line(row, "result", result, 220, 0, 200, 26, Color.Hex(color), HorizontalAlignment.Right);
    }

    private static void Line(SceneObject parent, string name, string value, float x, float y, float width, float size, Color color, HorizontalAlignment align)
    {
        // The box is one and a half times the type size high, so size 28 gives 42.
        var obj = new SceneObject(name, parent) { Size = new Vector2(width, size * 1.5f), LocalPosition = new Vector2(x, y) };
        obj.AddComponent(new Text { Value = value, FontSize = size, Bold = true, Color = color, HorizontalAlignment = align, VerticalAlignment = VerticalAlignment.Middle, WordWrap = false });
    }
}
