using Quorvale.Client.Framework;
using Quorvale.Client.Server;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Screens;

/// <summary>
/// The account panel, in one of two modes: sign in to an e-mail account, or save the guest account by binding an
/// e-mail address and password to it. The device keeps the address and the login digest (SHA-1 of the address
/// followed by the password) in the secure store; the password itself is never kept. A successful sign-in reloads
/// the home scene so the lobby is rebuilt from the new login record.
/// </summary>
public sealed class AccountUI : LayerBase
{
    /// <summary>The confirm captions, by <see cref="AccountUIType"/>.</summary>
    public static readonly string[] confirmStr = ["LOG IN", "SUBMIT"];

    /// <summary>The panel's titles, by <see cref="AccountUIType"/>.</summary>
    public static readonly string[] titleStr = ["SIGN IN", "SAVE ACCOUNT"];

    public InputField? input_account;

    public InputField? input_password;

    public Button? btn_login;

    public Button? btn_submit;

    public SceneObject? obj_loading_mask;

    public SceneObject? txt_email_error;

    public Text? txt_title;

    public SceneLoadOperation? async;

    /// <summary>The mode the panel was last opened in.</summary>
    public AccountUIType Mode { get; private set; } = AccountUIType.BandingEmail;

    private static APIManager? Api => APIManager.Instance;

    public override void Init()
    {
        GameTool.InitializeCompont(ref input_account, Owner, "account_input");
        GameTool.InitializeCompont(ref input_password, Owner, "password_input");
        GameTool.InitializeCompont(ref btn_login, Owner, "login_btn");
        GameTool.InitializeCompont(ref btn_submit, Owner, "bandingEmail_btn");
        GameTool.InitializeSceneObject(ref obj_loading_mask, Owner, "obj_loading_mask");
        GameTool.InitializeSceneObject(ref txt_email_error, Owner, "txt_email_tips");
        GameTool.InitializeCompont(ref txt_title, Owner, "txt_title");
        obj_loading_mask?.SetActive(false);
        txt_email_error?.SetActive(false);
        foreach (var input in new[] { input_account, input_password })
        {
            input?.OnEndEdit.AddListener(_ => OnInputEditEnd());
            input?.OnValueChanged.AddListener(_ => RefreshButtons());
        }

        input_password?.OnSubmit.AddListener(_ => Confirm());
        btn_login?.OnClick.AddListener(OnLogIn);
        btn_submit?.OnClick.AddListener(OnSubmitAccountEmail);
        var routes = LobbyRoutes.Of(Runtime);
        routes.OpenAccount = mode => OpenUI(mode == nameof(AccountUIType.LogIn) ? AccountUIType.LogIn : AccountUIType.BandingEmail);
        base.Init();
    }

    /// <summary>Opens in a mode; the inputs keep what was typed before.</summary>
    public void OpenUI(AccountUIType type)
    {
        Mode = type;
        var binding = type == AccountUIType.BandingEmail;
        btn_submit?.Owner.SetActive(binding);
        btn_login?.Owner.SetActive(!binding);
        if (btn_submit is { } submit)
        {
            submit.Interactable = false;
        }

        if (btn_login is { } login)
        {
            login.Interactable = false;
        }

        if (txt_title is { } title)
        {
            title.Value = titleStr[(int)type];
        }

        obj_loading_mask?.SetActive(false);
        OnInputEditEnd();
        base.OpenUI();
    }

    public override void OpenUI() => OpenUI(Mode);

    /// <summary>The hint shows for a typed address that is not one; the buttons wait for an address and a password.</summary>
    public void OnInputEditEnd()
    {
        var email = input_account?.Text ?? "";
        txt_email_error?.SetActive(email.Length > 0 && !GameTool.IsEmail(email));
        RefreshButtons();
    }

    public void OnLogIn()
    {
        SoundManager.Instance?.PlaybtnSfx();
        if (Api is not { } api)
        {
            return;
        }

        var previous = StoreCredentials();
        obj_loading_mask?.SetActive(true);
        api.UserAccountLogin()
            .AddSuccessedHandler(_ =>
            {
                HomeScene();
                UIManager.Instance?.CloseAllUI();
            })
            .AddFailedHandler((_, _) =>
            {
                previous.Restore();
                obj_loading_mask?.SetActive(false);
                ShowMessage(MsgBoxType.LoginFailed);
            });
    }

