/*
 * Checks the lobby's pages against what the server side holds: the content JSON from
 * LobbyHarness.Content() and the figures from ServerBalance(). xUnit builds a new instance of the
 * class for each test, so the harness is never shared, and Dispose tears it down afterwards. A
 * test calls lobby.Play() before it looks at a lobby page, then taps controls by name path and
 * reads labels, visibility or sprites back. After a step that sends a request, the client must
 * settle before the screen is compared.
 */
using System.Globalization;
using Quorvale.Client.Framework;
using Quorvale.Client.Screens;

namespace Quorvale.Client.Tests.Screens.Lobby;

/// <summary>The lobby on a live server, driven by name: the rooms and shop pages show the server's content, the balances the server's.</summary>
public sealed class LobbyPagesTests : IDisposable
{
    private readonly LobbyHarness lobby = new();

    public void Dispose() => lobby.Dispose();

    [Fact]
    public void PlayOpensTheLobbyWithTheGuestsNickIdAndTheServersBalances()
    {
        // The home panel has to be read before Play, because opening the lobby hides it.
        lobby.Client.Step(2);
        Assert.True(lobby.Ui.IsVisible("TopPanelUI/GameData/user_name"));
        Assert.Equal(lobby.Api.PlayerData.PlayerNick, lobby.Label("TopPanelUI/GameData/user_name"));
        // The home panel shortens chips with NumdisposeShort and the lobby with SimplifyNumber, so
        // each label must be compared through its own formatter.
        Assert.Equal(GameTool.NumdisposeShort(lobby.ServerBalance().chips.ToString(CultureInfo.InvariantCulture)), lobby.Label("TopPanelUI/currency/GoldText"));

        lobby.Play();

        Assert.False(lobby.Ui.IsVisible("TopPanelUI/GameData/user_name"));

        // Read again after Play, so the labels are compared with what the server holds at this
        // point.
        var server = lobby.ServerBalance();
        Assert.Equal(GameTool.SimplifyNumber(server.chips), lobby.Label("GameLobbyUI/gold_value"));
        // The cash label is the sum of money and bonus money with one decimal: 1.5 and 2 would
        // read "3.5".
        Assert.Equal((server.money + server.bonus_money).ToString("f1", CultureInfo.InvariantCulture), lobby.Label("GameLobbyUI/money_value"));
        Assert.Equal("ID: " + lobby.Api.PlayerData.PlayerID.ToString(CultureInfo.InvariantCulture), lobby.Label("GameLobbyUI/user_id"));
        Assert.Equal(lobby.Api.PlayerData.PlayerNick, lobby.Label("GameLobbyUI/user_nick"));
        Assert.True(lobby.Ui.IsVisible("GameLobbyUI/obj_match"));
        Assert.False(lobby.Ui.IsVisible("MainMenu/GuideCanvas"));
    }

    [Fact]
    public void TheRoomsPageListsEveryRoomOfTheServersContentButTheTutorialsWithFeeAndPrize()
    {
        lobby.Play();

        var rooms = LobbyHarness.Content()["room"]!.AsArray();
        var listed = 0;
        foreach (var room in rooms)
        {
            var id = room!["id"]!.GetValue<int>();
            // SingleOrDefault throws when two entries carry the same room id, so a room listed
            // twice fails here, while null means the room is not listed.
            var entry = lobby.Lobby.list_match_items.SingleOrDefault(e => e.roomID == id);
            // A cannotExit of 1 marks the rooms the page must leave out; they are not counted in
            // listed.
            if (room["info"]!["cannotExit"]!.GetValue<int>() == 1)
            {
                Assert.Null(entry);
                continue;
            }

            listed++;
            Assert.NotNull(entry);
            var cash = room["fee_currency"]!.GetValue<string>() == "money";
            // An entry sits two levels below its section, so the grandparent's name tells whether
            // it was filed under cash or chips.
            Assert.Equal(cash ? "sub_cash" : "sub_chips", entry.Owner.Parent!.Parent!.Name);
            // The fee is read as a float and printed without padding: 6 gives "6" and 0.5 gives
            // "0.5".
            Assert.Equal(room["fee_amount"]!.GetValue<float>().ToString(CultureInfo.InvariantCulture), entry.txt_cost_value!.Value);
            // The first reward amount is the one shown, and the same text must stand in both the
            // reward and the prizes label.
            var prize = room["reward_amount"]![0]!.GetValue<int>().ToString(CultureInfo.InvariantCulture);
            Assert.Equal(prize, entry.txt_reward_value!.Value);
            Assert.Equal(prize, entry.txt_prizes_value!.Value);
            // The number and the word are joined without a space, as in "2PLAYERS".
            Assert.Equal(room["player_count"]!.GetValue<int>().ToString(CultureInfo.InvariantCulture) + "PLAYERS", entry.txt_player_count!.Value);
            Assert.Equal(room["title"]!.GetValue<string>(), entry.txt_title!.Value);
        }

        // The loop starts from the content's rooms, so it cannot notice an entry whose id the
        // content lacks; comparing the counts does.
        Assert.Equal(listed, lobby.Lobby.list_match_items.Count);
    }

    [Fact]
    public void TheCashSectionShowsOnlyItsFirstRoomUntilItsTitleIsTapped()
    {
        lobby.Play();
        // The sections are indexed by the numeric value of CurrencyType, so that enum and the
        // array's order must stay in step.
        var cash = lobby.Lobby.match_sub_contents[(int)CurrencyType.money]!;
        // With a single room the folded and unfolded sections would look alike and the test would
        // prove nothing.
        Assert.True(cash.listItems.Count > 1);
        // For three rooms the expected flags are true, false, false.
        Assert.Equal([true, .. Enumerable.Repeat(false, cash.listItems.Count - 1)], cash.listItems.Select(i => i.ActiveSelf));

        lobby.Ui.Tap("sub_cash/img_title");

        Assert.All(cash.listItems, i => Assert.True(i.ActiveSelf));
    }

