/*
 * Tests two screens: the withdrawal amount and the new player's name and head. The first class
 * uses a client without a server and supplies its own configuration with a fee of 2, so the
 * amounts can be worked out by hand. Its tests set the cash in GameData, open the screen and read
 * the resulting text and button states. The second class uses a live server, because it must show
 * that the details survive a new login.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Client.Tests.Server;
using Quorvale.Client.Tests.UI;
using Quorvale.Client.Wallet;
using Quorvale.Platform.Automation;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Tests.Wallet;

/// <summary>The withdrawal amount screen and the new player's details, driven by name.</summary>
public sealed class WithdrawScreenTests : IDisposable
{
    private const string Screen = "UIRoot/MoneyWithdrawUI/";

    private readonly UiClient client = new();
    private readonly UiDriver ui;

    public WithdrawScreenTests()
    {
        ui = new UiDriver(client.Runtime);
        // The screen takes its fee from this component, so it has to exist before Open is called.
        var config = new SceneObject("Config", client.Runtime.Scenes.ActiveScene).AddComponent<ConfigManager>();
        config.globleGameInfo = GlobleGameInfoAsset.FromJson("""{"withdraw_fee_amount": 2.0}""");
    }

    public void Dispose() => client.Dispose();

    /// <summary>
    /// 10.009 is cut to 10, where rounding would give 10.01, and 10 less the fee of 2 leaves 8. An
    /// amount of 2 leaves nothing and is cleared, while 2.01 leaves 0.01. With 5 in cash and 50 in
    /// bonus, 6 is cleared but the full 5 passes, so the bonus does not count.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, "10.009", "10", "$8", true)]
    [InlineData(20f, 0f, "2", "", "$0", false)]
    [InlineData(20f, 0f, "2.01", "2.01", "$0.01", true)]
    [InlineData(20f, 0f, "25", "", "$0", false)]
    [InlineData(5f, 50f, "6", "", "$0", false)]
    [InlineData(5f, 50f, "5", "5", "$3", true)]
    public void TheAmountAfterTheFeeNeverExceedsTheCash(float money, float bonus, string typed, string kept, string total, bool canGoOn)
    {
        GameData.Money = money;
        GameData.Bonus_money = bonus;
        Open();

        ui.Type(Screen + "input_withdraw_amount", typed);
        // Tapping outside the input ends the editing, after which the corrected amount is read.
        ui.Tap(Screen + "txt_title");

        Assert.Equal(kept, ui.Find(Screen + "input_withdraw_amount").GetComponent<InputField>()!.Text);
        Assert.Equal(total, ui.ReadText(Screen + "total_withdraw_value"));
        Assert.Equal(canGoOn, ui.Find(Screen + "next_btn").GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void TheBalanceShownIsTheCashAloneAndTheFeeComesFromTheTuning()
    {
        GameData.Money = 12.5f;
        GameData.Bonus_money = 40f;
        Open();

        // Counting the bonus of 40 as well would show $52.50.
        Assert.Equal("$12.50", ui.ReadText(Screen + "account_balance_value"));
        Assert.Equal("$2.00", ui.ReadText(Screen + "processing_free_value"));
        Assert.Equal("$0", ui.ReadText(Screen + "total_withdraw_value"));
    }

    [Fact]
    public void TheOverlaysOpenAndTheLastOneClosesTheScreen()
    {
        GameData.Money = 20f;
        Open();
        ui.Tap(Screen + "btn_fee_tips");
        Assert.True(ui.IsVisible(Screen + "obj_fee_tips/btn_ok"));
        ui.Tap(Screen + "obj_fee_tips/btn_ok");
        Assert.False(ui.IsVisible(Screen + "obj_fee_tips/btn_ok"));

        // The next button works after a valid amount has been entered, so this step cannot be left
        // out.
        ui.Type(Screen + "input_withdraw_amount", "10");
        ui.Tap(Screen + "txt_title");
        ui.Tap(Screen + "next_btn");
        ui.Tap(Screen + "obj_withdraw/btn_ok");
        client.Wait(0.5);

        Assert.False(client.Panel<MoneyWithdrawUI>().IsOpen);
    }

    [Fact]
    public void AShuffledHeadIsNeverTheFirstNorTheCurrentOne()
    {
        if (client.UI.head_sprites.Count == 0)
        {
            // Fills in twelve heads when the client has none loaded, which makes 1 to 11 the
            // allowed range.
            client.UI.head_sprites.AddRange(Enumerable.Range(0, 12).Select(i => new Platform.Rendering.Sprite("sprites/head_" + i, 64, 64)));
        }

        var count = client.UI.head_sprites.Count;
        var info = client.Panel<InputUserInfo>();
        // The choice is random, so a single draw could pass by luck; 300 in a row make a wrong
        // index very likely to show.
        for (var i = 0; i < 300; i++)
        {
            var before = info.headID;
            info.RandomUserHead();
            Assert.InRange(info.headID, 1, count - 1);
            Assert.NotEqual(before, info.headID);
        }
    }

    /// <summary>
    /// The balance in GameData must be set before this call, as the callers do. The wait gives the
    /// panel half a second to finish opening.
    /// </summary>
    private void Open()
    {
        client.Panel<MoneyWithdrawUI>().OpenUI();
        client.Wait(0.5);
    }
}

/// <summary>The new player's details reach the server and lead to the tutorial match.</summary>
public sealed class NewPlayerDetailsTests : IDisposable
{
    private readonly LiveServer server = new();
    private readonly OnlineClient client;
    private readonly UiDriver ui;

    public NewPlayerDetailsTests()
    {
        client = new OnlineClient(server);
        ui = new UiDriver(client.Runtime);
        Assert.True(client.Boot());
    }

    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
    }

    [Fact]
    public void ANicknameAndHeadAreSavedAndTheTutorialMatchOpens()
    {
        var opened = new List<int>();
        // Replaces the route to the match with a list that records the room, so the test sees
        // which one is asked for without leaving the screen.
        LobbyRoutes.Of(client.Runtime).OpenMatching = opened.Add;
        LobbyRoutes.Of(client.Runtime).OpenInputUserInfo();
        ui.WaitFor("UIRoot/InputUserInfo/btn_next");
        client.Step(30);

        ui.Tap("UIRoot/InputUserInfo/btn_random");
        // The random head is noted before the details are sent, to be compared with what the
        // server returns at the end.
        var head = client.UI.GetSubPanel<InputUserInfo>()!.headID;
        ui.Type("UIRoot/InputUserInfo/user_name_input", "Quill");
        ui.Tap("UIRoot/InputUserInfo/btn_next");
        client.Settle();

        // The list must hold exactly one entry, so opening the tutorial room twice would fail as
        // well.
        Assert.Equal([client.Api.ConfigMgr.GetTutorialRoomItem()!.id], opened);
        Assert.Equal("Quill", client.Api.PlayerData.PlayerNick);
        Assert.Empty(client.Errors);
        Assert.False(client.Api.ConnectionLostShown > 0);

        // Logging in again replaces what the client remembers with the server's answer, which
        // shows that the name and head were really saved.
        client.Api.UserAutoLogin();
        client.Settle();
        Assert.Equal("Quill", client.Api.PlayerData.PlayerNick);
        Assert.Equal(head, client.Api.PlayerData.LoginData.head_index);
    }
}
