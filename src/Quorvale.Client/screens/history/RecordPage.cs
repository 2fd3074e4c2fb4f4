using Quorvale.Client.Scenes.History;
using Quorvale.Client.Scenes.Lobby;
using Quorvale.Client.Server;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Screens;

/// <summary>
/// The lobby's record page: two collapsible sections, the unfinished matches (collapsed to the newest one) and
/// the completed ones, one reused entry per match. Each visit fetches the unfinished list; the page is drawn
/// when it arrives.
/// </summary>
public sealed class RecordPage : Component
{
    public const string IncompleteTitle = "UNFINISHED MATCHES";

    public const string CompletedTitle = "COMPLETED MATCHES";

    public SubContentController? record_incomplete_controller;
    public SubContentController? record_completed_controller;
    public readonly List<GameRecordItemUI> list_record_items = [];
    public readonly List<GameRecordItemUI> list_record_incomplete_items = [];

    /// <summary>Where unused entries wait, hidden.</summary>
    private SceneObject? spare;

    /// <summary>Plugs the page into the lobby's record routes of this client.</summary>
    public static void Install(Platform.Runtime runtime)
    {
        var routes = LobbyRoutes.Of(runtime);
        routes.LoadRecord = lobby => Of(lobby)?.LoadRecord();
        routes.RecordArrived = lobby => Of(lobby)?.LoadRecord();
        ServerHooks.Of(runtime).RefreshFinishedMatches = () =>
        {
            if (UIManager.Instance?.GetSubPanel<GameLobbyUI>() is { } lobby)
            {
                Of(lobby)?.RefreshRecord_Completed();
            }
        };
    }

    /// <summary>The page of a lobby, made on first use in its record content.</summary>
    public static RecordPage? Of(GameLobbyUI lobby)
    {
        ArgumentNullException.ThrowIfNull(lobby);
        if (lobby.tran_record_content is not { } content)
        {
            return null;
        }

        return content.GetComponent<RecordPage>() ?? content.AddComponent(new RecordPage());
    }

    public void LoadRecord()
    {
        if (APIManager.Instance is not { } api)
        {
            return;
        }

        var player = api.PlayerData;
        if (!player.gameRecordDataIsNew)
        {
            var waiting = UIManager.Instance?.GetSubPanel<WaitingUI>();
            waiting?.OpenUI();
            api.GetGameRecorde_Incomplete()
                .AddSuccessedHandler(_ => waiting?.CloseUI())
                .AddFailedHandler((_, _) => waiting?.CloseUI());
            return;
        }

        EnsureSections();
        Fill(record_incomplete_controller!, list_record_incomplete_items, player.gameRecord_Incomplete, incomplete: true);
        Fill(record_completed_controller!, list_record_items, player.gameRecordData, incomplete: false);
        player.gameRecordDataIsNew = false;
        record_incomplete_controller!.OnClickTitle(false);
        UIManager.Instance?.GetSubPanel<GameLobbyUI>()?.txt_record_empty?.Owner.SetActive(player.gameRecord_Incomplete.Count + player.gameRecordData.Count == 0);
    }

    public void RefreshRecord_Completed()
    {
        foreach (var item in list_record_items)
        {
            item.RefreshDate();
        }
    }

    private void Fill(SubContentController section, List<GameRecordItemUI> items, List<MatchInfo> records, bool incomplete)
    {
        if (records.Count == 0)
        {
            foreach (var item in items)
            {
                section.RemoveItem(item.Owner, spare);
            }

            section.Owner.SetActive(false);
            return;
        }

        section.Owner.SetActive(true);
        for (var i = 0; i < records.Count; i++)
        {
            if (i >= items.Count)
            {
                items.Add(GameRecordItemLayout.Build(spare!, incomplete));
            }

            items[i].InitUI(records[i]);
            section.AddItem(items[i].Owner, false);
        }

        for (var i = records.Count; i < items.Count; i++)
        {
            section.RemoveItem(items[i].Owner, spare);
        }
    }

    private void EnsureSections()
    {
        if (record_incomplete_controller is not null)
        {
            return;
        }

        spare = new SceneObject("spare_records", Owner);
        spare.SetActive(false);
        record_incomplete_controller = Section(IncompleteTitle, "sub_incomplete");
        record_completed_controller = Section(CompletedTitle, "sub_completed");
    }

    private SubContentController Section(string title, string name)
    {
        var section = ArenaRoomLayout.Section(Owner);
        section.Owner.Name = name;
        if (section.rect_title_txt?.Find("txt_title")?.GetComponent<Text>() is { } text)
        {
            text.Value = title;
        }

        section.Owner.SetActive(false);
        return section;
    }
}
