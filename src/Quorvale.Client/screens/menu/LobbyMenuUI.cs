using System.Globalization;
using Quorvale.Client.Framework;
using Quorvale.Client.Server;
using Quorvale.Client.UI;
using Quorvale.Client.Wallet;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Screens;

/// <summary>
/// The lobby menu: the menu page (account, settings, contact, terms, privacy, withdraw), the guest and the
/// logged-in account pages and the settings page with the sound switch. It always opens on the menu page.
/// </summary>
public sealed class LobbyMenuUI : LayerBase
{
    public const string ContactSubject = "Hello Quorvale";

    /// <summary>The amount the redeem service is started with.</summary>
    public const string RedeemValue = "275";

    public SceneObject? obj_root;

    public SceneObject? obj_account_guest;

    public SceneObject? obj_account_login;

    public SceneObject? obj_setting;

    public Toggle? tgl_andio;

    public SceneObject? obj_account_btn;

    public SceneObject? obj_save_account_btn;

    /// <summary>The four pages, by <see cref="subLayer"/>.</summary>
    public SceneObject?[] subLayers = [];

    /// <summary>The logged-in page's e-mail, nick and ID lines.</summary>
    public Text? txt_account_email;

    public Text? txt_account_name;

    public Text? txt_account_id;

    private static LobbyRoutes Routes => LobbyRoutes.Current;

    public override void Init()
    {
        GameTool.InitializeSceneObject(ref obj_root, Owner, "obj_menu");
        GameTool.InitializeSceneObject(ref obj_account_guest, Owner, "obj_account_guest");
        GameTool.InitializeSceneObject(ref obj_account_login, Owner, "obj_account_login");
        GameTool.InitializeSceneObject(ref obj_setting, Owner, "obj_setting");
        GameTool.InitializeCompont(ref tgl_andio, Owner, "obj_setting/tgl_audio");
        GameTool.InitializeSceneObject(ref obj_account_btn, Owner, "obj_menu/btn_account");
        GameTool.InitializeSceneObject(ref obj_save_account_btn, Owner, "obj_account_guest/btn_save");
        subLayers = [obj_root, obj_account_guest, obj_account_login, obj_setting];
        tgl_andio?.OnValueChanged.AddListener(OnAudio);
        base.Init();
    }

    /// <summary>Opens on the menu page with the sound switch as stored.</summary>
    public override void OpenUI()
    {
        Show(subLayer.root);
        tgl_andio?.SetIsOnWithoutNotify(GameData.Sound);
        base.OpenUI();
    }

    /// <summary>Opens, then points the hand guide at the account button a second later.</summary>
    public void OpenUIWithGuide()
    {
        OpenUI();
        Runtime.Scheduler.Delay(1.0, () => Routes.OpenHandGuide("Setting_account"), this, realTime: true);
    }

    public void OpenSubLayer(int sub)
    {
        Show((subLayer)sub);
        SoundManager.Instance?.PlaybtnSfx();
    }

    /// <summary>The account button: the guest page for a player without an e-mail, otherwise the logged-in page.</summary>
    public void OnOpenAccountLayer()
    {
        var player = APIManager.Instance?.PlayerData;
        if (string.IsNullOrEmpty(player?.PlayerEmail))
        {
            Show(subLayer.account_guest);
            Routes.OpenHandGuide("Setting_save_account");
        }
        else
        {
            FillAccount(player);
            Show(subLayer.account_login);
        }

        SoundManager.Instance?.PlaybtnSfx();
    }

    /// <summary>The master sound switch; switching on plays the click, switching off plays nothing.</summary>
    public void OnAudio(bool on)
    {
        GameData.Sound = on;
        if (on)
        {
            SoundManager.Instance?.PlaybtnSfx();
        }
    }

