/*
 * Lets the player choose how to pay and passes the choice on as a callback. Build creates the
 * sheet once with placeholder texts and keeps its four labels, and Open replaces those texts with
 * the caller's for each showing. Either button ends in Answer, which hides the sheet and sends the
 * choice.
 */
using Quorvale.Client.Scenes;
using Quorvale.Client.Wallet;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;
using static Quorvale.Client.Wallet.NativeRequestModel;

namespace Quorvale.Desktop.Standins;

/// <summary>The payment-option dialog: card or cancel (a desktop has no Apple Pay), answered as "2" or "3".</summary>
internal sealed class PayOptionSheet : Component
{
    public const string Name = "pay_option";

    private Text title = null!;
    private Text detail = null!;
    private Text card = null!;
    private Text cancel = null!;

    public static PayOptionSheet Build(SceneObject root)
    {
        var obj = StandinSheets.Sheet(root, Name, 560);
        var sheet = obj.AddComponent<PayOptionSheet>();
        sheet.title = StandinSheets.Label(obj, "txt_title", "", 180, UIStyle.TitleSize, UIStyle.Gold, 64, bold: true);
        sheet.detail = StandinSheets.Label(obj, "txt_detail", "", 50, UIStyle.BodySize, UIStyle.Cream, 180);
        var pay = UIStyle.GoldButton(obj, "btn_card", "Card", 0, -110);
        // Finds the button's caption by its node name so that Open can change it; if the button
        // helper named that node differently, Build would fail here.
        sheet.card = pay.Owner.Find("txt_btn_text")!.GetComponent<Text>()!;
        pay.OnClick.AddListener(() => sheet.Answer("2"));
        var quit = UIStyle.PlainButton(obj, "btn_cancel", "Cancel", 0, -210);
        sheet.cancel = quit.Owner.Find("txt_btn_text")!.GetComponent<Text>()!;
        quit.OnClick.AddListener(() => sheet.Answer("3"));
        return sheet;
    }

    public void Open(PaymentSelectedParams dialog)
    {
        title.Value = dialog.title;
        detail.Value = dialog.detail;
        card.Value = dialog.card;
        cancel.Value = dialog.cancel;
        StandinSheets.Show(Owner);
    }

    /// <summary>
    /// Hides first and sends last, so a sheet that the callback opens again at once is not hidden
    /// afterwards.
    /// </summary>
    private void Answer(string choice)
    {
        Owner.SetActive(false);
        NativePlugin.SendMessage(Runtime, "OniOSPaySelected", choice);
    }
}
