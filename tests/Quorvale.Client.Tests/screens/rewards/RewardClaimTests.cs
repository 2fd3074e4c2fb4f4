/*
 * Plays the reward flows end to end and compares three views of each claim: the balance the server
 * holds, the player data the client keeps and the labels the screens draw. A test builds up what
 * is due on the server, often with PlayMatches, then taps through a HomeSession and waits until
 * the client settles or a panel changes. Expected amounts are read from LobbyContent, so most
 * checks follow the served content instead of repeating its numbers. Server time moves only where
 * a test advances it, and the client moves only as it is stepped, so anything that depends on both
 * clocks has to drive both.
 */
using System.Globalization;
using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Client.Server;
using Quorvale.Client.Tests.Screens.Account;
using Quorvale.Client.Tests.Server;
using Quorvale.Platform.Json;

namespace Quorvale.Client.Tests.Screens.Rewards;

/// <summary>
/// The seven-day reward, the daily task, the quest strip and the login bonus claimed through the screens against
/// a live server: what the server pays is what the lobby then shows.
/// </summary>
public sealed class RewardClaimTests : IDisposable
{
    private const int Rookie = 2;

    private readonly LiveServer server = new();

    private readonly HomeSession session;

    public RewardClaimTests()
    {
        session = new HomeSession(server);
    }

    public void Dispose()
    {
        // The session goes first because it was built on the server and may still be talking to
        // it.
        session.Dispose();
        server.Dispose();
    }

    [Fact]
    public void OneTapPaysTheDaysRewardAndTheDailyTaskAndTheGuestIsThenRemindedToSave()
    {
        var daily = LobbyContent()["daily_task"]!;
        // The matches are played before the lobby is entered, so both the day's reward and the
        // daily task are already due when session.Play draws it.
        PlayMatches(daily["need_num"]!.GetValue<int>());
        Assert.True(session.Api.PlayerData.CanClaimDailyTaskReward());
        Assert.True(session.Api.PlayerData.CanClaimLoginReward());
        var before = session.ServerBalance();
        GameData.IsFinishGuideRoom = true;

        session.Play();

        // Due rewards open the panel on the lobby's entry.
        var panel = session.Panel<LoginRewardUI>();
        Assert.True(panel.IsOpen);
        Assert.True(session.Ui.IsVisible("LoginRewardUI/btn_confirm"));
        Assert.False(session.Ui.IsVisible("LoginRewardUI/btn_close"));
        // A day's status digit picks its background at the digit minus one: '1' not yet due gives
        // 0, '2' claimable gives 1, '3' claimed gives 2. Day one is claimable here, hence index 1.
        Assert.Same(panel.loginRewardItems[0]!.spr_bg[1], panel.loginRewardItems[0]!.img_bg!.Sprite);
        Assert.Equal("Complete <b>3/3</b> matches to get\nextra login rewardst", session.Label("daily_task_item/txt_des"));

        session.Ui.Tap("LoginRewardUI/btn_confirm");
        session.Client.Settle();

        // Index 0 is day one, the day a fresh guest claims. The sums below expect that day to pay
        // chips and the daily task to pay cash, so a content change to either reward type breaks
        // them.
        var day = LobbyContent()["sign_rewards"]![0]!["reward_amount"]!.GetValue<int>();
        var after = session.ServerBalance();
        Assert.Equal(before.chips + day, after.chips);
        // Cash is compared as money plus bonus_money, so the test does not depend on which of the
        // two the server credits. Six decimals absorb floating-point error in the sum.
        Assert.Equal(before.money + before.bonus_money + daily["reward_amount"]!.GetValue<double>(), after.money + after.bonus_money, 6);
        // One tap on the confirm button has to settle both rewards: the first sign digit turns to
        // '3' and the task status to 3, each meaning claimed.
        Assert.Equal('3', session.Api.PlayerData.LoginData.sign_info[0]);
        Assert.Equal(3, session.Api.PlayerData.LoginData.daily_task.status);
        Assert.Equal(GameTool.SimplifyNumber(after.chips), session.Label("GameLobbyUI/gold_value"));
        Assert.Equal((after.money + after.bonus_money).ToString("f1", CultureInfo.InvariantCulture), session.Label("GameLobbyUI/money_value"));
        Assert.Equal("+" + day.ToString(CultureInfo.InvariantCulture), panel.effect_login_reward_chip!.txt_render!.Value);

        // The first effect to float away closes the panel; the guest was paid cash and is asked to save the account.
        session.Client.StepUntil(() => !panel.IsOpen, "the reward panel to close");
        session.Client.StepUntil(() => session.Panel<NotSaveAccountUI>().IsOpen, "the save reminder");
        session.Client.Step(20);
        session.Ui.Tap("NotSaveAccountUI/btn_confirm");
        session.Client.StepUntil(() => session.Panel<LobbyMenuUI>().IsOpen, "the lobby menu");
        Assert.False(session.Panel<NotSaveAccountUI>().IsOpen);
        // RemindGuest is asked again after the reminder was confirmed and has to answer false, so
        // the guest is not asked a second time.
        Assert.False(session.Panel<NotSaveAccountUI>().RemindGuest());
    }

