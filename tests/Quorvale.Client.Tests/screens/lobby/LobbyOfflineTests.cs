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

    private readonly RecordingUrlOpener opener = new();
    private readonly Runtime runtime;
    private readonly IDisposable binding;
    private readonly UiDriver ui;

    public LobbyOfflineTests()
    {
        runtime = new Runtime(new RuntimeOptions
        {
            Clock = new ManualClock(),
            Device = new LocalDeviceInfo(new MemoryKeyValueStore(), opener),
            ResourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources"),
        });
        binding = runtime.Bind();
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
        binding.Dispose();
        runtime.Dispose();
    }

    [Theory]
    [InlineData("Maximilian_Quartermo", 123456789, 987654.5f, true)]
    [InlineData("WWWWWWWWWWWWWWWWWWWW", 999999999, 99999.9f, false)]
    [InlineData("Ann", 0, 0f, true)]
    public void NicksOfUpToTwentyCharactersAndNineDigitBalancesFitTheirSlots(string nick, int chips, float cash, bool whole)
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
        if (whole)
        {
            Assert.Equal(nick, lobby.txt_user_nick!.Value);
        }

        var top = UIManager.Instance.GetSubPanel<TopPanelUI>()!;
        top.OpenUI();
        AssertFits(top.txt_user_name!);
        AssertFits(top.txt_game_gold!);
        AssertFits(top.txt_true_money!);
    }

    [Fact]
    public void ANickTooLongForItsSlotIsCutBehindAnEllipsis()
    {
        var nick = new string('W', 40);
        Login(nick, 0, 0);
        var lobby = UIManager.Instance!.GetSubPanel<GameLobbyUI>()!;
        lobby.OpenUI(false);

        Assert.EndsWith(TextFit.Ellipsis, lobby.txt_user_nick!.Value, StringComparison.Ordinal);
        Assert.StartsWith(lobby.txt_user_nick.Value[..^TextFit.Ellipsis.Length], nick, StringComparison.Ordinal);
        AssertFits(lobby.txt_user_nick);
    }

    [Theory]
    [InlineData(100, 0f, 0f, "100", "0.0")]
    [InlineData(123456, 12.25f, 0.5f, "123K", "12.8")]
    [InlineData(123456789, 1f, 2f, "123M", "3.0")]
    public void TheTopBarFollowsEveryBalanceChange(int chips, float money, float bonus, string gold, string cash)
    {
        Login("Ann", 1, 1);
        var top = UIManager.Instance!.GetSubPanel<TopPanelUI>()!;

        GameData.Gold = chips;
        GameData.Money = money;
        GameData.Bonus_money = bonus;

        Assert.Equal(gold, top.txt_game_gold!.Value);
        Assert.Equal(cash, top.txt_true_money!.Value);
        var lobby = UIManager.Instance.GetSubPanel<GameLobbyUI>()!;
        Assert.Equal(GameTool.SimplifyNumber(chips), lobby.txt_gold_value!.Value);
        Assert.Equal((money + bonus).ToString("f1", CultureInfo.InvariantCulture), lobby.txt_money_value!.Value);
    }

    [Theory]
    [InlineData(-60, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(3600, false)]
    public void TheLoginBonusIsClaimableFromItsTimeByTheServerClockAndCountsDownBeforeIt(long offset, bool claimable)
    {
        Login("Ann", 0, 0);
        var api = APIManager.Instance!;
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
            Assert.InRange(lobby.txt_later_timer.Remaining, offset - 1, offset);
        }
    }

    [Fact]
    public void ContactOpensAMailToSupportWhoseBodyNamesTheDeviceTheSystemAndThePlayer()
    {
        Login("Ann", 0, 0);
        OpenMenu();

        ui.Tap("obj_menu/btn_contact");

        var mail = Assert.Single(opener.Opened);
        Assert.Equal(Uri.UriSchemeMailto, mail.Scheme);
        Assert.StartsWith("mailto:" + Support + "?subject=Hello%20Quorvale&body=", mail.AbsoluteUri, StringComparison.Ordinal);
        var body = Uri.UnescapeDataString(mail.AbsoluteUri[(mail.AbsoluteUri.IndexOf("&body=", StringComparison.Ordinal) + 6)..]);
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

        Assert.Equal([new Uri(address)], opener.Opened);
    }

    private static void AssertFits(Text text) =>
        Assert.True(text.PreferredWidth <= text.Owner.Size.X, $"'{text.Value}' takes {text.PreferredWidth} of {text.Owner.Size.X}");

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

    private void OpenMenu()
    {
        UIManager.Instance!.GetSubPanel<GameLobbyUI>()!.OpenUI(false);
        ui.Tap("GameLobbyUI/btn_menu");
        Step(30);
    }

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            runtime.Step(1 / 60.0);
        }
    }
}