    /// <summary>A mail to support with the device, the system and the player ID in its body.</summary>
    public void OnContactUs()
    {
        var address = ClientSettings.Current.Get("support_email");
        var id = (APIManager.Instance?.PlayerData.PlayerID ?? 0).ToString(CultureInfo.InvariantCulture);
        var body = "Device:" + GameDeviceInfo.DeviceName + "\r\nSystem:" + GameDeviceInfo.SystemVision + "\r\nID:" + id;
        var link = "mailto:" + Uri.EscapeDataString(address).Replace("%40", "@", StringComparison.Ordinal)
            + "?subject=" + Uri.EscapeDataString(ContactSubject) + "&body=" + Uri.EscapeDataString(body);
        if (Uri.TryCreate(link, UriKind.Absolute, out var uri))
        {
            Runtime.Device.OpenMail(uri.AbsoluteUri);
        }

        SoundManager.Instance?.PlaybtnSfx();
    }

    public void OnSaveAccount()
    {
        CloseUI();
        Routes.OpenAccount("BandingEmail");
        SoundManager.Instance?.PlaybtnSfx();
    }

    public void OnSignIn()
    {
        CloseUI();
        Routes.OpenAccount("LogIn");
        SoundManager.Instance?.PlaybtnSfx();
        UIManager.Instance?.GetSubPanel<GameLobbyUI>()?.SelectMatchPage();
    }

    public void OnLogout() => SoundManager.Instance?.PlaybtnSfx();

    public void OnServiceClick() => OpenPage("terms_url");

    public void OnPrivacyClick() => OpenPage("privacy_url");

    /// <summary>The withdraw entry: a verified e-mail starts the redeem service; otherwise the server is asked first.</summary>
    public void OnWithdrawClick()
    {
        SoundManager.Instance?.PlaybtnSfx();
        if (APIManager.Instance is not { } api)
        {
            return;
        }

        if (api.PlayerData.LoginData.email_validate != 0)
        {
            StartRedeem();
            return;
        }

        api.GetEmailVerify()
            .AddSuccessedHandler(data =>
            {
                if (data?.ToString() == "1")
                {
                    StartRedeem();
                }
                else
                {
                    Routes.OpenEmailVerification(api.PlayerData.LoginData.email);
                }
            })
            .AddFailedHandler((_, _) => UIManager.Instance?.GetSubPanel<MessageBoxUI>()?.OpenUI(MsgBoxType.NetworkError));
    }

    /// <summary>Starts the native redeem service when it is ready; otherwise tells the player and sets it up again.</summary>
    public void StartRedeem()
    {
        if (NativeToolManager.Instance is not { } tool)
        {
            return;
        }

        if (tool.RedeemSdkInitSuccess)
        {
            tool.IOSStartRedeem(RedeemValue);
            return;
        }

        UIManager.Instance?.GetSubPanel<MessageBoxUI>()?.OpenUI(MsgBoxType.RedeemError);
        tool.IOSSetupRedeem(new NativeRequestModel.RedeemParams
        {
            sdk = ConstantsTool.RedeemKey(),
            userId = (APIManager.Instance?.PlayerData.PlayerID ?? 0).ToString(CultureInfo.InvariantCulture),
            debug = ConstantsTool.IsTest_Deposit ? 1 : 0,
        });
    }

    private void OpenPage(string setting)
    {
        var address = ClientSettings.Current.Get(setting);
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            Runtime.Device.OpenUrl(uri.AbsoluteUri);
        }
        else
        {
            GameLog.Error("LobbyMenuUI: no page address in the setting " + setting);
        }

        SoundManager.Instance?.PlaybtnSfx();
    }

    private void FillAccount(ServerPlayerData? player)
    {
        if (player is null)
        {
            return;
        }

        if (txt_account_email is { } email)
        {
            email.Value = player.PlayerEmail;
        }

        if (txt_account_name is { } name)
        {
            name.Value = player.PlayerNick;
        }

        if (txt_account_id is { } id)
        {
            id.Value = "ID: " + player.PlayerID.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void Show(subLayer sub)
    {
        for (var i = 0; i < subLayers.Length; i++)
        {
            subLayers[i]?.SetActive(i == (int)sub);
        }
    }
}
