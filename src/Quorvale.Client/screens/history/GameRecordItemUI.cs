/*
 * Fills one reusable row of the record list from a match and opens that match when the row is
 * tapped. RecordPage calls InitUI each time it binds a row to a list place, so one instance shows
 * different matches in turn as the page scrolls. The match kept in mainData is what later date
 * refreshes and taps read. Scene references are looked up once, by child name, before the first
 * fill or on waking.
 */
using System.Globalization;
using Quorvale.Client.Framework;
using Quorvale.Client.Gameplay;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Screens;

/// <summary>
/// One match of the record page: the rival's head and name, how long ago the match was made, the entry fee, and
/// the result (win or lose) of a claimed match or the pending mark with the player's own score. A tap shows the
/// match on the result screen.
/// </summary>
public sealed class GameRecordItemUI : Component
{
    public MatchInfo? mainData;
    public Image? img_user_head;
    public SceneObject? obj_win_txt;
    public SceneObject? obj_lose_txt;
    public Text? txt_rival_name;
    public Text? txt_tianme;
    public Image? img_cost_icon;
    public Text? txt_cost_value;
    public SceneObject? obj_pending_txt;
    public SceneObject? obj_score;
    public Text? txt_score_value;
    public Button? btn_click;

    /// <summary>
    /// Set by the first Bind, so the lookups and the click subscription happen once per row.
    /// </summary>
    private bool bound;

    public void InitUI(MatchInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        Bind();
        mainData = info;
        // A status of 6 or more counts as settled: win 1 shows the win mark, 0 or -1 the lose
        // mark. At 5 or less the row is pending and shows the player's own score. Both marks are
        // switched explicitly because a reused row still carries the previous match's state.
        if (info.mine.status > 5)
        {
            if (info.win is 0 or -1 or 1)
            {
                obj_lose_txt?.SetActive(info.win != 1);
                obj_win_txt?.SetActive(info.win == 1);
                obj_pending_txt?.SetActive(false);
                obj_score?.SetActive(false);
            }
        }
        else
        {
            obj_win_txt?.SetActive(false);
            obj_lose_txt?.SetActive(false);
            obj_pending_txt?.SetActive(true);
            obj_score?.SetActive(true);
            if (txt_score_value is not null)
            {
                txt_score_value.Value = GameTool.IntToString(info.mine.score);
            }
        }

        var ui = UIManager.Instance;
        if (img_user_head is not null && ui?.GetHeadSprite(info.rival.head_index) is { } head)
        {
            img_user_head.Sprite = head;
        }

        if (txt_rival_name is not null)
        {
            txt_rival_name.Value = info.rival.name;
        }

        // Reads mainData, so it has to come after the assignment above.
        RefreshDate();
        if (img_cost_icon is not null && ui?.GetCurrencyIcon(info.room_params.GetRoomType()) is { } icon)
        {
            img_cost_icon.Sprite = icon;
        }

        if (txt_cost_value is not null)
        {
            txt_cost_value.Value = info.room_params.fee_amount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Recomputes only the age text from the kept match, which lets RecordPage refresh rows without
    /// rebinding them; does nothing before the first InitUI.
    /// </summary>
    public void RefreshDate()
    {
        if (txt_tianme is not null && mainData is { } match)
        {
            txt_tianme.Value = GameTool.GetServerTianmeStr(match.matched);
        }
    }

    /// <summary>
    /// Looks up the match at press time, so the single listener follows the row through reuse.
    /// </summary>
    public void OnClick()
    {
        if (mainData is { } match)
        {
            UIManager.Instance?.GetSubPanel<SettlementUI>()?.OpenUI_Record(match);
        }
    }

    protected override void Awake() => Bind();

    /// <summary>
    /// Reached from both Awake and InitUI, whichever runs first. References already assigned are
    /// kept; a second pass would add OnClick again and make one tap open the result twice.
    /// </summary>
    private void Bind()
    {
        if (bound)
        {
            return;
        }

        bound = true;
        img_user_head ??= Owner.Find("user_head")?.GetComponent<Image>();
        obj_win_txt ??= Owner.Find("win_txt");
        obj_lose_txt ??= Owner.Find("lose_txt");
        txt_rival_name ??= Owner.Find("rival_name")?.GetComponent<Text>();
        txt_tianme ??= Owner.Find("tianme_txt")?.GetComponent<Text>();
        img_cost_icon ??= Owner.Find("cost_value_txt/cost_icon")?.GetComponent<Image>();
        txt_cost_value ??= Owner.Find("cost_value_txt")?.GetComponent<Text>();
        obj_pending_txt ??= Owner.Find("pending_txt");
        obj_score ??= Owner.Find("score");
        txt_score_value ??= Owner.Find("score_value")?.GetComponent<Text>();
        btn_click ??= Owner.GetComponent<Button>();
        btn_click?.OnClick.AddListener(OnClick);
    }
}
