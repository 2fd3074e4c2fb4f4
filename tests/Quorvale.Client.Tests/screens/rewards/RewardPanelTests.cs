/*
 * Feeds hand-made login, daily task and quest records to the client and checks what the reward
 * panel and the quest strip draw from them. The constructor starts a client, loads Config as its
 * reward content and fills the picture lists, and no server is started. Panel tests go through
 * Open, which stores the records, opens the panel and steps the client before anything is read.
 * The quest test sets the current quest directly and steps once.
 */
using System.Text.Json.Nodes;
using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.Tests.Server;
using Quorvale.Client.UI.Effects;
using Quorvale.Platform.Automation;

namespace Quorvale.Client.Tests.Screens.Rewards;

/// <summary>The reward panel and the quest strip drawn from given records, without a server.</summary>
public sealed class RewardPanelTests : IDisposable
{
    /// <summary>
    /// reward_type 0 is chips and 1 is cash, as the icon checks below show. Days four and seven pay
    /// cash. Quest 1 pays 5 chips and quest 5 pays 0.5 cash, and the quest test looks both up by
    /// id.
    /// </summary>
    private const string Config = """
        {"task":[{"id":1,"type":1,"need_num":3,"reward_type":0,"reward_amount":5,"description":"Play 3 matches in the Rookie room"},
                 {"id":5,"type":4,"need_num":1,"reward_type":1,"reward_amount":0.5,"description":"Play a match in the Cash Starter room"}],
         "sign_rewards":[{"days":1,"reward_type":0,"reward_amount":10},{"days":2,"reward_type":0,"reward_amount":20},{"days":3,"reward_type":0,"reward_amount":30},
                 {"days":4,"reward_type":1,"reward_amount":0.1},{"days":5,"reward_type":0,"reward_amount":50},{"days":6,"reward_type":0,"reward_amount":80},
                 {"days":7,"reward_type":1,"reward_amount":0.5}]}
        """;

    private readonly OnlineClient client = new("http://127.0.0.1:9/api/", LiveServer.AuthKey, TimeProvider.System);

    private readonly UiDriver ui;

    public RewardPanelTests()
    {
        // The driver is handed a way to step the client, so its actions can move the screens on by
        // themselves.
        ui = new UiDriver(client.Runtime, () => client.Step());
        client.Step(2);
        client.Api.ConfigMgr.Init(JsonNode.Parse(Config));
        Scenes.Lobby.GameLobbyLayout.FillPictureLists(client.UI);
    }

    private LoginRewardUI Panel => client.UI.GetSubPanel<LoginRewardUI>()!;

    public void Dispose() => client.Dispose();

    /// <summary>
    /// sign holds one status digit per day and task is the daily task's status, where 2 means due
    /// in both. "1221333" has two days due, "3333333" only the task, and "3332111" is claimable
    /// through day four alone. The short string "33" is drawn as seven claimed days, so nothing is
    /// due and the close button shows.
    /// </summary>
    [Theory]
    [InlineData("1221333", 1, "1221333", true)]
    [InlineData("33", 1, "3333333", false)]
    [InlineData("3333333", 2, "3333333", true)]
    [InlineData("3332111", 3, "3332111", true)]
    [InlineData("1111111", 3, "1111111", false)]
    [InlineData("1111111", 1, "1111111", false)]
    public void EachDayShowsTheBackgroundOfItsStatusAndTheClaimButtonShowsWhenAnythingIsDue(string sign, int task, string shown, bool claim)
    {
        Open(sign, new DailyTask { status = task, need_num = 3, real_num = 1, reward_amount = 0.2f });

        for (var day = 0; day < LoginRewardUI.Days; day++)
        {
            var item = Panel.loginRewardItems[day]!;
            // Subtracting '1' turns the digit into a sprite index: '3' gives 2, the claimed
            // background.
            Assert.Same(item.spr_bg[shown[day] - '1'], item.img_bg!.Sprite);
        }

        Assert.Equal(claim, ui.IsVisible("LoginRewardUI/btn_confirm"));
        Assert.Equal(!claim, ui.IsVisible("LoginRewardUI/btn_close"));
    }

    [Fact]
    public void DaysShowTheirNumberAndRewardAndTheTaskCountsNoMoreMatchesThanItNeeds()
    {
        // Five matches played against three needed must read 3/3, because the count shown is
        // capped at need_num. Task status 2 selects background 1, the same digit-minus-one rule as
        // for the days.
        Open("2111111", new DailyTask { status = 2, need_num = 3, real_num = 5, reward_type = 1, reward_amount = 0.2f });

        Assert.Equal(["Day1", "Day2", "Day3", "Day4", "Day5", "Day6", "Day7"], Enumerable.Range(1, 7).Select(d => ui.ReadText("login_reward_item_0" + d + "/txt_days")));
        Assert.Equal(["+10", "+20", "+30", "+0.1", "+50", "+80", "+0.5"], Enumerable.Range(1, 7).Select(d => Panel.loginRewardItems[d - 1]!.txt_reward_amount!.Value));
        // Index 3 is day four, the first cash day in Config, and index 4 is day five, which pays
        // chips again.
        Assert.Same(client.UI.GetCurrencyIcon(CurrencyType.money), Panel.loginRewardItems[3]!.img_reward_icon!.Sprite);
        Assert.Same(client.UI.GetCurrencyIcon(CurrencyType.chips), Panel.loginRewardItems[4]!.img_reward_icon!.Sprite);
        Assert.Equal("Complete <b>3/3</b> matches to get\nextra login rewardst", Panel.dailyTaskItem!.txt_des!.Value);
        Assert.Equal("$0.2", Panel.dailyTaskItem.txt_reward_amount!.Value);
        Assert.Same(Panel.dailyTaskItem.spr_bg[1], Panel.dailyTaskItem.img_status_bg!.Sprite);
    }

