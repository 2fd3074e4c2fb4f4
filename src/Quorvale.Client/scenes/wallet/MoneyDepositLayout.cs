/*
 * Builds the deposit screen: an amount summary, the choice between card and PayPal, a card form
 * that starts hidden, and the checkout page. Build creates the panel and the main controls, then
 * BuildCardForm and WebViewLayout add their nodes under the same owner. Every button plays the
 * click sound and then calls the MoneyDepositUI panel, which holds the payment logic; nothing here
 * sends or checks a payment.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.UI;
using Quorvale.Client.Wallet;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes;

/// <summary>The deposit screen: amount and new balance, card or PayPal, the card form, and the checkout page.</summary>
public static class MoneyDepositLayout
{
    public static MoneyDepositUI Build(SceneObject root)
    {
        var panel = PanelLayout.Panel(root, new MoneyDepositUI(), LayerType.mutiple, CloseType.alpha, 0.22f, 0.18f);
        var obj = panel.Owner;
        UIStyle.Dimmer(obj);
        UIStyle.Card(obj, "img_card", 0, 0, UISprites.PanelBodyWidth, UISprites.PanelTallBodyHeight);
        WalletUi.Caption(obj, "txt_title", "DEPOSIT", 0, 390, 480, UIStyle.TitleSize, UIStyle.Gold, bold: true);
        WalletUi.Close(obj, 250, 420).OnClick.AddListener(() =>
        {
            SoundManager.Instance?.PlaybtnSfx();
            panel.CloseUI();
        });

        // The four captions are children of this box, so their positions are relative to it, not
        // to the card. At x -130 and 130 with width 240 they form two columns, -250 to -10 and 10
        // to 250, within the 520 width.
        var amounts = UIStyle.Node("amount_bg", obj, 0, 250, 520, 170);
        amounts.AddComponent(new Image { Color = UIStyle.Well, CornerRadius = 28, RaycastTarget = false });
        WalletUi.Caption(amounts, "txt_deposit_caption", "Deposit", -130, 40, 240, UIStyle.CaptionSize, UIStyle.Muted);
        WalletUi.Caption(amounts, "deposit_amount_value", "", -130, -14, 240, 48, UIStyle.Cream, bold: true);
        WalletUi.Caption(amounts, "txt_balance_caption", "New cash balance", 130, 40, 240, UIStyle.CaptionSize, UIStyle.Muted);
        WalletUi.Caption(amounts, "new_balance_value", "", 130, -14, 240, 48, UIStyle.Gold, bold: true);

        // A lambda is needed because ShowCreditCardPanel takes an argument, while Choice accepts
        // only a parameterless action.
        Choice(UIStyle.GoldButton(obj, "btn_card", "PAY BY CARD", 0, 40), () => panel.ShowCreditCardPanel(true));
        Choice(UIStyle.PlainButton(obj, "btn_paypal", "PAYPAL", 0, -80), panel.OnClickPaypalBtn);
        WalletUi.Caption(obj, "txt_secure", "Payments are confirmed by the game server", 0, -190, 480, UIStyle.CaptionSize, UIStyle.Muted);

        BuildCardForm(obj, panel);
        WebViewLayout.Build(obj);
        return panel;
    }

    /// <summary>
    /// The form is built in full and only then deactivated, so opening it is a matter of activating
    /// obj_credit_card. The node names are distinct within the form.
    /// </summary>
    private static void BuildCardForm(SceneObject obj, MoneyDepositUI panel)
    {
        var form = UIStyle.Node("obj_credit_card", obj, 0, -140, 560, 600);
        form.AddComponent(new Image { Color = UIStyle.PanelBottom, CornerRadius = 28 });
        WalletUi.Caption(form, "txt_card_title", "CARD DETAILS", 0, 250, 480, UIStyle.BodySize, UIStyle.Gold, bold: true);
        WalletUi.Field(form, "input_card_number", "Card number", 0, 180, 500, InputContentType.CardNumber, 19);
        // Expiry and CVC share a row: 244 wide at -128 and 128 they cover -250 to -6 and 6 to 250,
        // in line with the 500 wide fields above and below.
        WalletUi.Field(form, "input_expiration", "MM/YY", -128, 90, 244, InputContentType.Expiry, 5);
        WalletUi.Field(form, "input_CVC", "CVC", 128, 90, 244, InputContentType.Password, 4);
        WalletUi.Field(form, "input_postal_code", "Postal code", 0, 0, 500, InputContentType.Standard, 10);
        UIStyle.Switch(form, "tgl_save_card", "Remember this card", 0, -100, 500);
        var submit = UIStyle.GoldButton(form, "submit_btn", "PAY", 0, -220);
        // PAY starts disabled because the fields are empty; it takes no clicks until other code
        // sets Interactable.
        submit.Interactable = false;
        Choice(submit, panel.OnSubmitClick);
        form.SetActive(false);
    }

    /// <summary>
    /// Wraps the action so that the sound comes first and still plays if the action closes the
    /// panel.
    /// </summary>
    private static void Choice(Button button, System.Action action) => button.OnClick.AddListener(() =>
    {
        SoundManager.Instance?.PlaybtnSfx();
        action();
    });
}
