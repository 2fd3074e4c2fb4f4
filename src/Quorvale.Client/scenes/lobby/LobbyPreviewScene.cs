/*
 * Registers one development scene per page name and fills it with made-up session data in place of
 * server answers. Build sets up the home scene and the API manager, then adds a PreviewOpener
 * carrying the page name. On its first update the opener calls Fill, which writes configuration,
 * login and match history into the API manager, and then opens the panels for that page. Data must
 * be in place before the panels open, so Fill comes first. The match previews call Fill too, so
 * changes to the sample player show there as well.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Client.Server;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Scenes.Lobby;

/// <summary>
/// Development scenes that show the home screen and the lobby without a server: a player with a 20-character
/// nick and 9-digit balances, the rooms and packages of a sample configuration and a few past matches, opened on
/// one page ("LobbyPreview.Rooms", ".Shop", ".Record", ".Menu", ".Guest", ".Account", ".Settings", ".Home").
/// </summary>
public static class LobbyPreviewScene
{
    public const string Prefix = "LobbyPreview.";

    /// <summary>
    /// Each name serves twice: after the prefix as the scene's name, and in PreviewOpener as the
    /// choice of what to open. A new name without its own branch there just opens the lobby, as
    /// "Rooms" does.
    /// </summary>
    public static readonly string[] Pages = ["Home", "Rooms", "Shop", "Record", "Menu", "Guest", "Account", "Settings"];

    /// <summary>
    /// Parsed as JSON in Fill, so a syntax error here throws while a preview is opening. The
    /// packages differ in first-charge gift, bonus and end time to show several kinds of card.
    /// Rooms 1 to 4 cost chips and 5 to 7 cost money, a split that Match repeats with its test for
    /// ids from 5 up.
    /// </summary>
    private const string Config = """
        {"charge":[
          {"id":1,"amount":5,"first_charge_gift":1,"bonus_money":5,"gift_end_time":""},
          {"id":2,"amount":10,"first_charge_gift":0,"bonus_money":0,"gift_end_time":""},
          {"id":3,"amount":20,"first_charge_gift":0,"bonus_money":2,"gift_end_time":"2030-12-31T23:59:59Z"},
          {"id":4,"amount":50,"first_charge_gift":0,"bonus_money":6,"gift_end_time":"2099-12-31T23:59:59Z"},
          {"id":5,"amount":100,"first_charge_gift":0,"bonus_money":15,"gift_end_time":"2099-12-31T23:59:59Z"}],
         "not_available_states":["Arizona"],
         "room":[
          {"id":1,"title":"Tutorial","sub_title":"Learn to play","fee_currency":"chips","fee_amount":0,"reward_amount":[10],"player_count":2,"info":{"cannotExit":1,"waitingTime":6}},
          {"id":2,"title":"Rookie","sub_title":"Win 2 chips","fee_currency":"chips","fee_amount":1,"reward_amount":[2],"player_count":2,"info":{"waitingTime":10}},
          {"id":3,"title":"Pro","sub_title":"Win 10 chips","fee_currency":"chips","fee_amount":6,"reward_amount":[10],"player_count":2,"info":{"waitingTime":10}},
          {"id":4,"title":"Master","sub_title":"Win 50 chips","fee_currency":"chips","fee_amount":30,"reward_amount":[50],"player_count":2,"info":{"waitingTime":10}},
          {"id":5,"title":"Cash Starter","sub_title":"Win $1","fee_currency":"money","fee_amount":0.6,"reward_amount":[1],"player_count":2,"info":{"waitingTime":15}},
          {"id":6,"title":"Cash Duel","sub_title":"Win $3","fee_currency":"money","fee_amount":1.8,"reward_amount":[3],"player_count":2,"info":{"waitingTime":15}},
          {"id":7,"title":"Cash High Roller","sub_title":"Win $10","fee_currency":"money","fee_amount":6,"reward_amount":[10],"player_count":2,"info":{"waitingTime":15}}],
         "task":[{"id":1,"type":1,"need_num":2,"reward_type":0,"reward_amount":5,"description":"Play 2 matches in the Rookie room"}]}
        """;

    /// <summary>
    /// Adds the scenes to the runtime by name, such as "LobbyPreview.Shop". Only a callback is
    /// handed over for each; Build does its work when that callback is called.
    /// </summary>
    public static void Register(Quorvale.Platform.Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var page in Pages)
        {
            // The callback captures this per-iteration variable, so each scene builds its own page
            // and not the last one in the list.
            var name = page;
            runtime.Scenes.Register(Prefix + name, scene => Build(scene, name));
        }
    }

    /// <summary>
    /// The opener is added last, and it looks up the managers in its first update, not while the
    /// scene is still being put together.
    /// </summary>
    private static void Build(Scene scene, string page)
    {
        Home.HomeSceneBuilder.Build(scene);
        APIManager.Create(scene);
        new SceneObject("LobbyPreview", scene).AddComponent(new PreviewOpener { page = page });
    }

    /// <summary>
    /// Overwrites the session's configuration, login and match records. The withEmail flag changes
    /// only the e-mail, which is the one difference in data between the "Guest" and "Account"
    /// pages.
    /// </summary>
    internal static void Fill(APIManager api, bool withEmail)
    {
        // Comes first because the login data below reads the server time back for sign_today and
        // user_create_time.
        api.SetServerTime(GameTool.GetTimestamp());
        api.ConfigMgr.Init(JsonNode.Parse(Config));
        // The values are long on purpose of layout: a nick of 20 characters and balances with 9
        // digits before the point show whether texts shrink or cut within their slots.
        var login = new LoginResponce
        {
            user_id = 123456789,
            name = "Maximilian_Quartermo",
            email = withEmail ? "maximilian.quartermoon@example.com" : "",
            head_index = 5,
            sign_today = api.GetServerTime() + 9000,
            sign_info = "1123333",
            user_create_time = (int)api.GetServerTime(),
            balance = new BalanceData { chips = 123456789, money = 249999990.5, bonus_money = 9.5 },
            task_info = new TaskInfo { task_id = 1, status = 0, type = 1, need_num = 2, real_num = 1 },
        };
        api.PlayerData.LoginData = login;
        // Replaces any earlier list, so filling twice does not double the history.
        api.PlayerData.gameRecordData =
        [
            Match(301, 6, 1, "Lucky_Lena", 3, 4210, 2, 1f),
            Match(302, 6, 0, "TileWizard", 7, 3890, 5, 0.6f),
            Match(303, 6, 1, "Nova", 2, 5120, 3, 6f),
        ];

        // A long history below the named matches, for scrolling the record page.
        for (var i = 0; i < 500; i++)
        {
            // Varies the rows by index: i = 0 gives game 400, a win value of 0, "Rival_1" and
            // score 1000 in room 2; i = 499 gives game 899, a win value of 1, "Rival_500" and
            // score 19463 in room 3. Heads cycle through 0 to 9 and rooms through 2 to 7, so both
            // currencies appear and room 1 does not.
            api.PlayerData.gameRecordData.Add(Match(400 + i, 6, i % 3 == 0 ? 0 : 1, "Rival_" + (i + 1).ToString(CultureInfo.InvariantCulture), i % 10, 1000 + (i * 37), 2 + (i % 6), 1f));
        }
        // The unfinished match is kept in its own list, with status 4 and a win value of -2 where
        // the finished ones have status 6 and 0 or 1.
        api.PlayerData.gameRecord_Incomplete = [Match(304, 4, -2, "Pixel_Pete", 9, 2780, 4, 30f)];
        api.PlayerData.gameRecordDataIsNew = true;
    }

    /// <summary>
    /// Builds one record, dated 3600 before the current timestamp. Title and currency follow from
    /// the room id alone: room 5 gives "Cash" and money, room 4 gives "Rookie" and chips. The fee
    /// is passed separately and must suit that currency.
    /// </summary>
    private static MatchInfo Match(int game, int status, int win, string rival, int head, int score, int room, float fee) => new()
    {
        mine = new MineInfo { game_id = game, status = status, score = score },
        rival = new RivalInfo { name = rival, head_index = head, status = 5 },
        matched = GameTool.GetTimestamp() - 3600,
        win = win,
        room_params = new RoomItem { id = room, title = room >= 5 ? "Cash" : "Rookie", fee_currency = room >= 5 ? "money" : "chips", fee_amount = fee },
    };

    /// <summary>Fills the session once everything has woken, then opens the page.</summary>
    private sealed class PreviewOpener : Component
    {
        public string page = "";

        /// <summary>
        /// Set in the first update, so the page is opened a single time and what the user does
        /// afterwards is not undone.
        /// </summary>
        private bool done;

        protected override void Update(float dt)
        {
            if (done)
            {
                return;
            }

            // Set before the managers are checked, so if either is missing the opener gives up and
            // does not try again in later frames.
            done = true;
            if (APIManager.Instance is not { } api || UIManager.Instance is not { } ui)
            {
                return;
            }

            Fill(api, page == "Account");
            if (page == "Home")
            {
                // The home page needs only the top bar, so the lobby is not opened and the method
                // ends here.
                ui.GetSubPanel<TopPanelUI>()?.OpenUI();
                return;
            }

            ui.GetSubPanel<TopPanelUI>()?.CloseUI();

            var lobby = ui.GetSubPanel<GameLobbyUI>();
            lobby?.OpenUI(false);
            // "Rooms" has no case: it shows the lobby just as OpenUI leaves it.
            switch (page)
            {
                case "Shop":
                    lobby?.SelectShop();
                    break;
                case "Record":
                    if (lobby?.tgl_record is { } record)
                    {
                        /// <summary>
                        /// Switches page through the lobby's own toggle, as there is no select call
                        /// for records here like the one for the shop.
                        /// </summary>
                        record.IsOn = true;
                    }

                    break;
                case "Menu":
                case "Guest":
                case "Account":
                case "Settings":
                    // These four pages share the menu panel, which is opened first and then moved
                    // to a page. "Menu" stays where OpenUI puts it.
                    var menu = ui.GetSubPanel<LobbyMenuUI>();
                    menu?.OpenUI();
                    if (page == "Settings")
                    {
                        menu?.OpenSubLayer((int)subLayer.setting);
                    }
                    else if (page != "Menu")
                    {
                        // "Guest" and "Account" make the same call; the e-mail written by Fill is
                        // what sets them apart.
                        menu?.OnOpenAccountLayer();
                    }

                    break;
            }
        }
    }
}
