/*
 * Draws one arena room into a lobby entry and decides what a tap on it leads to. The InitUI
 * overloads converge on the parameterless one, which binds the child components, resolves the room
 * and writes its values. Awake connects the button to OnClickBtn, which sends a chips room to
 * GameLobbyUI.OnMatchGame and a cash room through CheckLocal first. If no place is known yet, a
 * waiting box opens and the location callbacks carry on from there. These steps share roomID and
 * roomItem, and a tap does nothing until roomItem is filled.
 */
using System.Globalization;
using Quorvale.Client.Framework;
using Quorvale.Client.Server;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.UI;
using Quorvale.Client.Wallet;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Screens;

/// <summary>
/// One arena room of the lobby's list: title, subtitle, first prize, players and fee, each with its currency's
/// icon, on the background of its currency. Tapping a chips room goes to the lobby's fee check; a cash room
/// first needs the location permission, a known place and a region where cash play is allowed.
/// </summary>
public sealed class ArenaRoomItemUI : Component
{
    public const string LocationTitleKey = "string_location_msgbox_title";

    public const string LocationContentKey = "string_location_msgbox_content";

    public int roomID;

    public Text? txt_title;

    public Text? txt_des;

    public Image? img_reward_icon;

    public Text? txt_reward_value;

    public Image? img_prizes_icon;

    public Text? txt_prizes_value;

    public Text? txt_player_count;

    public Image? img_cost_icon;

    public Text? txt_cost_value;

    /// <summary>Backgrounds by currency: [0] chips room, [1] cash room.</summary>
    public Sprite?[] bg_sprites = [];

    public Button? btn_Match;

    public RoomItem? roomItem;

    public Image? img_item_bg;

    /// <summary>
    /// Holds the given room before drawing, so the parameterless overload uses it and skips the
    /// lookup by id.
    /// </summary>
    public void InitUI(RoomItem data)
    {
        ArgumentNullException.ThrowIfNull(data);
        roomItem = data;
        roomID = data.id;
        InitUI();
    }

    public void InitUI(int id)
    {
        roomID = id;
        InitUI();
    }

    /// <summary>Draws the held room, or the configured room of <see cref="roomID"/> when none is held.</summary>
    public void InitUI()
    {
        Bind();
        // The looked-up room is kept in the field because OnClickBtn reads it later. If neither
        // source has a room, the entry stays undrawn and taps are ignored.
        roomItem ??= APIManager.Instance?.ConfigMgr.GetRoomItem(roomID);
        if (roomItem is not { } room)
        {
            return;
        }

        var type = room.GetRoomType();
        // The currency's number is the index into bg_sprites. With the default empty array the
        // test fails and the background keeps its sprite.
        if (img_item_bg is { } background && (int)type < bg_sprites.Length)
        {
            background.Sprite = bg_sprites[(int)type];
        }

        // Amounts [50, 20] show "50"; an empty list shows "0" rather than failing on the index.
        var prize = (room.reward_amount.Count > 0 ? room.reward_amount[0] : 0).ToString(CultureInfo.InvariantCulture);
        SetText(txt_reward_value, prize);
        SetText(txt_prizes_value, prize);
        var ui = UIManager.Instance;
        SetIcon(img_reward_icon, ui?.GetCurrencyIcon(type));
        SetIcon(img_prizes_icon, ui?.GetCurrencyIcon_small(type));
        SetIcon(img_cost_icon, ui?.GetCurrencyIcon_small(type));
        if (txt_player_count is { } players)
        {
            players.Value = room.player_count.ToString(CultureInfo.InvariantCulture) + "PLAYERS";
        }

        SetText(txt_cost_value, room.fee_amount.ToString(CultureInfo.InvariantCulture));
        SetText(txt_title, room.title);
        SetText(txt_des, room.sub_title);
    }

