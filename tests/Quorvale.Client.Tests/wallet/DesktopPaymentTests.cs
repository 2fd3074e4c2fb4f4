/*
 * Tests the desktop plugin's own payment sheets by calling the native bridge directly, without the
 * deposit screen. The constructor registers callbacks that write each answer into one list of
 * results, and the tests compare that list with what they expect. Pay creates the charge on the
 * server and opens the card sheet; the test then taps pay or cancel, and CardStatus asks the
 * server what became of the charge. So the answer given to the client and the server's record are
 * checked separately.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Quorvale.Client.Framework;
using Quorvale.Client.Server;
using Quorvale.Client.Tests.Server;
using Quorvale.Client.Wallet;
using Quorvale.Desktop.Standins;
using Quorvale.Platform.Automation;
using static Quorvale.Client.Wallet.NativeRequestModel;

namespace Quorvale.Client.Tests.Wallet;

/// <summary>The desktop plugin's payment sheets against the real server's sandbox, driven through the sheets by name.</summary>
public sealed class DesktopPaymentTests : IDisposable
{
    private readonly LiveServer server = new();
    private readonly OnlineClient client;
    private readonly UiDriver ui;
    /// <summary>
    /// Holds the answers in the order they arrive. The test framework makes a new instance for
    /// every case, so it starts empty.
    /// </summary>
    private readonly List<string> results = [];

    public DesktopPaymentTests()
    {
        client = new OnlineClient(server);
        ui = new UiDriver(client.Runtime);
        Assert.True(client.Boot());
        DesktopStandins.Install(client.Runtime);
        var tool = NativeToolManager.Instance!;
        // The callbacks are in place before any sheet opens, so no answer can be missed.
        tool.RegistCreditCardSucCallBack(() => results.Add("success"));
        tool.RegistCreditCardFailCallBack(() => results.Add("failure"));
        tool.RegistPaymentOptionCallBack(choice => results.Add("option " + choice.ToString(CultureInfo.InvariantCulture)));
    }

    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Spaces in the number are accepted. December 2030 is refused and January 2031 passes, so the
    /// expiry cut lies between them. The last row changes the final digit, which makes the card
    /// checksum 79 where 80, a multiple of ten, is needed.
    /// </summary>
    [Theory]
    [InlineData("4242 4242 4242 4242", 12, 2035, "123", "success")]
    [InlineData("5555555555554444", 1, 2031, "999", "success")]
    [InlineData("4000 0000 0000 0002", 12, 2035, "123", "failure")]
    [InlineData("4000000000009995", 12, 2035, "123", "failure")]
    [InlineData("4242 4242 4242 4242", 12, 2030, "123", "failure")]
    [InlineData("4242 4242 4242 4242", 12, 2035, "12", "failure")]
    [InlineData("4242 4242 4242 4241", 12, 2035, "123", "failure")]
    public void ACardIsConfirmedAgainstTheSandboxsTestCards(string number, int month, int year, string cvc, string outcome)
    {
        var offer = client.Api.ConfigMgr.ConfigData!.charge[1];

        Pay(offer.amount, number, month, year, cvc);
        ui.Tap("NativeSheets/card_pay/btn_pay");
        // Waits for an answer of either kind, so a wrong outcome shows up as a failed comparison.
        client.StepUntil(() => results.Count == 1, "the card's answer");

        Assert.Equal([outcome], results);
        Assert.False(ui.IsVisible("NativeSheets/card_pay"));
        var status = CardStatus();
        // The server reports 3 for a paid charge and 1 for one still unpaid. The fallbacks of 0
        // here and -1 below match no expected value, so a missing field cannot pass.
        Assert.Equal(outcome == "success" ? 3 : 1, JsonTool.GetInt(status, "status", 0));
        Assert.Equal(outcome == "success" ? offer.amount : 0, JsonTool.GetFloat(status!["balance"], "money", -1));
    }

    [Fact]
    public void CancellingTheConfirmationAnswersTheFailureListAndPaysNothing()
    {
        Pay(10, "4242424242424242", 12, 2035, "123");
        ui.Tap("NativeSheets/card_pay/btn_cancel");
        client.Step(2);

        Assert.Equal(["failure"], results);
        Assert.False(ui.IsVisible("NativeSheets/card_pay"));
        // Cancelling leaves the charge at 1, the same status as after a refused card.
        Assert.Equal(1, JsonTool.GetInt(CardStatus(), "status", 0));
    }

    [Fact]
    public void TheCardNumberAndSecurityCodeNeverReachTheLog()
    {
        // The code 737 differs from the 123 used elsewhere so that it can be searched for. Any log
        // message containing those three digits fails the test, even by coincidence.
        Pay(10, "4242424242424242", 12, 2035, "737");
        ui.Tap("NativeSheets/card_pay/btn_pay");
        client.StepUntil(() => results.Count == 1, "the card's answer");

        Assert.DoesNotContain(client.Log.Messages, m => m.Contains("4242424242424242", StringComparison.Ordinal) || m.Contains("737", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("btn_card", "option 2")]
    [InlineData("btn_cancel", "option 3")]
    public void ThePaymentOptionDialogOffersCardOrCancelOnly(string button, string answer)
    {
        var tool = NativeToolManager.Instance!;
        // Without Apple Pay support the dialog has two answers left, 2 for the card and 3 for
        // cancel.
        Assert.False(tool.IOSDeviceSupportsApplePay());

        tool.IOSShowPayDialog(new PaymentSelectedParams { title = "Payment option", detail = "You will be depositing $10 into the game, continue?", card = "Card:4242", cancel = "Cancel" });
        client.Step();
        Assert.Equal("Card:4242", ui.ReadText("NativeSheets/pay_option/btn_card/txt_btn_text"));
        Assert.Equal("Payment option", ui.ReadText("NativeSheets/pay_option/txt_title"));
        ui.Tap("NativeSheets/pay_option/" + button);
        client.Step();

        Assert.Equal([answer], results);
        Assert.False(ui.IsVisible("NativeSheets/pay_option"));
    }

    [Fact]
    public void ApplePayFailsAtOnceOnTheDesktop()
    {
        // No charge is created first, so the failure comes from the plugin without the server's
        // part in it.
        NativeToolManager.Instance!.IOSApplePay(new ApplepayParams { amount = "10" });
        client.Step(2);

        Assert.Equal(["failure"], results);
    }

    /// <summary>
    /// Leaves the sheet open with its pay button showing, so that the caller decides how it ends.
    /// The amount must belong to a configured offer, or First throws.
    /// </summary>
    private void Pay(int amount, string number, int month, int year, string cvc)
    {
        var offer = client.Api.ConfigMgr.ConfigData!.charge.First(c => c.amount == amount);
        client.Api.PostStripeCharge(offer.id);
        // The charge's answer has to arrive before the next statement, which reads
        // ChargeClientSecret from GameData. Without this wait the sheet would get a secret that
        // does not belong to this charge.
        client.Settle();
        NativeToolManager.Instance!.IOSCreditCardPay(new STPCardParams
        {
            currency = amount.ToString(CultureInfo.InvariantCulture),
            number = number,
            cvc = cvc,
            expMonth = month,
            expYear = year,
            secret = GameData.ChargeClientSecret,
        });
        ui.WaitFor("NativeSheets/card_pay/btn_pay");
    }

    private JsonNode? CardStatus()
    {
        JsonNode? status = null;
        // The handler runs while Settle waits for the answer, which is why the local is filled by
        // the time it is returned. It stays null if the request does not succeed.
        client.Api.GetStripeCharge().AddSuccessedHandler(data => status = data);
        client.Settle();
        return status;
    }
}
