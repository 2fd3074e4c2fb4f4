using System.Globalization;
using Quorvale.Client.Scenes.History;
using Quorvale.Client.Scenes.Lobby;
using Quorvale.Client.Server;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Screens;

/// <summary>
/// The lobby's record page: two collapsible sections, the unfinished matches (collapsed to the newest one on each
/// drawing) and the completed ones. Titles and matches sit on one recycling list, so a history of thousands of
/// matches costs a screenful of reused rows. Each visit fetches the unfinished list; the page is drawn when it arrives.
/// </summary>
public sealed class RecordPage : Component
{
    public const string IncompleteTitle = "UNFINISHED MATCHES";

    public const string CompletedTitle = "COMPLETED MATCHES";

    /// <summary>The rows made so far (a screenful however long the history), reused as the page scrolls.</summary>
    public readonly List<GameRecordItemUI> list_record_items = [];

    /// <summary>The page's list of section titles and matches, on the scroll view.</summary>
    public RecyclingList? record_rows;

    private readonly List<Entry> entries = [];
    private readonly Dictionary<SceneObject, int> shown = [];
    private List<MatchInfo> incomplete = [];
    private List<MatchInfo> completed = [];

    /// <summary>Whether the unfinished section shows every match, not only the newest.</summary>
    public bool IsIncompleteOpen { get; private set; }

    /// <summary>Whether the completed section shows every match, not only the newest.</summary>
    public bool IsCompletedOpen { get; private set; } = true;

    /// <summary>How many places the list holds now: titles and the matches their sections show.</summary>
    public int EntryCount => entries.Count;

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

        Show(player.gameRecord_Incomplete, player.gameRecordData);
        player.gameRecordDataIsNew = false;
        UIManager.Instance?.GetSubPanel<GameLobbyUI>()?.txt_record_empty?.Owner.SetActive(incomplete.Count + completed.Count == 0);
    }

    /// <summary>Draws the two lists (copied, so later changes wait for the next drawing); the unfinished section collapses.</summary>
    public void Show(IReadOnlyList<MatchInfo> unfinished, IReadOnlyList<MatchInfo> finished)
    {
        ArgumentNullException.ThrowIfNull(unfinished);
        ArgumentNullException.ThrowIfNull(finished);
        EnsureList();
        incomplete = [.. unfinished];
        completed = [.. finished];
        IsIncompleteOpen = false;
        Rebuild();
    }

    /// <summary>Opens a collapsed section or collapses an open one, as a tap on its title does.</summary>
    public void OnClickTitle(bool incompleteSection)
    {
        if (incompleteSection)
        {
            IsIncompleteOpen = !IsIncompleteOpen;
        }
        else
        {
            IsCompletedOpen = !IsCompletedOpen;
        }

        Rebuild();
    }

    public void RefreshRecord_Completed()
    {
        foreach (var item in list_record_items)
        {
            item.RefreshDate();
        }
    }

    private void Rebuild()
    {
        entries.Clear();
        Section(incomplete, true, IsIncompleteOpen);
        Section(completed, false, IsCompletedOpen);
        if (record_rows is { } rows)
        {
            rows.ItemCount = entries.Count;
            rows.ApplyLayout();
        }
    }

    private void Section(List<MatchInfo> records, bool unfinished, bool open)
    {
        if (records.Count == 0)
        {
            return;
        }

        entries.Add(new Entry(unfinished, -1));
        var count = open ? records.Count : 1;
        for (var i = 0; i < count; i++)
        {
            entries.Add(new Entry(unfinished, i));
        }
    }

    private void EnsureList()
    {
        if (record_rows is not null || Owner.Parent is not { } view)
        {
            return;
        }

        // The list places the rows itself, so the content's own stacking goes.
        var padding = new Padding(0, 0, 12, 24);
        if (Owner.GetComponent<VerticalLayout>() is { } stack)
        {
            padding = stack.Padding;
            Owner.RemoveComponent(stack);
        }

        record_rows = view.GetComponent<RecyclingList>() ?? view.AddComponent(new RecyclingList());
        record_rows.RowHeight = GameRecordItemLayout.Height;
        record_rows.Spacing = 10;
        record_rows.Padding = padding;
        record_rows.CreateRow = CreateRow;
        record_rows.BindRow = BindRow;
    }

    private SceneObject CreateRow(SceneObject content)
    {
        var slot = GameRecordItemLayout.Slot(content);
        if (slot.Find("img_title")?.GetComponent<Button>() is { } title)
        {
            title.OnClick.AddListener(() =>
            {
                if (shown.TryGetValue(slot, out var index) && index < entries.Count)
                {
                    OnClickTitle(entries[index].Incomplete);
                }
            });
        }

        if (slot.Find("GameRecordItemUI")?.GetComponent<GameRecordItemUI>() is { } item)
        {
            list_record_items.Add(item);
        }

        return slot;
    }

    private void BindRow(SceneObject slot, int index)
    {
        shown[slot] = index;
        var entry = entries[index];
        var section = entry.Incomplete ? "incomplete" : "completed";
        var title = slot.Find("img_title");
        var row = slot.Find("GameRecordItemUI");
        title?.SetActive(entry.Record < 0);
        row?.SetActive(entry.Record >= 0);
        if (entry.Record < 0)
        {
            slot.Name = "sub_" + section;
            if (title?.Find("txt_title")?.GetComponent<Text>() is { } text)
            {
                text.Value = entry.Incomplete ? IncompleteTitle : CompletedTitle;
            }

            var open = entry.Incomplete ? IsIncompleteOpen : IsCompletedOpen;
            if (title?.Find("img_hide_mask")?.GetComponent<Image>() is { } arrow)
            {
                arrow.Sprite = open ? LobbySprites.ArrowOpen : LobbySprites.ArrowClosed;
            }

            return;
        }

        slot.Name = "record_" + section + "_" + entry.Record.ToString(CultureInfo.InvariantCulture);
        if (row?.GetComponent<GameRecordItemUI>() is { } item)
        {
            item.InitUI((entry.Incomplete ? incomplete : completed)[entry.Record]);
        }

        if (row?.GetComponent<Image>() is { } face)
        {
            face.Color = GameRecordItemLayout.Face(entry.Incomplete);
        }
    }

    /// <summary>One place of the list: a section's title (record -1) or one of its matches.</summary>
    private readonly record struct Entry(bool Incomplete, int Record);
}
