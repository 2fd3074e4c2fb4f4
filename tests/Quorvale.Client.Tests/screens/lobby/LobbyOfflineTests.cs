/*
 * Runs the home screen on a runtime with a manual clock, in-memory storage and a recording URL
 * opener, with no server behind it. The constructor installs the settings, registers the scenes,
 * and loads a small start scene with the UI root and the API manager before the home scene. A test
 * then calls Login to put a player into the API manager, adjusts further fields, opens the lobby
 * and reads labels, panels or recorded addresses. Time moves only through Step, so animations and
 * countdowns need frames to advance.
 */
using System.Globalization;
using Quorvale.Client.Framework;
using Quorvale.Client.Scenes;
using Quorvale.Client.Screens;
using Quorvale.Client.Server;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.UI;
using Quorvale.Platform;
using Quorvale.Platform.Automation;
using Quorvale.Platform.Device;
using Quorvale.Platform.Storage;
using Quorvale.Platform.Timing;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Tests.Screens.Lobby;

/// <summary>
/// The home screen without a server: long nicks and large balances in their slots, the top bar following every
/// balance change, and the menu's links handed to the system's mail handler and browser.
/// </summary>
public sealed class LobbyOfflineTests : IDisposable
{
    private const string Support = "help@quorvale.example";

    /// <summary>
    /// The runtime's device gets this opener, so links are collected for the tests to compare and
    /// no browser or mail program starts.
    /// </summary>
    private readonly RecordingUrlOpener opener = new();
    private readonly Runtime runtime;
    private readonly IDisposable binding;
    private readonly UiDriver ui;

    /// <summary>
    /// The order matters here. The runtime is bound and has its settings before a scene is built,
    /// and the start scene is stepped once so that the UI root and the API manager exist when the
    /// home scene loads.
    /// </summary>
    public LobbyOfflineTests()
    {
        runtime = new Runtime(new RuntimeOptions
        {
            Clock = new ManualClock(),
            Device = new LocalDeviceInfo(new MemoryKeyValueStore(), opener),
            ResourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources"),
        });
        binding = runtime.Bind();
        // The two dollar signs make single braces literal JSON, and only the double braces insert
        // a value.
        var settings = $$"""{"support_email": "{{Support}}", "terms_url": "https://quorvale.example/terms", "privacy_url": "https://quorvale.example/privacy"}""";
        ClientSettings.Install(runtime, ClientSettings.FromSources(settings, null));
        SceneRegistry.RegisterAll(runtime);
        runtime.Scenes.Register("Start", scene =>
        {
            UIRootLayout.Build(scene);
            APIManager.Create(scene);
        });
        runtime.Scenes.LoadScene("Start");
        runtime.Step(1 / 60.0);
        runtime.Scenes.LoadScene("HomeScene");
        ui = new UiDriver(runtime);
        Step(3);
    }

    public void Dispose()
    {
        // The binding goes first, while the runtime it belongs to still exists.
        binding.Dispose();
        runtime.Dispose();
    }

    /// <summary>
    /// The names include twenty capital W, a wide letter, to strain the nick slot. The zero
    /// balances cover the short end.
    /// </summary>
    [Theory]
    [InlineData("Maximilian_Quartermo", 123456789, 987654.5f)]
    [InlineData("WWWWWWWWWWWWWWWWWWWW", 999999999, 99999.9f)]
    [InlineData("Ann", 0, 0f)]
    public void NicksOfUpToTwentyCharactersAndNineDigitBalancesFitTheirSlots(string nick, int chips, float cash)
    {
        Login(nick, chips, cash);
        var lobby = UIManager.Instance!.GetSubPanel<GameLobbyUI>()!;
        lobby.OpenUI(false);
        Step(2);

        AssertFits(lobby.txt_user_nick!);
        AssertFits(lobby.txt_gold_value!);
        AssertFits(lobby.txt_money_value!);
        Assert.Equal(GameTool.SimplifyNumber(chips), lobby.txt_gold_value!.Value);
        Assert.Equal(cash.ToString("f1", CultureInfo.InvariantCulture), lobby.txt_money_value!.Value);
        Assert.Equal(nick, lobby.txt_user_nick!.Value);
        // AssertFits alone would accept a nick that was cut. This compares the width of the whole
        // text, scaled to the drawn font size: 300 units at size 40 become 150 at size 20. It must
        // fit the slot without cutting.
        Assert.True(WholeWidth(lobby.txt_user_nick) <= lobby.txt_user_nick.Owner.Size.X);

        var top = UIManager.Instance.GetSubPanel<TopPanelUI>()!;
        top.OpenUI();
        AssertFits(top.txt_user_name!);
        AssertFits(top.txt_game_gold!);
        AssertFits(top.txt_true_money!);
    }