    /// <summary>
    /// The gain is the new balance minus the stored one: 130 against 100 chips floats "+30". When
    /// nothing grew, no effect plays. In the last row 1.2 minus 1 is not exactly 0.2 in binary
    /// floating point, so the text has to be rounded to read "+0.2", and isTask sends it to the
    /// daily task's effect.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 130, 0.0, false, "login_reward_chip", "+30")]
    [InlineData(100, 0, 100, 0.5, false, "login_reward_money", "+0.5")]
    [InlineData(100, 0, 100, 0.0, false, null, null)]
    [InlineData(100, 1, 100, 1.2, true, "daily_task_reward", "+0.2")]
    public void AClaimFloatsUpItsGainBeforeTheBalanceIsStored(int chips, double money, int newChips, double newMoney, bool isTask, string? effect, string? text)
    {
        Open("2111111", new DailyTask { status = 2, need_num = 3, real_num = 3 });
        // The old balance must be in GameData before the call, because the gain is measured
        // against it. Storing the new balance first would make every gain zero.
        GameData.Gold = chips;
        GameData.Money = (float)money;
        GameData.Bonus_money = 0;

        Panel.PlayRewardEffect(new BalanceData { chips = newChips, money = newMoney }, isTask);
        client.Step();

        // All three effects are looked at, so a second one playing beside the expected one fails
        // too. A null effect matches no name and requires all of them to be hidden.
        foreach (var name in new[] { "login_reward_chip", "login_reward_money", "daily_task_reward" })
        {
            var shown = ui.IsVisible("LoginRewardUI/" + name);
            Assert.Equal(name == effect, shown);
            if (shown)
            {
                Assert.Equal(text, client.UI.GetSubPanel<LoginRewardUI>()!.Owner.Find(name)!.GetComponent<FloatGroupEffect>()!.txt_render!.Value);
            }
        }
    }

    /// <summary>
    /// An untouched quest reads "GO" on colour 0, a started one its count on colour 1, and a
    /// claimable one, status 1, "Claim" on colour 2 with the pointer.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "GO", 0, false)]
    [InlineData(0, 1, "1/3", 1, false)]
    [InlineData(1, 3, "Claim", 2, true)]
    public void TheQuestStripShowsProgressOnItsColourAndPointsAtAClaimableQuestOnce(int status, int real, string text, int colour, bool pointer)
    {
        var lobby = client.UI.GetSubPanel<GameLobbyUI>()!;
        lobby.OpenUI(false);
        client.Api.PlayerData.currentTaskInfo = new TaskInfo { task_id = 1, status = status, type = 1, need_num = 3, real_num = real };
        client.Step();

        var strip = lobby.quest_item!.GetComponent<QuestItemUI>()!;
        Assert.Equal(text, ui.ReadText("quest_item/txt_quest_amount"));
        Assert.Equal(strip.bg_color[colour], strip.img_quest_amount_bg!.Color);
        Assert.Equal("Play 3 matches in the Rookie room", ui.ReadText("quest_item/txt_quest_des"));
        Assert.Equal("5", ui.ReadText("quest_item/txt_reward_amount"));
        Assert.Equal(pointer, ui.IsVisible("quest_item/Taslguide_Anime"));
        // Showing the pointer also sets this flag, which is what keeps it from showing again
        // below.
        Assert.Equal(pointer, GameData.IsFinishGuideQuestClaim);

        // A claimable quest seen again later, on this device, does not point again.
        strip.HideGuide();
        // The second quest is claimable in every row. After the first two rows the pointer has not
        // been used yet and appears now, while after the "Claim" row it stays away. HideGuide runs
        // before this so that a pointer left over from the first quest is not mistaken for a new
        // one.
        client.Api.PlayerData.currentTaskInfo = new TaskInfo { task_id = 5, status = 1, type = 4, need_num = 1, real_num = 1 };
        client.Step();
        Assert.Equal(status != 1, ui.IsVisible("quest_item/Taslguide_Anime"));
        Assert.Equal("0.5", ui.ReadText("quest_item/txt_reward_amount"));
        Assert.Same(client.UI.GetCurrencyIcon_quest(CurrencyType.money), strip.img_currency_icon!.Sprite);
    }

    private void Open(string sign, DailyTask task)
    {
        // The records must be in place before OpenUI, since the panel draws from them. The 30
        // steps then let it finish opening before the checks.
        client.Api.PlayerData.LoginData = new LoginResponce { sign_info = sign, daily_task = task };
        client.UI.GetSubPanel<LoginRewardUI>()!.OpenUI();
        client.Step(30);
    }
}