    public void OnSubmitAccountEmail()
    {
        SoundManager.Instance?.PlaybtnSfx();
        if (Api is not { } api)
        {
            return;
        }

        var previous = StoreCredentials();
        obj_loading_mask?.SetActive(true);
        api.UserBindEmail()
            .AddSuccessedHandler(data =>
            {
                obj_loading_mask?.SetActive(false);
                switch (JsonTool.GetInt(data, "bind", 0))
                {
                    case 1:
                        CloseUI();
                        OpenVerification();
                        break;
                    case 0:
                        GameData.PlayerAuth = JsonTool.GetString(data, "authorization", "");
                        ReLogin();
                        break;
                }
            })
            .AddFailedHandler((_, _) =>
            {
                previous.Restore();
                obj_loading_mask?.SetActive(false);
                ShowMessage(MsgBoxType.EmailUsed);
            });
    }

    /// <summary>The address already had an account and the password fits it: the device switches to that account.</summary>
    public void ReLogin()
    {
        if (Api is not { } api)
        {
            return;
        }

        obj_loading_mask?.SetActive(true);
        api.UserAutoLogin()
            .AddSuccessedHandler(_ =>
            {
                HomeScene();
                obj_loading_mask?.SetActive(false);
                CloseUI();
                OpenVerification();
            })
            .AddFailedHandler((_, _) =>
            {
                obj_loading_mask?.SetActive(false);
                ShowMessage(MsgBoxType.LoginFailed);
            });
    }

    /// <summary>Loads the home scene over the next frames; once it is there the mask hides and the panel closes.</summary>
    public void HomeScene()
    {
        async = Runtime.Scenes.LoadSceneAsync(UIManager.HomeSceneName);
        Runtime.Tasks.Start(WaitForHome(async), UIManager.Instance);
    }

    private IEnumerator<object?> WaitForHome(SceneLoadOperation load)
    {
        while (!load.IsDone)
        {
            yield return null;
        }

        obj_loading_mask?.SetActive(false);
        if (IsOpen)
        {
            CloseUI();
        }
    }

    private void Confirm()
    {
        var button = Mode == AccountUIType.LogIn ? btn_login : btn_submit;
        if (button is { Interactable: true } && button.Owner.ActiveInHierarchy)
        {
            button.OnClick.Invoke();
        }
    }

    private void RefreshButtons()
    {
        var ready = GameTool.IsEmail(input_account?.Text) && !string.IsNullOrEmpty(input_password?.Text);
        if (btn_login is { } login)
        {
            login.Interactable = ready;
        }

        if (btn_submit is { } submit)
        {
            submit.Interactable = ready;
        }
    }

    /// <summary>Writes the typed address and the login digest to the secure store; returns what was there before.</summary>
    private StoredCredentials StoreCredentials()
    {
        var previous = new StoredCredentials(GameData.PlayerUserName, GameData.PlayerPassword);
        var email = input_account?.Text ?? "";
        GameData.PlayerUserName = email;
        GameData.PlayerPassword = GameTool.SHA1_Encrypt(email + (input_password?.Text ?? ""));
        return previous;
    }

    private static void OpenVerification() => LobbyRoutes.Current.OpenEmailVerification(GameData.PlayerUserName);

    private static void ShowMessage(MsgBoxType type) => UIManager.Instance?.GetSubPanel<MessageBoxUI>()?.OpenUI(type);

    /// <summary>
    /// The credentials stored before a sign-in or binding was tried. A refused attempt puts them back, so the next
    /// start logs in as before instead of with an address and digest the server has just refused.
    /// </summary>
    private readonly record struct StoredCredentials(string UserName, string Password)
    {
        public void Restore()
        {
            GameData.PlayerUserName = UserName;
            GameData.PlayerPassword = Password;
        }
    }
}