    /// <summary>The entry was tapped.</summary>
    public void OnClickBtn()
    {
        if (roomItem is not { } room)
        {
            return;
        }

        if (room.GetRoomType() == CurrencyType.chips)
        {
            Lobby()?.OnMatchGame(roomID);
        }
        else
        {
            // Without a location manager or the permission the tap ends here, so the room guide
            // below is not closed either.
            if (NativeLocationManager.Instance is not { } location || !location.IsLoactionAuthoorization())
            {
                return;
            }

            if (location.locationCLPlacemark is not null)
            {
                CheckLocal();
            }
            else
            {
                GameLog.Log("还没有定位数据");
                var texts = LocalizationManager.InstanceAwake();
                texts?.LoadCfg();
                // If the text manager or the translation is missing, the key itself is shown.
                var content = texts?.GetTextWithKey(LocationContentKey) ?? LocationContentKey;
                var title = texts?.GetTextWithKey(LocationTitleKey) ?? LocationTitleKey;
                // The location request sits in the box's callback, so it starts when the box
                // invokes it, not on the tap. CheckLocal then runs from one of the two registered
                // handlers.
                UIManager.Instance?.GetSubPanel<WaitingMsgBoxUI>()?.OpenUI(content, title, () =>
                {
                    location.Setup();
                    location.RegistSuc(OnGetLocalSuc);
                    location.RegistFailed(OnGetLocalFailed);
                });
            }
        }

        // Reached by chips rooms and by cash rooms with the permission, even if the fee or region
        // check has just refused entry.
        var routes = LobbyRoutes.Of(Runtime);
        if (routes.IsRoomGuideOpen())
        {
            routes.CloseRoomGuide();
        }
    }

    /// <summary>A region where cash play is allowed goes on to the fee check; any other shows that it is not supported.</summary>
    public void CheckLocal()
    {
        // Comparing with true makes a missing API manager count as not allowed.
        if (APIManager.Instance?.ConfigMgr.IsValidForMoney() != true)
        {
            UIManager.Instance?.GetSubPanel<MessageBoxUI>()?.OpenUI(MsgBoxType.InvalidLocal);
            return;
        }

        Lobby()?.OnMatchGame(roomID);
    }

    public void OnGetLocalSuc()
    {
        // The waiting box closes first because CheckLocal may open a message box or the matching
        // panel.
        UIManager.Instance?.GetSubPanel<WaitingMsgBoxUI>()?.CloseUI();
        CheckLocal();
    }

    public void OnGetLocalFailed()
    {
        UIManager.Instance?.GetSubPanel<WaitingMsgBoxUI>()?.CloseUI();
        // With the permission still granted, a failed fix goes on to the region check, which can
        // then show its own message. Without it, the flow ends with the box closed.
        if (NativeLocationManager.Instance?.IsLoactionAuthoorization() == true)
        {
            CheckLocal();
        }
    }

    /// <summary>Writes the entry's world, local and anchored positions to the debug log.</summary>
    public void LogPosition() =>
        GameLog.Log("ArenaRoomItemUI " + roomID.ToString(CultureInfo.InvariantCulture) + ": world " + Owner.Position + ", local " + Owner.LocalPosition + ", anchored " + Owner.LocalPosition);

    protected override void Awake()
    {
        // InitUI binds as well, so drawing an entry does not depend on Awake having run. The click
        // listener is added here and not in InitUI, which runs again when the list reuses an
        // entry.
        Bind();
        btn_Match?.OnClick.AddListener(OnClickBtn);
    }

    private static GameLobbyUI? Lobby() => UIManager.Instance?.GetSubPanel<GameLobbyUI>();

    private static void SetIcon(Image? image, Sprite? sprite)
    {
        // A currency without a picture leaves the icon already on the image instead of blanking
        // it.
        if (image is not null && sprite is not null)
        {
            image.Sprite = sprite;
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    private void Bind()
    {
        // The paths must match the entry's object names, and a slash steps into a child:
        // prizes_icon sits under prizes_value.
        GameTool.InitializeCompont(ref txt_title, Owner, "txt_title");
        GameTool.InitializeCompont(ref txt_des, Owner, "txt_des");
        GameTool.InitializeCompont(ref img_reward_icon, Owner, "img_currency_icon");
        GameTool.InitializeCompont(ref txt_reward_value, Owner, "reward_value");
        GameTool.InitializeCompont(ref img_prizes_icon, Owner, "prizes_value/prizes_icon");
        GameTool.InitializeCompont(ref txt_prizes_value, Owner, "prizes_value");
        GameTool.InitializeCompont(ref txt_player_count, Owner, "player_count");
        GameTool.InitializeCompont(ref img_cost_icon, Owner, "cost_value/cost_icon");
        GameTool.InitializeCompont(ref txt_cost_value, Owner, "cost_value");
        GameTool.InitializeCompont(ref btn_Match, Owner, "");
        GameTool.InitializeCompont(ref img_item_bg, Owner, "");
    }
}