    [Fact]
    public void TheNewDayRedrawsTheOpenPanelWithTheNextDayClaimable()
    {
        session.Play();
        // This test opens the panel through the lobby button, then claims day one so that only the
        // day change can make something due again.
        session.Ui.Tap("GameLobbyUI/login_reward_btn");
        var panel = session.Panel<LoginRewardUI>();
        session.Client.StepUntil(() => panel.IsOpen, "the reward panel");
        session.Client.Step(20);
        session.Ui.Tap("LoginRewardUI/btn_confirm");
        session.Client.Settle();
        session.Client.StepUntil(() => !panel.IsOpen, "the reward panel to close after its effect");

        session.Ui.Tap("GameLobbyUI/login_reward_btn");
        session.Client.StepUntil(() => panel.IsOpen, "the reward panel");
        session.Client.Step(20);
        // Day one now shows the claimed background and day two the not-yet-due one. With nothing
        // to claim, the close button takes the place of the confirm button.
        Assert.Same(panel.loginRewardItems[0]!.spr_bg[2], panel.loginRewardItems[0]!.img_bg!.Sprite);
        Assert.Same(panel.loginRewardItems[1]!.spr_bg[0], panel.loginRewardItems[1]!.img_bg!.Sprite);
        Assert.True(session.Ui.IsVisible("LoginRewardUI/btn_close"));
        Assert.False(session.Ui.IsVisible("LoginRewardUI/btn_confirm"));

        server.Advance(TimeSpan.FromDays(1));
        // Posted keeps earlier notifications, so the wait below is for a count above this one and
        // not for any occurrence at all.
        var passes = session.Client.Posted.Count(n => n == NotificationExtansion.MSGT_OnPassDayCompleted);
        session.Client.StepUntil(() => session.Client.Posted.Count(n => n == NotificationExtansion.MSGT_OnPassDayCompleted) > passes, "the day change");
        // One more step gives the redraw set off by the notification a chance to reach the screen
        // before it is read.
        session.Client.Step();

        Assert.True(panel.IsOpen);
        Assert.Same(panel.loginRewardItems[1]!.spr_bg[1], panel.loginRewardItems[1]!.img_bg!.Sprite);
        Assert.True(session.Ui.IsVisible("LoginRewardUI/btn_confirm"));
        Assert.False(session.Ui.IsVisible("LoginRewardUI/btn_close"));
    }

    [Fact]
    public void AFinishedMatchRedrawsTheOpenPanelsDailyTask()
    {
        session.Play();
        session.Ui.Tap("GameLobbyUI/login_reward_btn");
        session.Client.StepUntil(() => session.Panel<LoginRewardUI>().IsOpen, "the reward panel");
        Assert.Equal("Complete <b>0/3</b> matches to get\nextra login rewardst", session.Label("daily_task_item/txt_des"));

        // The match is played while the panel stays open, so the new count can only come from a
        // redraw and not from opening the panel again.
        PlayMatches(1);

        Assert.Equal("Complete <b>1/3</b> matches to get\nextra login rewardst", session.Label("daily_task_item/txt_des"));
    }

    [Fact]
    public void TheStripClaimsAFinishedQuestAndThenShowsTheNextQuestOfAnotherType()
    {
        var quests = LobbyContent()["task"]!.AsArray();
        // Finishing the first quest before entering the lobby means the strip is first drawn in
        // its claimable state. This relies on that quest counting matches in the rookie room, the
        // room PlayMatches uses.
        PlayMatches(quests[0]!["need_num"]!.GetValue<int>());
        session.Play();
        Assert.Equal(1, session.Api.PlayerData.currentTaskInfo.status);
        Assert.Equal("Claim", session.Label("quest_item/txt_quest_amount"));
        Assert.True(session.Ui.IsVisible("quest_item/Taslguide_Anime"));
        var before = session.ServerBalance();

        // The strip itself is the claim button. After the answer the floating reward and the next
        // quest are on screen together, so the label checks must not wait for the effect to end.
        session.Ui.Tap("GameLobbyUI/quest_item");
        session.Client.Settle();

        var after = session.ServerBalance();
        Assert.Equal(before.chips + quests[0]!["reward_amount"]!.GetValue<int>(), after.chips);
        Assert.Equal(GameTool.SimplifyNumber(after.chips), session.Label("GameLobbyUI/gold_value"));
        Assert.True(session.Ui.IsVisible("quest_item/quest_reward"));
        Assert.False(session.Ui.IsVisible("quest_item/Taslguide_Anime"));
        Assert.Equal(quests[1]!["description"]!.GetValue<string>(), session.Label("quest_item/txt_quest_des"));
        Assert.Equal("GO", session.Label("quest_item/txt_quest_amount"));
        // This checks the served content, not the client: the test only shows a change of quest
        // type if the first two quests really differ in type.
        Assert.NotEqual(quests[0]!["type"]!.GetValue<int>(), quests[1]!["type"]!.GetValue<int>());
        session.Client.StepUntil(() => !session.Ui.IsVisible("quest_item/quest_reward"), "the quest reward to float away");
    }