    [Fact]
    public void ANickTooLongForItsSlotIsCutBehindAnEllipsis()
    {
        // Forty letters are twice the longest nick of the test above, enough to overflow even at
        // the smallest font size.
        var nick = new string('W', 40);
        Login(nick, 0, 0);
        var lobby = UIManager.Instance!.GetSubPanel<GameLobbyUI>()!;
        lobby.OpenUI(false);

        var label = lobby.txt_user_nick!;
        // The label keeps the full nick as its value, so the cut happens in drawing alone.
        Assert.Equal(nick, label.Value);
        Assert.Equal(label.MinFontSize, label.ResolvedFontSize);
        // At the minimum size the whole text is still too wide, while the drawn part checked next
        // stays inside. Together they show that something was left out.
        Assert.True(WholeWidth(label) > label.Owner.Size.X);
        AssertFits(label);
    }

    /// <summary>
    /// The cash label is the sum of money and bonus to one decimal, so 12.25 and 0.5 give 12.75 and
    /// show as 12.8. Chips are shortened by thousands and millions: 123456 becomes 123K and
    /// 123456789 becomes 123M.
    /// </summary>
    [Theory]
    [InlineData(100, 0f, 0f, "100", "0.0")]
    [InlineData(123456, 12.25f, 0.5f, "123K", "12.8")]
    [InlineData(123456789, 1f, 2f, "123M", "3.0")]
    public void TheTopBarFollowsEveryBalanceChange(int chips, float money, float bonus, string gold, string cash)
    {
        Login("Ann", 1, 1);
        var top = UIManager.Instance!.GetSubPanel<TopPanelUI>()!;

        // No frame is stepped between these assignments and the checks, so the labels must be
        // updated by the time the setters return.
        GameData.Gold = chips;
        GameData.Money = money;
        GameData.Bonus_money = bonus;

        Assert.Equal(gold, top.txt_game_gold!.Value);
        Assert.Equal(cash, top.txt_true_money!.Value);
        var lobby = UIManager.Instance.GetSubPanel<GameLobbyUI>()!;
        Assert.Equal(GameTool.SimplifyNumber(chips), lobby.txt_gold_value!.Value);
        Assert.Equal((money + bonus).ToString("f1", CultureInfo.InvariantCulture), lobby.txt_money_value!.Value);
    }