    [Fact]
    public void TheShopListsEveryDepositPackageWithItsPriceAndOnlyBonusOffersInRed()
    {
        lobby.Play();
        lobby.Ui.Tap("page_btn_group/shop_btn");
        Assert.True(lobby.Ui.IsVisible("GameLobbyUI/obj_shop"));

        var packages = LobbyHarness.Content()["charge"]!.AsArray();
        var shop = lobby.Lobby;
        // The loop runs over the buttons, not the packages, so that buttons left over once the
        // packages run out are checked to be inactive.
        for (var i = 0; i < shop.btn_shopItems.Length; i++)
        {
            var button = shop.btn_shopItems[i].Owner;
            if (i >= packages.Count)
            {
                Assert.False(button.ActiveSelf);
                continue;
            }

            var package = packages[i]!;
            Assert.True(lobby.Ui.IsVisible("shop/" + button.Name));
            Assert.Equal("$" + package["amount"]!.GetValue<int>().ToString(CultureInfo.InvariantCulture), shop.txt_shop_btns[i].Value);
            // The bonus text is compared for each package shown, even where its object is switched
            // off; visibility is a separate check below.
            Assert.Equal("GIVE AWAY $" + package["bonus_money"]!.GetValue<int>().ToString(CultureInfo.InvariantCulture) + " BONUS CASH", shop.txt_shop_bouns_btns[i].Value);
            // Amounts come from the content file but the bonus flags from the client's parsed
            // package, which relies on both lists having the same order.
            var item = lobby.Api.ConfigMgr.ConfigData!.charge[i];
            Assert.Equal(item.GetIsBouns(), shop.txt_shop_bouns_btns[i].Owner.ActiveSelf);
            // The sprite must be the very same object the shop holds as its red or green button,
            // not an equal copy.
            Assert.Same(item.GetIsBouns() ? shop.btn_red : shop.btn_green, shop.img_shop[i].Sprite);
            Assert.Equal(item.GetIsFirstBouns(), button.Find("obj_first_deposit")!.ActiveSelf);
        }

        // A new guest qualifies for the first-deposit gift of the content file.
        Assert.Contains(lobby.Api.ConfigMgr.ConfigData!.charge, c => c.GetIsFirstBouns());
    }

    [Fact]
    public void ClaimingTheLoginBonusShowsTheBalanceTheServerNowHoldsAndStartsTheCountDown()
    {
        lobby.Play();
        lobby.Ui.Tap("page_btn_group/shop_btn");
        var before = lobby.ServerBalance();
        // Without this check, a button that was disabled from the start would satisfy the
        // assertion made after the claim.
        Assert.True(lobby.Lobby.btn_login_bonus!.Interactable);

        lobby.Ui.Tap("shop/btn_login_bonus");
        lobby.Client.Settle();

        // The pop-up showing the payment is closed first.
        lobby.Client.Step(20);
        lobby.Ui.Tap("LoginBonusUI/btn_confirm");
        lobby.Client.Step(20);

        var after = lobby.ServerBalance();
        Assert.True(after.chips > before.chips);
        Assert.Equal(GameTool.SimplifyNumber(after.chips), lobby.Label("GameLobbyUI/gold_value"));
        Assert.False(lobby.Lobby.btn_login_bonus.Interactable);
        Assert.True(lobby.Ui.IsVisible("btn_login_bonus/img_bonus_later"));
        Assert.False(lobby.Ui.IsVisible("btn_login_bonus/img_login_bonus"));
        Assert.True(lobby.Lobby.txt_later_timer!.IsRunning);
        Assert.False(lobby.Ui.IsVisible("GameLobbyUI/img_tips_tgl"));

        // Once the server's clock passes the next-claim time, the shop offers the bonus again.
        var interval = LobbyHarness.Content()["login_bonus"]!["interval_seconds"]!.GetValue<int>();
        // Moving the clock by the content's own interval keeps the test valid when that number
        // changes.
        lobby.Server.Advance(TimeSpan.FromSeconds(interval));
        // Going to the match page and back opens the shop page anew, and the button is checked
        // after that.
        lobby.Ui.Tap("page_btn_group/match_btn");
        lobby.Ui.Tap("page_btn_group/shop_btn");
        Assert.True(lobby.Lobby.btn_login_bonus.Interactable);
        Assert.True(lobby.Ui.IsVisible("btn_login_bonus/img_login_bonus"));
    }

    [Fact]
    public void PayingARoomsFeeOnTheServerRedrawsTheChipsTheServerHolds()
    {
        lobby.Play();
        // Room 3 costs 6 chips and the guest starts with 100, so 94 must be left.
        var room = lobby.Api.ConfigMgr.GetRoomItem(3)!;

        // The request goes straight to the API instead of through a tap on the room, and the
        // lobby's own chip label is then read.
        lobby.Api.RequestMatchBegin(room.id, Platform.Json.JsonMapper.ToJson(room));
        lobby.Client.Settle();

        var server = lobby.ServerBalance();
        Assert.Equal(100 - 6, server.chips);
        Assert.Equal(GameTool.SimplifyNumber(server.chips), lobby.Label("GameLobbyUI/gold_value"));
    }
}
