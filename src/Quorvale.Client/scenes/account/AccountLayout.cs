using Quorvale.Client.Screens;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes;

/// <summary>
/// The account panel: a card with the mode's title, the e-mail and password fields (Tab moves between them, Enter
/// confirms), the invalid-address hint, the sign-in and bind buttons in the same place (one shows per mode) and a
/// loading mask over everything while a request runs.
/// </summary>
public static class AccountLayout
{
    public const float CardHeight = 700;

    public const int EmailLimit = 64;

    public const int PasswordLimit = 32;

    public static AccountUI Build(SceneObject root)
    {
        var panel = PanelLayout.Panel(root, new AccountUI(), LayerType.mutiple, CloseType.alpha, 0.22f, 0.18f);
        var obj = panel.Owner;
        UIStyle.Dimmer(obj);
        UIStyle.Card(obj, "img_card", 0, 0, UISprites.PanelBodyWidth, CardHeight);
        UIStyle.Badge(obj, "img_badge", 0, (CardHeight / 2f) - 4, AccountSprites.Key, UIStyle.GoldDeep, UIStyle.Gold);
        panel.txt_title = WalletUi.Caption(obj, "txt_title", "", 0, 236, 480, UIStyle.TitleSize, UIStyle.Gold, bold: true);
        WalletUi.Close(obj, 250, 300).OnClick.AddListener(() =>
        {
            Framework.SoundManager.Instance?.PlaybtnSfx();
            panel.CloseUI();
        });

        var form = UIStyle.Node("obj_form", obj, 0, 0, 560, 400);
        WalletUi.Caption(form, "txt_email_caption", "E-mail", -150, 160, 200, UIStyle.CaptionSize, UIStyle.Muted, bold: true).HorizontalAlignment = HorizontalAlignment.Left;
        panel.input_account = Field(obj, "account_input", "name@example.com", 110, InputContentType.Email, EmailLimit);
        var tips = WalletUi.Caption(obj, "txt_email_tips", "Please enter a valid e-mail address", 0, 56, 500, UIStyle.CaptionSize, UIStyle.Danger, bold: true);
        panel.txt_email_error = tips.Owner;
        WalletUi.Caption(form, "txt_password_caption", "Password", -150, 16, 200, UIStyle.CaptionSize, UIStyle.Muted, bold: true).HorizontalAlignment = HorizontalAlignment.Left;
        panel.input_password = Field(obj, "password_input", "Your password", -34, InputContentType.Password, PasswordLimit);
        WalletUi.Caption(obj, "txt_safe", "Only a fingerprint of your password is kept on this device", 0, -100, 500, 20, UIStyle.Muted);

        panel.btn_login = UIStyle.GoldButton(obj, "login_btn", AccountUI.confirmStr[(int)AccountUIType.LogIn], 0, -220);
        panel.btn_submit = UIStyle.GoldButton(obj, "bandingEmail_btn", AccountUI.confirmStr[(int)AccountUIType.BandingEmail], 0, -220);

        var mask = UIStyle.Node("obj_loading_mask", obj, 0, 0, 720, 1280);
        mask.AddComponent(new Image { Color = UIStyle.Scrim.WithAlpha(0.55f) });
        WaitingLayout.Dots(mask, "img_loading", 0, 0, UIStyle.Gold);
        panel.obj_loading_mask = mask;
        return panel;
    }

    /// <summary>A field on the card, its Tab order kept to the panel's own fields.</summary>
    private static InputField Field(SceneObject panel, string name, string hint, float y, InputContentType type, int limit)
    {
        var field = WalletUi.Field(panel, name, hint, 0, y, 500, type, limit);
        field.TabScope = panel;
        return field;
    }
}