    /// <summary>
    /// The offset is added to the server time to give the moment the bonus falls due. At -60 and at
    /// exactly 0 it can be claimed, and from 1 second ahead the countdown runs instead.
    /// </summary>
    [Theory]
    [InlineData(-60, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(3600, false)]
    public void TheLoginBonusIsClaimableFromItsTimeByTheServerClockAndCountsDownBeforeIt(long offset, bool claimable)
    {
        Login("Ann", 0, 0);
        var api = APIManager.Instance!;
        // The due time is built from GetServerTime and not from the machine's clock, because that
        // is the time it is measured against.
        api.PlayerData.LoginData.sign_today = api.GetServerTime() + offset;
        var lobby = UIManager.Instance!.GetSubPanel<GameLobbyUI>()!;
        lobby.OpenUI(false);

        lobby.SelectShop();
        Step(2);

        Assert.Equal(claimable, lobby.btn_login_bonus!.Interactable);
        Assert.Equal(claimable, ui.IsVisible("btn_login_bonus/img_login_bonus"));
        Assert.Equal(!claimable, ui.IsVisible("btn_login_bonus/img_bonus_later"));
        Assert.Equal(claimable, ui.IsVisible("btn_login_bonus/img_new_tips"));
        Assert.Equal(claimable, ui.IsVisible("GameLobbyUI/img_tips_tgl"));
        Assert.Equal(!claimable, lobby.txt_later_timer!.IsRunning);
        if (!claimable)
        {
            // Two frames use up about 0.03 seconds, so the remaining time has to lie within one
            // second below the offset.
            Assert.InRange(lobby.txt_later_timer.Remaining, offset - 1, offset);
        }
    }

    /// <summary>
    /// Type 5 leads to the shop and type 6 to the menu. Types 1 and 4 lead from the shop back to
    /// the rooms, and type 7 leaves the player in the shop.
    /// </summary>
    [Theory]
    [InlineData(5, false, "shop")]
    [InlineData(6, false, "menu")]
    [InlineData(1, true, "rooms")]
    [InlineData(4, true, "rooms")]
    [InlineData(7, true, "shop")]
    public void AQuestInProgressPointsThePlayerWhereItIsPlayed(int type, bool fromShop, string expected)
    {
        Login("Ann", 0, 0);
        var api = APIManager.Instance!;
        // The configured task must have the id that currentTaskInfo names, 9 in both. Its own type
        // stays 1 in all cases, so the differing destinations follow from the type in the player's
        // task info.
        api.ConfigMgr.Init(System.Text.Json.Nodes.JsonNode.Parse("""{"task":[{"id":9,"type":1,"need_num":2,"reward_amount":5,"description":"Play twice"}]}"""));
        api.PlayerData.currentTaskInfo = new TaskInfo { task_id = 9, status = 0, type = type, need_num = 2 };
        var lobby = UIManager.Instance!.GetSubPanel<GameLobbyUI>()!;
        lobby.OpenUI(false);
        if (fromShop)
        {
            lobby.SelectShop();
        }

        Step(2);

        ui.Tap("GameLobbyUI/quest_item");
        Step(40);

        Assert.Equal(expected == "shop", lobby.obj_shop!.ActiveSelf);
        // The menu opens over the rooms page, so that page stays active in the menu case as well.
        Assert.Equal(expected is "rooms" or "menu", lobby.obj_match!.ActiveSelf);
        Assert.Equal(expected == "menu", UIManager.Instance.GetSubPanel<LobbyMenuUI>()!.IsOpen);
    }

    /// <summary>
    /// A failure ends the deposit only from SDK_Wait. From Init or Server_Wait the state stays as
    /// it was and no message opens.
    /// </summary>
    [Theory]
    [InlineData(BillState.SDK_Wait, BillState.Finish, true)]
    [InlineData(BillState.Init, BillState.Init, false)]
    [InlineData(BillState.Server_Wait, BillState.Server_Wait, false)]
    public void ANativePaymentFailureEndsOnlyTheDepositWaitingForIt(BillState before, BillState after, bool message)
    {
        Login("Ann", 0, 0);
        var api = APIManager.Instance!;
        api.DepositBill.state = before;
        var lobby = UIManager.Instance!.GetSubPanel<GameLobbyUI>()!;

        // The callback is called directly, in place of the native payment code that would report
        // the failure.
        lobby.OnDepositFailedCallBack();
        Step(30);

        Assert.Equal(after, api.DepositBill.state);
        var box = UIManager.Instance.GetSubPanel<MessageBoxUI>()!;
        Assert.Equal(message, box.IsOpen);
        if (message)
        {
            Assert.Equal(MessageBoxUI.content[(int)MsgBoxType.DepositFail].ToUpperInvariant(), box.txt_content!.Value);
        }
    }

    /// <summary>
    /// From SDK_Wait a success moves the bill on to Server_Wait and sets have_charge to 1. A bill
    /// already at Finish is left alone and the player is not marked as having paid.
    /// </summary>
    [Theory]
    [InlineData(BillState.SDK_Wait, BillState.Server_Wait, 1)]
    [InlineData(BillState.Finish, BillState.Finish, 0)]
    public void ANativePaymentSuccessMovesOnlyTheDepositWaitingForItToTheServer(BillState before, BillState after, int charged)
    {
        // Login installs new player data, so a have_charge of 1 afterwards can only come from the
        // callback.
        Login("Ann", 0, 0);
        var api = APIManager.Instance!;
        api.DepositBill.state = before;

        UIManager.Instance!.GetSubPanel<GameLobbyUI>()!.OnDepositSuccessCallBack();

        Assert.Equal(after, api.DepositBill.state);
        Assert.Equal(charged, api.PlayerData.LoginData.have_charge);
    }

    /// <summary>
    /// The first row meets all conditions. Each later row changes one thing, the room guide, the
    /// sign info or the open box, and that alone must keep the reward closed.
    /// </summary>
    [Theory]
    [InlineData(true, "1121333", false, true)]
    [InlineData(false, "1121333", false, false)]
    [InlineData(true, "1111333", false, false)]
    [InlineData(true, "1121333", true, false)]
    public void TheLoginRewardOpensByItselfOnlyWhenDueAndNothingElseComesFirst(bool roomGuideDone, string signInfo, bool boxOpen, bool opens)
    {
        Login("Ann", 0, 0);
        var opened = 0;
        // The route is replaced by a counter before the lobby opens, because opening the lobby is
        // what triggers the reward. No frame is stepped before the count is read.
        LobbyRoutes.Of(runtime).OpenLoginReward = () => opened++;
        GameData.IsFinishGuideRoom = roomGuideDone;
        APIManager.Instance!.PlayerData.LoginData.sign_info = signInfo;
        if (boxOpen)
        {
            UIManager.Instance!.GetSubPanel<MessageBoxUI>()!.OpenUI(MsgBoxType.NetworkError);
            Step(30);
        }

        UIManager.Instance!.GetSubPanel<GameLobbyUI>()!.OpenUI(false);

        Assert.Equal(opens ? 1 : 0, opened);
        // The button stays visible in all four cases, so a player can still reach the reward when
        // it does not open by itself.
        Assert.True(ui.IsVisible("GameLobbyUI/login_reward_btn"));
    }

    [Fact]
    public void ContactOpensAMailToSupportWhoseBodyNamesTheDeviceTheSystemAndThePlayer()
    {
        Login("Ann", 0, 0);
        OpenMenu();

        ui.Tap("obj_menu/btn_contact");

        var mail = Assert.Single(opener.Opened);
        Assert.Equal(Uri.UriSchemeMailto, mail.Scheme);
        // The subject is compared in its escaped form, where the space must be %20. Mail programs
        // may show a plus sign literally.
        Assert.StartsWith("mailto:" + Support + "?subject=Hello%20Quorvale&body=", mail.AbsoluteUri, StringComparison.Ordinal);
        // The 6 skips the length of the text &body= so that only the body is unescaped.
        var body = Uri.UnescapeDataString(mail.AbsoluteUri[(mail.AbsoluteUri.IndexOf("&body=", StringComparison.Ordinal) + 6)..]);
        // The body has three lines separated by carriage return and line feed. The id 4242 is the
        // one Login gives the player.
        Assert.Equal(["Device:" + runtime.Device.DeviceName, "System:" + runtime.Device.OperatingSystem, "ID:4242"], body.Split("\r\n"));
    }

    [Theory]
    [InlineData("obj_menu/btn_terms", "https://quorvale.example/terms")]
    [InlineData("obj_menu/btn_privacy", "https://quorvale.example/privacy")]
    public void TermsAndPrivacyOpenTheirPagesInTheBrowser(string path, string address)
    {
        Login("Ann", 0, 0);
        OpenMenu();

        ui.Tap(path);

        // The whole list is compared, so a second link opened by the same tap would fail.
        Assert.Equal([new Uri(address)], opener.Opened);
    }

    /// <summary>What the label draws stays inside its rectangle (shrunk or cut as it must be).</summary>
    private static void AssertFits(Text text)
    {
        // Only widths are compared. Half a unit of slack absorbs rounding in the measured text,
        // and height is not checked.
        var rect = text.Owner.WorldRect;
        var drawn = text.DrawBounds;
        Assert.True(drawn.Width <= rect.Width + 0.5f, $"'{text.Value}' draws {drawn.Width} wide in {rect.Width}");
    }

    /// <summary>The width the whole text needs at the size the label draws it.</summary>
    private static float WholeWidth(Text text) => text.GetPreferredSize(float.PositiveInfinity).X * text.ResolvedFontSize / text.FontSize;

    /// <summary>
    /// Replaces the whole LoginData object, so a test sets fields such as sign_info or have_charge
    /// after this call. A second call would discard them.
    /// </summary>
    private void Login(string nick, int chips, float cash)
    {
        APIManager.Instance!.PlayerData.LoginData = new LoginResponce
        {
            user_id = 4242,
            name = nick,
            balance = new BalanceData { chips = chips, money = cash },
        };
        UIManager.Instance!.RefrushNick();
    }

    /// <summary>
    /// The menu button sits in the lobby, which therefore has to be open first. The 30 frames give
    /// the menu half a second to appear before a test taps an entry.
    /// </summary>
    private void OpenMenu()
    {
        UIManager.Instance!.GetSubPanel<GameLobbyUI>()!.OpenUI(false);
        ui.Tap("GameLobbyUI/btn_menu");
        Step(30);
    }

    /// <summary>
    /// Advances in sixtieths of a second, so 30 frames are half a second of runtime and 0 frames do
    /// nothing.
    /// </summary>
    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            runtime.Step(1 / 60.0);
        }
    }
}
