using Quorvale.Client.Framework;
using Quorvale.Client.Gameplay;
using Quorvale.Client.Screens;
using Quorvale.Client.Services;
using Quorvale.Client.Tests.Screens.Matching;
using Quorvale.Client.UI;
using Quorvale.Client.Wallet;
using Quorvale.Desktop.Standins;
using Quorvale.Platform.Logging;
using Quorvale.Platform.Storage;

namespace Quorvale.Client.Tests.Services;

/// <summary>
/// A guest of the live server plays a whole match and buys cash through the lobby's screens, by name, with the
/// desktop's analytics file behind the usage events: the file holds each step's event, numbered by its room or
/// package, in the order the player took them.
/// </summary>
public sealed class UsageEventFlowTests : IDisposable
{
    private const string Deposit = "UIRoot/MoneyDepositUI/";
    private const string Form = Deposit + "obj_credit_card/";
    private const string Offer = "UIRoot/GameLobbyUI/obj_shop/shop/obj_first_bouns";

    private readonly MatchHarness match = new();
    private readonly DataFolder folder = new(Path.Combine(Path.GetTempPath(), "quorvale-usage-" + Guid.NewGuid().ToString("N")));
    private readonly int before;

    public UsageEventFlowTests()
    {
        // The lobby is open; the services start as the desktop app starts them, and from here on every event lands in the file.
        DesktopStandins.Install(match.Client.Runtime, folder, new CrashReporter(folder.CrashFolder));
        SDKManagers.Instance.Init();
        match.Client.Settle();
        Assert.True(FireBaseTool.isAvailable);
        Assert.Equal("Game_start", AllEvents()[0]);
        before = AllEvents().Count;
    }

    private string analyticsFile => folder.AnalyticsFile;

    public void Dispose()
    {
        match.Dispose();
        Directory.Delete(folder.Root, recursive: true);
    }

    [Fact]
    public void AWholeMatchIsReportedFromTheRoomTapToTheLobbyAgain()
    {
        // The Rookie room has id 2, which the event names number 1.
        match.StartRookieGame();
        match.Server.Advance(TimeSpan.FromSeconds(11));
        match.PlayToTheEnd();
        match.Ui.Tap("GameCompleteUI/submit_score_btn");
        match.Client.StepUntil(() => match.Settlement.IsOpen && match.Settlement.Shown != SettlementType.waiting, "the decided result");
        match.Client.Settle();
        var outcome = match.Settlement.Shown == SettlementType.vectory ? "Battle_win_1" : "Battle_lose_1";
        match.Client.Step(70);
        match.Ui.Tap("SettlementUI/next_btn");
        match.Client.StepUntil(() => match.Lobby.IsOpen && !match.Settlement.IsOpen, "the lobby");

        Assert.Equal(
            ["Gamelist_click_level_1", "Matching_enter_1", "Battle_enter_1", "Battle_complete_1", outcome, "Gamelist_enter"],
            Events());
        Assert.All(DesktopServicesClient.JsonLines(analyticsFile), line => Assert.Equal("null", (string)line["params"]![(string)line["event"]!]!));
    }

    /// <summary>The button, the package's amount, and the bonus cash after it (only the first-deposit gift has one).</summary>
    public static TheoryData<string, int, float> Purchases => new()
    {
        { "UIRoot/GameLobbyUI/obj_shop/shop/btn_shop_1", 10, 0f },
        { Offer + "/btn_buy", 5, 5f },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void ACardDepositFromTheShopIsReportedUnderTheBoughtPackage(string button, int amount, float bonus)
    {
        var package = match.Client.Api.ConfigMgr.ConfigData!.charge.First(c => c.amount == amount);
        match.Ui.Tap("page_btn_group/shop_btn");
        match.Client.Step(10);
        match.Ui.Tap(button);
        match.Ui.WaitFor(Deposit + "btn_card");
        match.Client.Step(30);
        Assert.Equal("$" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture), match.Ui.ReadText(Deposit + "amount_bg/deposit_amount_value"));

        PayByCard();

        var id = package.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(["Iap_" + id, "Iap_" + id + "_succeed"], Events());
        Assert.Equal(amount, GameData.Money);
        Assert.Equal(bonus, GameData.Bonus_money);
    }

    [Fact]
    public void TheFirstDepositOfferShowsOnTheShopUntilTheFirstDeposit()
    {
        match.Ui.Tap("page_btn_group/shop_btn");
        match.Client.Step(70);
        Assert.True(match.Ui.IsVisible(Offer));
        Assert.Equal("5 BONUS CASH", match.Ui.ReadText(Offer + "/text_value"));
        Assert.Equal("with a $5", match.Ui.ReadText(Offer + "/text_with"));

        // Any deposit spends the gift: the server pays it once, so the offer leaves with it.
        match.Ui.Tap("UIRoot/GameLobbyUI/obj_shop/shop/btn_shop_1");
        match.Ui.WaitFor(Deposit + "btn_card");
        match.Client.Step(30);
        PayByCard();
        match.Client.UI.GetSubPanel<MessageBoxUI>()!.CloseUI();
        match.Client.Step(70);

        Assert.False(match.Ui.IsVisible(Offer));
        Assert.Equal(10f, GameData.Money);
        Assert.Equal(0f, GameData.Bonus_money);
    }

    [Fact]
    public void TheFirstDepositOfferIsNotOnTheRoomsPage()
    {
        match.Client.Step(70);

        Assert.False(match.Ui.IsVisible(Offer));
        match.Ui.Tap("page_btn_group/shop_btn");
        match.Client.Step(70);
        Assert.True(match.Ui.IsVisible(Offer));
    }

    private List<string> AllEvents() => DesktopServicesClient.JsonLines(analyticsFile).Select(l => (string)l["event"]!).ToList();

    /// <summary>The events since the services started.</summary>
    private List<string> Events() => AllEvents().Skip(before).ToList();

    private void PayByCard()
    {
        match.Ui.Tap(Deposit + "btn_card");
        match.Ui.Type(Form + "input_card_number", "4242424242424242");
        match.Ui.Type(Form + "input_expiration", "1235");
        match.Ui.Type(Form + "input_CVC", "123");
        match.Ui.Type(Form + "input_postal_code", "10001");
        match.Ui.Tap(Form + "txt_card_title");
        match.Ui.Tap(Form + "submit_btn");
        match.Client.StepUntil(() => match.Ui.IsVisible("NativeSheets/card_pay/btn_pay"), "the card sheet");
        match.Ui.Tap("NativeSheets/card_pay/btn_pay");
        match.Client.StepUntil(() => Message() == MessageBoxUI.content[(int)MsgBoxType.DepositSuc].ToUpperInvariant(), "the deposit's success");
        match.Client.Step(30);
    }

    private string? Message()
    {
        var box = match.Client.UI.GetSubPanel<MessageBoxUI>()!;
        return box.IsOpen ? box.txt_content?.Value : null;
    }
}
