/*
 * Shows the bound e-mail address with its verification state and lets the player request a
 * confirmation mail. Init finds the controls and registers OpenUI as the lobby route, so other
 * panels can open this one with an address. OnButtonClick posts the request behind a waiting panel
 * and picks the message from the answer. The state shown comes from the API manager's login data,
 * which RefreshStatus reads on opening and after each successful answer.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.Server;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Screens;

/// <summary>
/// Asks the server to mail a confirmation link to the bound address. The server answers "send" (a mail is on its
/// way) or "validated" (nothing left to confirm); anything else leaves the panel open with "Resend".
/// </summary>
public sealed class EmailVerificationUI : LayerBase
{
    public const string SendCaption = "Send";

    public const string ResendCaption = "Resend";

    public const string VerifiedStatus = "VERIFIED";

    public const string PendingStatus = "NOT VERIFIED YET";

    public Text? txt_email;

    public Button? button;

    public Text? txt_button;

    /// <summary>The address's state as the last login or verification answer left it.</summary>
    public Text? txt_status;

    public Quorvale.Platform.Rendering.Color verified_color = Quorvale.Platform.Rendering.Color.Hex("#4FD6A8");

    public Quorvale.Platform.Rendering.Color pending_color = Quorvale.Platform.Rendering.Color.Hex("#A7B0E3");

    private static APIManager? Api => APIManager.Instance;

    /// <summary>
    /// The names must match the scene nodes; the caption is reached by the path
    /// "button/txt_btn_text", as a child of the button. The route receives the OpenUI overload that
    /// takes the address.
    /// </summary>
    public override void Init()
    {
        GameTool.InitializeCompont(ref txt_email, Owner, "txt_email");
        GameTool.InitializeCompont(ref button, Owner, "button");
        GameTool.InitializeCompont(ref txt_button, Owner, "button/txt_btn_text");
        GameTool.InitializeCompont(ref txt_status, Owner, "txt_status");
        button?.OnClick.AddListener(OnButtonClick);
        LobbyRoutes.Of(Runtime).OpenEmailVerification = OpenUI;
        base.Init();
    }

    /// <summary>
    /// Resets the caption to "Send", since a "Resend" from an earlier attempt would otherwise
    /// remain. A null address is shown as empty text.
    /// </summary>
    public void OpenUI(string text)
    {
        if (txt_button is { } caption)
        {
            caption.Value = SendCaption;
        }

        if (txt_email is { } email)
        {
            email.Value = text ?? "";
        }

        RefreshStatus();
        base.OpenUI();
    }

    /// <summary>
    /// Without an explicit address, the stored user name is shown, which AccountUI sets to the
    /// typed e-mail address.
    /// </summary>
    public override void OpenUI() => OpenUI(GameData.PlayerUserName);

    public void OnButtonClick()
    {
        SoundManager.Instance?.PlaybtnSfx();
        if (Api is not { } api)
        {
            // Leaves before the waiting panel opens, so that panel is not left open with no answer
            // to close it.
            return;
        }

        // The panel is kept in a local that both handlers capture. Each outcome must close it, so
        // a new case in the switch needs its own waiting?.CloseUI().
        var waiting = UIManager.Instance?.GetSubPanel<WaitingUI>();
        waiting?.OpenUI();
        api.PostEmailVerify()
            .AddSuccessedHandler(data =>
            {
                RefreshStatus();
                // A null answer gives a null string here and falls to the default case, like any
                // unknown word.
                switch (data?.ToString())
                {
                    case "send":
                        ShowMessage(MsgBoxType.VerifySend);
                        CloseUI();
                        waiting?.CloseUI();
                        break;
                    case "validated":
                        ShowMessage(MsgBoxType.EmailVerify);
                        CloseUI();
                        waiting?.CloseUI();
                        break;
                    default:
                        if (txt_button is { } caption)
                        {
                            // Only an unrecognised answer changes the caption; a failed request
                            // leaves it as it was. In both cases this panel stays open for another
                            // try.
                            caption.Value = ResendCaption;
                        }

                        ShowMessage(MsgBoxType.NetworkError);
                        waiting?.CloseUI();
                        break;
                }
            })
            .AddFailedHandler((_, _) =>
            {
                waiting?.CloseUI();
                ShowMessage(MsgBoxType.NetworkError);
            });
    }

    private void RefreshStatus()
    {
        if (txt_status is not { } status)
        {
            return;
        }

        // Without an API manager the left side is null, and null == 1 is false, so the address
        // shows as not verified. Any value other than 1 does the same.
        var verified = Api?.PlayerData.LoginData.email_validate == 1;
        status.Value = verified ? VerifiedStatus : PendingStatus;
        status.Color = verified ? verified_color : pending_color;
    }

    private static void ShowMessage(MsgBoxType type) => UIManager.Instance?.GetSubPanel<MessageBoxUI>()?.OpenUI(type);
}
