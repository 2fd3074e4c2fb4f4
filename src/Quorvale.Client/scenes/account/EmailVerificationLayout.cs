/*
 * Assembles the e-mail verification dialog in one pass and returns its EmailVerificationUI. The
 * panel is made first because the dimmer, card, badge, captions and buttons all hang from its
 * object. The address and status captions start empty and are handed to the panel along with a
 * colour for each state and the button's own text.
 */
using Quorvale.Client.Screens;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Scenes;

/// <summary>The e-mail verification panel: a letter medal, the address, its state and the send button.</summary>
public static class EmailVerificationLayout
{
    public static EmailVerificationUI Build(SceneObject root)
    {
        var panel = PanelLayout.Panel(root, new EmailVerificationUI(), LayerType.mutiple, CloseType.alpha, 0.22f, 0.18f);
        var obj = panel.Owner;
        UIStyle.Dimmer(obj);
        UIStyle.Card(obj, "img_card", 0, 0, UISprites.PanelBodyWidth, UISprites.PanelBodyHeight);
        UIStyle.Badge(obj, "img_badge", 0, 224, AccountSprites.Mail, UIStyle.GoldDeep, UIStyle.Gold);
        WalletUi.Close(obj, 250, 180).OnClick.AddListener(() =>
        {
            Framework.SoundManager.Instance?.PlaybtnSfx();
            panel.CloseUI();
        });
        WalletUi.Caption(obj, "txt_title", "VERIFY E-MAIL", 0, 120, 440, UIStyle.TitleSize, UIStyle.Gold, bold: true);
        WalletUi.Caption(obj, "txt_hint", "We mail a confirmation link to", 0, 62, 520, UIStyle.CaptionSize, UIStyle.Cream);
        panel.txt_email = WalletUi.Caption(obj, "txt_email", "", 0, 18, 520, 32, UIStyle.Cream, bold: true);
        // Fit takes the font size at this moment, 32, as its maximum and rounds 60% of it to a
        // minimum of 19, so a later size change would not move those limits.
        panel.txt_email.Fit();
        panel.txt_status = WalletUi.Caption(obj, "txt_status", "", 0, -30, 520, UIStyle.CaptionSize, UIStyle.Muted, bold: true);
        panel.verified_color = UIStyle.Success;
        panel.pending_color = UIStyle.Muted;
        var send = UIStyle.GoldButton(obj, "button", EmailVerificationUI.SendCaption, 0, -132);
        panel.button = send;
        // Stays null if the button has no child of this name or that child has no Text.
        panel.txt_button = send.Owner.Find("txt_btn_text")?.GetComponent<Quorvale.Platform.UI.Text>();
        return panel;
    }
}
