/*
 * Registers one development scene per match page and opens it with sample data. Build picks the
 * game scene or the home scene as the base, and a PreviewOpener then fills the session and opens
 * the right panel in its first update. "Complete" takes a path of its own: it has no API manager
 * and no sample session, and its opener keeps working each frame to let a bot play. The other
 * pages borrow their player and rooms from LobbyPreviewScene.Fill.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.Gameplay;
using Quorvale.Client.Gameplay.Bot;
using Quorvale.Client.Scenes.Lobby;
using Quorvale.Client.Screens;
using Quorvale.Client.Server;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.UI;
using Quorvale.Platform;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Scenes.Matching;

/// <summary>
/// Development scenes that show the match screens without a server, over the lobby's sample player and rooms:
/// "MatchPreview.Searching" and ".Found" (the rival search before and after the match record), ".Game" (a game
/// on a match's seed), ".Complete" (a bot's game and its result panel over it, played offline), and ".Won", ".Lost"
/// and ".Waiting" (the result screen).
/// </summary>
public static class MatchPreviewScene
{
    public const string Prefix = "MatchPreview.";

    /// <summary>The seed of the sample match.</summary>
    public const int SampleSeed = 20260;

    /// <summary>
    /// "Won", "Lost" and "Waiting" have no case of their own in PreviewOpener; they share its
    /// default branch, where a name not listed there is shown as "Waiting".
    /// </summary>
    public static readonly string[] Pages = ["Searching", "Found", "Game", "Complete", "Won", "Lost", "Waiting"];

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var page in Pages)
        {
            var name = page;
            runtime.Scenes.Register(Prefix + name, scene => Build(scene, name));
        }
    }

    private static void Build(Scene scene, string page)
    {
        if (page is "Game" or "Complete")
        {
            Game.GameSceneBuilder.Build(scene, new Game.GameSceneSettings());
        }
        else
        {
            Home.HomeSceneBuilder.Build(scene);
        }

        // "Complete" is played offline, so it gets no API manager; the opener returns for that
        // page before it asks for one.
        if (page != "Complete")
        {
            APIManager.Create(scene);
        }

        new SceneObject("MatchPreview", scene).AddComponent(new PreviewOpener { page = page });
    }

    /// <summary>
    /// The player's score is fixed at 12480, so the caller must pick a rival score that agrees with
    /// win: 9650 goes with a win of 1 and 15310 with 0. The status is given to both sides.
    /// </summary>
    private static MatchInfo Sample(int status, int win, int rivalScore) => new()
    {
        mine = new MineInfo { game_id = 1207, status = status, score = 12480, seed = SampleSeed },
        rival = new RivalInfo { name = "Bartholomew_Quickfin", head_index = 7, status = status, score = rivalScore },
        matched = GameTool.GetTimestamp() - 90,
        win = win,
        room_params = new RoomItem { id = 3, title = "Pro", fee_currency = "chips", fee_amount = 6, reward_amount = [10], player_count = 2 },
    };

    /// <summary>Fills the session once everything has woken, then opens the page.</summary>
    private sealed class PreviewOpener : Component
    {
        public string page = "";

        /// <summary>Frames the bot plays before the result panel is shown over its game.</summary>
        private const int BotFrames = 1500;

        private bool done;
        /// <summary>
        /// Stays null on all pages but "Complete", which is how Update knows whether there is a
        /// game to play.
        /// </summary>
        private GreedyBot? bot;
        private int botFrames;

        protected override void Update(float dt)
        {
            // Stands before the done check because the bot is created in the first update and
            // needs all the later ones. It stops once the game is over.
            if (bot is not null && GamePlayManager.Instance is { PlayState: not GamePlayState.GameOver } game)
            {
                bot.BeforeFrame(Runtime, game);
                // The equality holds in a single frame, so the result panel is opened once, at
                // frame 1500, while the bot plays on behind it. The count stands still when the
                // game is over.
                if (++botFrames == BotFrames)
                {
                    UIManager.Instance?.GetSubPanel<GameCompleteUI>()?.OpenUI();
                }
            }

            if (done)
            {
                return;
            }

            done = true;
            if (UIManager.Instance is not { } ui)
            {
                return;
            }

            ui.GetSubPanel<TopPanelUI>()?.CloseUI();
            if (page == "Complete")
            {
                // The bot makes its first move in the next update, since its step is at the top of
                // this method.
                bot = new GreedyBot { UseSkills = true, ThinkFrames = 4 };
                return;
            }

            if (APIManager.Instance is not { } api)
            {
                return;
            }

            LobbyPreviewScene.Fill(api, withEmail: false);
            // Has to follow Fill, which loads the configuration that the names are added to.
            api.ConfigMgr.ConfigData?.random_user_name.AddRange(["Lucky_Lena", "TileWizard", "Nova", "Pixel_Pete", "Seraphina_Longname"]);
            switch (page)
            {
                case "Searching":
                case "Found":
                    var matching = ui.GetSubPanel<MatchingUI>();
                    matching?.OpenUI(3);
                    if (page == "Found")
                    {
                        // The match and its state are stored before the handler is called by hand,
                        // because the notification itself carries no data.
                        api.PlayerData.MatchInfoData = Sample(2, -2, 0);
                        api.match_state = MatchState.MatchEnd;
                        matching?.OnMatchInfoResponce(new Notification(null, NotificationExtansion.MSGT_MatchInfoResponce, null));
                    }

                    break;
                case "Game":
                    // The match, with its seed, is stored before InitGame so that it is available
                    // when the game is set up; StartGame comes after.
                    api.PlayerData.MatchInfoData = Sample(3, -2, 0);
                    GamePlayManager.Instance?.InitGame();
                    GamePlayManager.Instance?.StartGame();
                    break;
                default:
                    // "Won" and "Lost" use status 6 with a decided result. "Waiting" uses status
                    // 4, a win value of -2 and a rival score of 0.
                    var match = page switch
                    {
                        "Won" => Sample(6, 1, 9650),
                        "Lost" => Sample(6, 0, 15310),
                        _ => Sample(4, -2, 0),
                    };
                    ui.GetSubPanel<SettlementUI>()?.OpenUI_Record(match);
                    break;
            }
        }
    }
}
