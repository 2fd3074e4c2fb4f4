/*
 * Registers one development scene per page name, each showing a reward or account screen over the
 * lobby with made-up data. Each scene builds the home scene, creates the API manager and adds a
 * PreviewOpener carrying the page name. The opener waits in Update until both managers exist, then
 * runs once: Fill writes the configuration and the login data, the lobby opens, and a switch opens
 * the page's panel. Fill has to come before the panels, since they and the opener's own amounts
 * draw on the session it sets.
 */
using System.Text.Json.Nodes;
using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Client.Server;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Scenes;

/// <summary>
/// Development scenes of the account and reward screens without a server, over the lobby: the reward panel on
/// days 1, 4 and 7 ("RewardsPreview.Day1", ".Day4", ".Day7"), day 4 and the daily task being paid (".Claim"), the quest strip in progress and claimable
/// (".QuestPlay", ".QuestClaim"), the login-bonus pop-up (".Bonus"), and the account screens (".Save", ".SignIn",
/// ".Verify", ".Remind").
/// </summary>
public static class RewardsPreviewScene
{
    public const string Prefix = "RewardsPreview.";

    /// <summary>
    /// Register makes a scene for each name, and the same names steer the switches in Fill and
    /// Update. A name with no case in Update, such as QuestPlay or QuestClaim, stops at the lobby,
    /// where only the task data from Fill differs.
    /// </summary>
    public static readonly string[] Pages = ["Day1", "Day4", "Day7", "Claim", "QuestPlay", "QuestClaim", "Bonus", "Save", "SignIn", "Verify", "Remind"];

    /// <summary>
    /// Parsed when a preview runs, not when the program is compiled, so a JSON mistake here
    /// surfaces only as an exception on opening a page. Tasks 1 and 5 are the ones Fill hands out,
    /// so their ids, types and needed counts must agree with it.
    /// </summary>
    private const string Config = """
        {"room":[{"id":2,"title":"Rookie","sub_title":"Win 2 chips","fee_currency":"chips","fee_amount":1,"reward_amount":[2],"player_count":2,"info":{"waitingTime":10}},
                 {"id":5,"title":"Cash Starter","sub_title":"Win $1","fee_currency":"money","fee_amount":0.6,"reward_amount":[1],"player_count":2,"info":{"waitingTime":15}}],
         "task":[{"id":1,"type":1,"need_num":3,"reward_type":0,"reward_amount":5,"description":"Play 3 matches in the Rookie room"},
                 {"id":5,"type":4,"need_num":1,"reward_type":1,"reward_amount":0.5,"description":"Play a match in the Cash Starter room"}],
         "sign_rewards":[{"days":1,"reward_type":0,"reward_amount":10},{"days":2,"reward_type":0,"reward_amount":20},{"days":3,"reward_type":0,"reward_amount":30},
                 {"days":4,"reward_type":1,"reward_amount":0.1},{"days":5,"reward_type":0,"reward_amount":50},{"days":6,"reward_type":0,"reward_amount":80},
                 {"days":7,"reward_type":1,"reward_amount":0.5}]}
        """;

