/*
 * Drives the deposit screen by control name against a live server, and checks the message shown,
 * the cash and the bonus afterwards. The constructor starts the server, boots a client on it and
 * installs the desktop plugin. The card tests go through PayByCard, which opens an offer, submits
 * the form, confirms the native sheet and steps frames until a success or failure message appears;
 * the checkout tests tap the page inside the same screen instead. GameData holds the client's
 * balance, so several tests ask the server for it again before trusting the figure. A second class
 * tests the lobby strip that leads to this screen.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.Tests.Server;
using Quorvale.Client.UI;
using Quorvale.Client.Wallet;
using Quorvale.Desktop.Standins;
using Quorvale.Platform.Automation;

namespace Quorvale.Client.Tests.Wallet;

/// <summary>Deposits through the deposit screen by name, paid by card or on the checkout page, against the real server.</summary>
public sealed class DepositScreenTests : IDisposable
{
    private const string Screen = "UIRoot/MoneyDepositUI/";
    private const string Form = Screen + "obj_credit_card/";
    private const string Page = Screen + "webview_panel/obj_page/";

    private readonly LiveServer server = new();
    private readonly OnlineClient client;
    private readonly UiDriver ui;

    public DepositScreenTests()
    {
        client = new OnlineClient(server);
        ui = new UiDriver(client.Runtime);
        Assert.True(client.Boot());
        DesktopStandins.Install(client.Runtime);
    }

    public void Dispose()
    {
        // The client goes first because it was built on the server and may still be talking to it.
        client.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// The message box shows its text in capitals, so the table entry is raised to capitals before
    /// the two are compared.
    /// </summary>
    private static string Said(MsgBoxType type) => MessageBoxUI.content[(int)type].ToUpperInvariant();

    [Fact]
    public void TheSuccessCardRaisesTheCashByTheOfferAndTheFirstDepositBonusOnlyOnce()
    {
        var offer = Offer(5);
        Assert.Equal(1, offer.first_charge_gift);

        PayByCard(offer, "4242424242424242", "1235", "123");
        Assert.Equal(Said(MsgBoxType.DepositSuc), Message());
        Assert.Equal(5f, GameData.Money);
        Assert.Equal(5f, GameData.Bonus_money);
        client.Step(30);
        Assert.False(client.UI.GetSubPanel<MoneyDepositUI>()!.IsOpen);

        // PayByCard stops at the first success or failure text it sees. With the old success
        // message still open, the second payment would seem finished before it was made.
        CloseMessage();

        // A second purchase a while later: the same request within the same second is the server's retry.
        server.Advance(TimeSpan.FromSeconds(5));
        PayByCard(offer, null, null, null);
        Assert.Equal(Said(MsgBoxType.DepositSuc), Message());
        Assert.Equal(10f, GameData.Money);
        // Cash goes from 5 to 10 while the bonus stays at 5; a gift paid on both purchases would
        // make it 10.
        Assert.Equal(5f, GameData.Bonus_money);
    }

    [Fact]
    public void ApplePayChosenInTheLobbyFailsOnTheDesktopAndChangesNothing()
    {
        var lobby = client.UI.GetSubPanel<GameLobbyUI>()!;
        lobby.current_change_item = Offer(10);

        lobby.OnSelectedPayment(1);
        // Any message ends this wait, so a wrong answer fails on the comparison below and not as a
        // timeout.
        client.StepUntil(() => Message() is not null, "the Apple Pay answer");

        Assert.Equal(Said(MsgBoxType.DepositFail), Message());
        Assert.Equal(BillState.Finish, client.Api.DepositBill.state);
        Assert.Equal(0f, GameData.Money);
    }

    [Fact]
    public void ACardDepositIsReportedAsUsageEvents()
    {
        // The random part of the name keeps runs from sharing an event file, since the whole file
        // is compared below.
        var folder = new Platform.Storage.DataFolder(Path.Combine(Path.GetTempPath(), "quorvale-deposit-events-" + Guid.NewGuid().ToString("N")));
        try
        {
            // The constructor installed the plugin without a data folder. This second install
            // supplies one, and it must come before Init so that the first event is written there.
            DesktopStandins.Install(client.Runtime, folder, new Platform.Logging.CrashReporter(folder.CrashFolder));
            Client.Services.SDKManagers.Instance.Init();
            var offer = Offer(10);

            PayByCard(offer, "4242424242424242", "1235", "123");

            // Each line of the file is one JSON object. The comparison covers order as well as
            // names, so an extra, missing or swapped event fails.
            var events = File.ReadAllLines(folder.AnalyticsFile).Select(l => (string)System.Text.Json.Nodes.JsonNode.Parse(l)!["event"]!).ToList();
            Assert.Equal(["Game_start", "Iap_2", "Iap_2_succeed"], events);
        }
        finally
        {
            Directory.Delete(folder.Root, recursive: true);
        }
    }

    /// <summary>
    /// Each row changes one thing in the card that succeeds above: the number, the expiry (12/30 in
    /// place of 12/35) or the length of the security code.
    /// </summary>
    [Theory]
    [InlineData("4000000000000002", "1235", "123")]
    [InlineData("4242424242424242", "1230", "123")]
    [InlineData("4242424242424242", "1235", "1")]
    public void ARefusedCardShowsTheFailureAndChangesNothing(string number, string expiry, string cvc)
    {
        PayByCard(Offer(10), number, expiry, cvc);

        Assert.Equal(Said(MsgBoxType.DepositFail), Message());
        Assert.Equal(0f, GameData.Money);
        Assert.True(client.UI.GetSubPanel<MoneyDepositUI>()!.IsOpen);
        // The zero above could be just the client's own copy. Asking for the balance again shows
        // that the server credited nothing either.
        client.Api.GetUserBalance();
        client.Settle();
        Assert.Equal(0f, GameData.Money);
    }

    [Fact]
    public void TheRememberedCardKeepsNoSecurityCode()
    {
        Open(Offer(10));
        // The steps are written out here because PayByCard would press the pay button, while this
        // test has to cancel on the sheet.
        ui.Tap(Screen + "btn_card");
        ui.Tap(Form + "tgl_save_card");
        FillCard("4242424242424242", "1235", "123");
        ui.Tap(Form + "submit_btn");
        Shown("NativeSheets/card_pay/btn_cancel");
        ui.Tap("NativeSheets/card_pay/btn_cancel");
        client.StepUntil(() => Message() == Said(MsgBoxType.DepositFail), "the cancelled payment");

        // The number and expiry are kept although the payment was cancelled, so remembering a card
        // does not depend on a successful deposit.
        Assert.Equal("4242424242424242", GameData.CreditCardNumber);
        Assert.Equal("12/35", GameData.CreditCardExpiration);
        Assert.Equal("", GameData.CreditCardCVC);
    }

    [Fact]
    public void ACheckoutApprovedOnThePageIsCreditedOnce()
    {
        var offer = Offer(20);
        Open(offer);
        ui.Tap(Screen + "btn_paypal");
        Shown(Page + "btn_approve");
        client.Step(30);
        Assert.Equal("$20.00", ui.ReadText(Page + "txt_amount"));

        ui.Tap(Page + "btn_approve");
        client.StepUntil(() => Message() == Said(MsgBoxType.DepositSuc), "the checkout's credit");

        Assert.Equal(20f, GameData.Money);
        Assert.False(ui.IsVisible(Page + "btn_approve"));
        // Gives a repeated credit time to happen, then reads the balance from the server. A double
        // credit would show 40, not 20.
        client.Step(300);
        client.Api.GetUserBalance();
        client.Settle();
        Assert.Equal(20f, GameData.Money);
    }

    [Fact]
    public void ACheckoutCancelledOnThePageChangesNothing()
    {
        Open(Offer(20));
        ui.Tap(Screen + "btn_paypal");
        Shown(Page + "btn_cancel");
        client.Step(30);

        ui.Tap(Page + "btn_cancel");
        client.Settle();
        // The extra frames let any late follow-up to the cancel run before the panels and the
        // balance are checked.
        client.Step(200);
        client.Settle();

        Assert.False(ui.IsVisible(Page + "btn_cancel"));
        Assert.True(client.UI.GetSubPanel<MoneyDepositUI>()!.IsOpen);
        Assert.False(client.UI.GetSubPanel<WaitingDespositUI>()!.IsOpen);
        client.Api.GetUserBalance();
        client.Settle();
        Assert.Equal(0f, GameData.Money);
    }

    /// <summary>
    /// The two rows sit on either side of the limit: 2999 chips open the not-enough panel, and
    /// exactly 3000 are already sufficient.
    /// </summary>
    [Theory]
    [InlineData(2999, "UIRoot/BalanceNotEnoughUI")]
    [InlineData(3000, "UIRoot/MessageBoxUI")]
    public void TheExchangeNeedsThreeThousandChips(int chips, string opens)
    {
        GameData.Gold = chips;
        LobbyRoutes.Of(client.Runtime).OpenExchangeChips();
        client.Step(30);

        ui.Tap("UIRoot/ExchangeChipsUI/btn_exchange");
        client.Step(30);

        Assert.True(ui.IsVisible(opens + "/img_card"));
    }

    [Theory]
    [InlineData(CurrencyType.money, "obj_money", "obj_chips")]
    [InlineData(CurrencyType.chips, "obj_chips", "obj_money")]
    public void TheNotEnoughPanelShowsTheCurrencyOfTheRoom(CurrencyType type, string shown, string hidden)
    {
        LobbyRoutes.Of(client.Runtime).OpenBalanceNotEnough(type);
        client.Step(30);

        Assert.True(ui.IsVisible("UIRoot/BalanceNotEnoughUI/" + shown + "/txt_title"));
        Assert.False(ui.IsVisible("UIRoot/BalanceNotEnoughUI/" + hidden + "/txt_title"));
    }

    /// <summary>
    /// 12 is a month, so "122" becomes "12/2". No month starts with 7, so "725" gets a leading zero
    /// and becomes "07/25". A slash already typed is not doubled, and "ab3" gives nothing at all,
    /// not even its digit.
    /// </summary>
    [Theory]
    [InlineData("1", "1")]
    [InlineData("12", "12")]
    [InlineData("122", "12/2")]
    [InlineData("1225", "12/25")]
    [InlineData("725", "07/25")]
    [InlineData("07/25", "07/25")]
    [InlineData("0725", "07/25")]
    [InlineData("ab3", "")]
    public void TheExpiryIsWrittenAsMonthSlashYear(string typed, string shown)
    {
        Assert.Equal(shown, MoneyDepositUI.FormatExpiry(typed));
    }

    /// <summary>
    /// First throws when no offer has this amount, so a changed price list stops the test here and
    /// not later with a puzzling balance.
    /// </summary>
    private ChargeItem Offer(int amount) => client.Api.ConfigMgr.ConfigData!.charge.First(c => c.amount == amount);

    private void Open(ChargeItem offer)
    {
        LobbyRoutes.Of(client.Runtime).StartCharge(offer);
        ui.WaitFor(Screen + "btn_card");
        client.Step(30);
    }

    private void FillCard(string number, string expiry, string cvc)
    {
        ui.Type(Form + "input_card_number", number);
        ui.Type(Form + "input_expiration", expiry);
        ui.Type(Form + "input_CVC", cvc);
        ui.Type(Form + "input_postal_code", "10001");
        // The title is not an input, so this tap takes the focus off the postal code before the
        // form is submitted.
        ui.Tap(Form + "txt_card_title");
    }

    /// <summary>Pays with the card typed, or with what the form still holds when none is given.</summary>
    private void PayByCard(ChargeItem offer, string? number, string? expiry, string? cvc)
    {
        Open(offer);
        ui.Tap(Screen + "btn_card");
        if (number is not null)
        {
            FillCard(number, expiry!, cvc!);
        }

        ui.Tap(Form + "submit_btn");
        Shown("NativeSheets/card_pay/btn_pay");
        ui.Tap("NativeSheets/card_pay/btn_pay");
        // Other texts the box may show on the way are passed over. Both outcomes end the wait, and
        // the caller asserts which one it expects. No earlier result may still be open when this
        // starts.
        client.StepUntil(() => Message() is { Length: > 0 } said && (said == Said(MsgBoxType.DepositSuc) || said == Said(MsgBoxType.DepositFail)), "the deposit's end");
        client.Step(30);
    }

    /// <summary>Steps until the control shows; what it waits for comes over the network, so real time must pass.</summary>
    private void Shown(string path) => client.StepUntil(() => ui.IsVisible(path), path + " shown");

    /// <summary>
    /// A closed box gives null even if it still holds its last text, so an old result does not
    /// count as a new one.
    /// </summary>
    private string? Message()
    {
        var box = client.UI.GetSubPanel<MessageBoxUI>()!;
        return box.IsOpen ? box.txt_content?.Value : null;
    }

    private void CloseMessage()
    {
        client.UI.GetSubPanel<MessageBoxUI>()!.CloseUI();
        client.Step(30);
    }
}

/// <summary>The lobby's first-deposit offer against a real new account.</summary>
public sealed class FirstDepositOfferTests : IDisposable
{
    private readonly LiveServer server = new();
    private readonly OnlineClient client;
    private readonly UiDriver ui;
    private readonly BounsUI offer;

    public FirstDepositOfferTests()
    {
        client = new OnlineClient(server);
        ui = new UiDriver(client.Runtime);
        Assert.True(client.Boot());
        // The strip is built directly in the active scene under a 720 by 1280 parent centred at
        // (360, 640), which is why the control paths below begin with "Strip/".
        offer = Scenes.BounsLayout.Build(new Platform.Scenes.SceneObject("Strip", client.Runtime.Scenes.ActiveScene) { Size = new(720, 1280), LocalPosition = new(360, 640) }, 0, 0);
        client.Step(2);
    }

    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
    }

    [Fact]
    public void ANewAccountSeesTheGiftAndItsTimeAndBuyingOpensTheDeposit()
    {
        Assert.Equal("5 BONUS CASH", ui.ReadText("Strip/obj_first_bouns/text_value"));
        Assert.Equal("with a $5", ui.ReadText("Strip/obj_first_bouns/text_with"));
        // The remaining time depends on the clock, so the test asks just for some text and no
        // exact value.
        Assert.NotEqual("", ui.ReadText("Strip/obj_first_bouns/text_time"));

        ui.Tap("Strip/obj_first_bouns/btn_buy");
        client.Step(30);

        Assert.True(client.UI.GetSubPanel<MoneyDepositUI>()!.IsOpen);
        Assert.Equal("$5", ui.ReadText("UIRoot/MoneyDepositUI/amount_bg/deposit_amount_value"));
    }

    [Fact]
    public void AnAccountOlderThanADayNoLongerSeesIt()
    {
        // One second past the limit is the smallest whole step that ends the offer. The frames
        // that follow let the strip notice that the server's clock has moved.
        server.Advance(TimeSpan.FromSeconds(BounsUI.OfferSeconds + 1));
        client.Step(70);

        Assert.False(offer.Owner.ActiveSelf);
    }
}