    [Fact]
    public void TheLoginBonusPopUpShowsThePaymentAndTheCountDownReachingZeroOffersTheBonusAgain()
    {
        session.Play();
        session.Ui.Tap("page_btn_group/shop_btn");
        var lobby = session.Lobby;
        Assert.True(lobby.btn_login_bonus!.Interactable);

        session.Ui.Tap("shop/btn_login_bonus");
        session.Client.Settle();
        session.Client.StepUntil(() => session.Panel<LoginBonusUI>().IsOpen, "the login-bonus pop-up");
        var bonus = LobbyContent()["login_bonus"]!;
        // The pop-up's text is the reward amount with a plus sign, formatted with the invariant
        // culture so the machine's locale cannot alter it.
        Assert.Equal("+" + bonus["reward_amount"]!.GetValue<int>().ToString(CultureInfo.InvariantCulture), session.Label("LoginBonusUI/Text_Desc"));
        session.Client.Step(20);
        session.Ui.Tap("LoginBonusUI/btn_confirm");
        // Confirming disables the shop button and starts its count-down. Both are checked first,
        // otherwise the wait below could pass on a button that had stayed enabled.
        Assert.False(lobby.btn_login_bonus.Interactable);
        Assert.True(lobby.txt_later_timer!.IsRunning);

        // The server's clock and the count-down both run the interval down.
        var interval = bonus["interval_seconds"]!.GetValue<int>();
        server.Advance(TimeSpan.FromSeconds(interval));
        // Each pass counts as 30 seconds of count-down and the loop stops as soon as the button is
        // enabled. The extra 60 is slack: an interval of 600 lets elapsed run from 0 to 660, at
        // most 23 passes. If the button is still disabled after that, the assertion below fails
        // instead of the loop hanging.
        for (var elapsed = 0; elapsed <= interval + 60 && !lobby.btn_login_bonus.Interactable; elapsed += 30)
        {
            session.Client.Runtime.Step(30);
        }

        Assert.True(lobby.btn_login_bonus.Interactable);
        Assert.True(session.Ui.IsVisible("btn_login_bonus/img_login_bonus"));
        Assert.False(session.Ui.IsVisible("btn_login_bonus/img_bonus_later"));
        Assert.True(session.Ui.IsVisible("GameLobbyUI/img_tips_tgl"));
    }

    private static System.Text.Json.Nodes.JsonObject LobbyContent() => Lobby.LobbyHarness.Content();

    /// <summary>Plays whole matches in the rookie room through their requests, as the game scene sends them.</summary>
    private void PlayMatches(int count)
    {
        var api = session.Api;
        var room = api.ConfigMgr.GetRoomItem(Rookie)!;
        // The breakdown puts the whole score in tiles_score, equal to the 4000 posted with the
        // match end. Keep the two numbers in step when changing either.
        const string Breakdown = """{"tiles_score":4000,"cascades_score":0,"cascades_amount":0,"big_cascades_score":0,"big_cascades_amount":0,"coin_bonus":0,"coin_amount":0,"nine_bonus":0,"nine_amount":0}""";
        for (var i = 0; i < count; i++)
        {
            // Begin, game begin and game end go out in that order, each settled before the next,
            // so every answer is handled first. The server clock moves 10, 90 and 30 seconds in
            // between, so one match takes 130 seconds of server time and three take 390.
            api.RequestMatchBegin(room.id, JsonMapper.ToJson(room));
            session.Client.Settle();
            server.Advance(TimeSpan.FromSeconds(10));
            api.PostGameBegin();
            session.Client.Settle();
            server.Advance(TimeSpan.FromSeconds(90));
            api.PostGameEnd(4000, Breakdown);
            session.Client.Settle();
            server.Advance(TimeSpan.FromSeconds(30));
        }
    }
}