    public static void Register(Quorvale.Platform.Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var page in Pages)
        {
            var name = page;
            runtime.Scenes.Register(Prefix + name, scene =>
            {
                Home.HomeSceneBuilder.Build(scene);
                APIManager.Create(scene);
                new SceneObject("RewardsPreview", scene).AddComponent(new PreviewOpener { page = name });
            });
        }
    }

    private static void Fill(APIManager api, string page)
    {
        // Comes first because sign_today below is computed from the server time.
        api.SetServerTime(GameTool.GetTimestamp());
        api.ConfigMgr.Init(JsonNode.Parse(Config));
        // The sign string has one digit per day: 3 for the days before the current one, 2 for the
        // current day and 1 for those after it. Day 4 is therefore "3332111". The other two values
        // are the matches played out of 3 and the daily task's status; pages not named here get
        // the day 1 set.
        var (sign, played, status) = page switch
        {
            "Day4" or "Claim" => ("3332111", 3, 2),
            "Day7" => ("3333332", 3, 3),
            _ => ("2111111", 1, 1),
        };
        // Quest claim uses task 5 with its single match already played, 1 of 1; every other page
        // shows task 1 at 1 of 3.
        var task = page switch
        {
            "QuestClaim" => new TaskInfo { task_id = 5, status = 1, type = 4, need_num = 1, real_num = 1 },
            _ => new TaskInfo { task_id = 1, status = 0, type = 1, need_num = 3, real_num = 1 },
        };
        api.PlayerData.LoginData = new LoginResponce
        {
            user_id = 123456789,
            name = "Maximilian_Quartermo",
            email = page == "Verify" ? "maximilian-quartermoon@example.com" : "",
            head_index = 5,
            sign_today = api.GetServerTime() + 9000,
            sign_info = sign,
            daily_task = new DailyTask { task_id = 1, status = status, need_num = 3, real_num = played, reward_type = 1, reward_amount = 0.2f },
            balance = new BalanceData { chips = 1234, money = 12.5, bonus_money = 2 },
            task_info = task,
        };
    }

    /// <summary>Fills the session once everything has woken, then opens the lobby and the page over it.</summary>
    private sealed class PreviewOpener : Component
    {
        public string page = "";

        private bool done;

        protected override void Update(float dt)
        {
            // Runs each frame until both managers exist, so the order in which the scene's objects
            // wake does not matter.
            if (done || APIManager.Instance is not { } api || UIManager.Instance is not { } ui)
            {
                return;
            }

            // Set before the work starts, so the page is opened once and an exception further down
            // is not repeated every frame.
            done = true;
            GameData.IsFinishGuideQuestClaim = false;
            Fill(api, page);
            ui.GetSubPanel<TopPanelUI>()?.CloseUI();
            ui.GetSubPanel<GameLobbyUI>()?.OpenUI(false);
            switch (page)
            {
                case "Day1":
                case "Day4":
                case "Day7":
                    ui.GetSubPanel<LoginRewardUI>()?.OpenUI();
                    break;
                case "Claim":
                    if (ui.GetSubPanel<LoginRewardUI>() is { } panel)
                    {
                        // The claim's answers arrive once the panel has opened.
                        panel.OpenUI();
                        GameTool.DelayAction(
                            () =>
                            {
                                // The balances are read when the delay ends, not when it is
                                // scheduled. The gain of 0.1 matches the day 4 reward in Config,
                                // and the 0.2 below matches the daily task's reward in Fill.
                                panel.PlayRewardEffect(new BalanceData { chips = GameData.Gold, money = GameData.Money + 0.1, bonus_money = GameData.Bonus_money }, isTask: false);
                                panel.PlayRewardEffect(new BalanceData { chips = GameData.Gold, money = GameData.Money + 0.2, bonus_money = GameData.Bonus_money }, isTask: true);
                            },
                            0.4f);
                    }

                    break;
                case "Bonus":
                    // Passes a balance 20 chips above the current one, with the money unchanged,
                    // so the gain is in chips only.
                    ui.GetSubPanel<LoginBonusUI>()?.OpenUI(new BalanceData { chips = GameData.Gold + 20, money = GameData.Money, bonus_money = GameData.Bonus_money });
                    break;
                case "Save":
                    ui.GetSubPanel<AccountUI>()?.OpenUI(AccountUIType.BandingEmail);
                    break;
                case "SignIn":
                    if (ui.GetSubPanel<AccountUI>() is { } account)
                    {
                        // Typed in before the panel opens, and without raising the field's change
                        // event.
                        account.input_account?.SetTextWithoutNotify("not-an-address@example");
                        account.OpenUI(AccountUIType.LogIn);
                    }

                    break;
                case "Verify":
                    ui.GetSubPanel<EmailVerificationUI>()?.OpenUI(api.PlayerData.PlayerEmail);
                    break;
                case "Remind":
                    ui.GetSubPanel<NotSaveAccountUI>()?.RemindGuest();
                    break;
            }
        }
    }
}
