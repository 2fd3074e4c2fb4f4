/*
 * Takes withdrawals through the desktop plugin's redeem sheet, page by page: payee details, then
 * amount and phone code, then the finished page. The constructor first deposits ten in cash with a
 * test card, so every test starts from a balance of 10. OpenAndFillPayee leads to the amount page,
 * and ConfirmByPhone requests a code and types the one that SentCode reads back from the server's
 * sandbox. The tests then check the sheet's text and the cash held in GameData.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Quorvale.Client.Framework;
using Quorvale.Client.Tests.Server;
using Quorvale.Client.Wallet;
using Quorvale.Desktop.Standins;
using Quorvale.Platform.Automation;
using static Quorvale.Client.Wallet.NativeRequestModel;

namespace Quorvale.Client.Tests.Wallet;

/// <summary>The desktop withdrawal service: payee, amount and phone code through the sheet by name, against the real server.</summary>
public sealed partial class DesktopRedeemTests : IDisposable
{
    private const string Sheet = "NativeSheets/redeem/";
    /// <summary>
    /// Written without the leading plus, which SentCode adds when it looks up the message.
    /// </summary>
    private const string Phone = "15550102030";

    private readonly LiveServer server = new();
    private readonly OnlineClient client;
    private readonly UiDriver ui;

    public DesktopRedeemTests()
    {
        client = new OnlineClient(server);
        ui = new UiDriver(client.Runtime);
        Assert.True(client.Boot());
        DesktopStandins.Install(client.Runtime);
        // The deposit asserts its own result, so a broken card payment fails all the tests here
        // before any withdrawal begins.
        DepositTen();
    }

    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
    }

    [Fact]
    public void TheServiceIsReadyAfterSetUp()
    {
        var tool = NativeToolManager.Instance!;
        tool.IOSSetupRedeem(new RedeemParams { sdk = "key", userId = "1", debug = 1 });
        client.Step(2);

        Assert.True(tool.RedeemSdkInitSuccess);
    }

    [Fact]
    public void AWithdrawalLowersTheCashByItsAmountAndClosingReloadsTheBalance()
    {
        OpenAndFillPayee();
        ui.Tap(Sheet + "page_amount/options/btn_option_1");
        ConfirmByPhone();
        ui.Tap(Sheet + "page_amount/btn_withdraw");
        client.StepUntil(() => ui.IsVisible(Sheet + "page_done"), "the payout");

        Assert.Contains("$5.00", ui.ReadText(Sheet + "page_done/txt_done"), StringComparison.Ordinal);
        // Wiping the client's copy proves that closing the sheet reloads it: the 5 below, which is
        // 10 less the 5 withdrawn, can then come just from the server.
        GameData.Money = 0;
        ui.Tap(Sheet + "btn_close");
        client.Settle();
        Assert.False(ui.IsVisible("NativeSheets/redeem"));
        Assert.Equal(5f, GameData.Money);
    }

    [Fact]
    public void MoreThanTheWithdrawableCashIsRefusedAndPaysNothing()
    {
        OpenAndFillPayee();
        ui.Tap(Sheet + "page_amount/options/btn_option_3");
        // The phone is confirmed properly, so the refusal that follows is due to the amount and
        // not to a missing code.
        ConfirmByPhone();
        ui.Tap(Sheet + "page_amount/btn_withdraw");
        client.Settle();

        Assert.True(ui.IsVisible(Sheet + "page_amount"));
        Assert.NotEqual("", ui.ReadText(Sheet + "page_amount/txt_error"));
        ui.Tap(Sheet + "btn_close");
        client.Settle();
        Assert.Equal(10f, GameData.Money);
    }

    [Fact]
    public void AMissingPayeeDetailKeepsTheFirstPageWithTheReason()
    {
        NativeToolManager.Instance!.IOSStartRedeem("275");
        ui.WaitFor(Sheet + "page_payee/input_email");
        // Of the nine details that OpenAndFillPayee enters, the email alone is given, so the sheet
        // has to stop at the first page.
        ui.Type(Sheet + "page_payee/input_email", "payee@example.com");
        ui.Tap(Sheet + "page_payee/btn_next");
        client.Settle();

        Assert.True(ui.IsVisible(Sheet + "page_payee"));
        Assert.NotEqual("", ui.ReadText(Sheet + "page_payee/txt_error"));
    }

    private void OpenAndFillPayee()
    {
        NativeToolManager.Instance!.IOSStartRedeem("275");
        ui.WaitFor(Sheet + "page_payee/input_email");
        foreach (var (field, value) in new[]
        {
            ("input_email", "payee@example.com"), ("input_first_name", "Ada"), ("input_last_name", "Quill"),
            ("input_birthday", "1990-04-12"), ("input_country", "US"), ("input_province", "New York"),
            ("input_city", "Albany"), ("input_postal_code", "12207"), ("input_address", "1 State Street"),
        })
        {
            ui.Type(Sheet + "page_payee/" + field, value);
        }

        ui.Tap(Sheet + "page_payee/btn_next");
        client.StepUntil(() => ui.IsVisible(Sheet + "page_amount"), "the amount page");
        // Checks the starting point for the callers: the sheet offers the whole deposit made in
        // the constructor.
        Assert.Contains("$10.00", ui.ReadText(Sheet + "page_amount/txt_balance"), StringComparison.Ordinal);
    }

    private void ConfirmByPhone()
    {
        ui.Type(Sheet + "page_amount/input_phone", Phone);
        ui.Tap(Sheet + "page_amount/btn_send_code");
        // The code exists on the server once this request is answered, so SentCode may not be
        // called earlier.
        client.Settle();
        ui.Type(Sheet + "page_amount/input_code", SentCode());
    }

    /// <summary>
    /// Reads the text message over a separate HTTP connection, blocking until it arrives. Each test
    /// sends one code, so the first entry is the right one; with no message the index throws.
    /// </summary>
    private string SentCode()
    {
        using var http = new HttpClient();
        // %2B is an encoded plus sign. A bare plus in a query is commonly read as a space, and the
        // number would then not match.
        var texts = http.GetStringAsync(new Uri(server.Server.BaseUrl, "sandbox/sms?phone=%2B" + Phone)).GetAwaiter().GetResult();
        var body = (string)JsonNode.Parse(texts)!.AsArray()[0]!["body"]!;
        return SixDigits().Match(body).Value;
    }

    private void DepositTen()
    {
        var offer = client.Api.ConfigMgr.ConfigData!.charge.First(c => c.amount == 10);
        client.Api.PostStripeCharge(offer.id);
        // The secret used below is stored when the charge is answered, so the sheet must not be
        // opened before that.
        client.Settle();
        NativeToolManager.Instance!.IOSCreditCardPay(new STPCardParams
        {
            currency = "10",
            number = "4242424242424242",
            cvc = "123",
            expMonth = 12,
            expYear = 2035,
            secret = GameData.ChargeClientSecret,
        });
        ui.WaitFor("NativeSheets/card_pay/btn_pay");
        ui.Tap("NativeSheets/card_pay/btn_pay");
        // The sheet also disappears after a refusal, so this wait proves nothing about success.
        // The balance fetched afterwards does.
        client.StepUntil(() => !ui.IsVisible("NativeSheets/card_pay"), "the card payment");
        client.Step(2);
        client.Api.GetUserBalance();
        client.Settle();
        Assert.Equal(10f, GameData.Money);
    }

    [GeneratedRegex("[0-9]{6}")]
    private static partial Regex SixDigits();
}
