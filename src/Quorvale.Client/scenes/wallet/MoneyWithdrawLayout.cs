/*
 * Builds the withdrawal screen, with three caption-and-value rows, an amount field and two overlay
 * messages, and ties its buttons to a MoneyWithdrawUI panel. Row, Tips and Click are local helpers
 * that keep spacing, overlay structure and click sound uniform. The value texts are created empty:
 * no balance, fee or total is computed here. Build returns the panel once all nodes and listeners
 * are in place.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.UI;
using Quorvale.Client.Wallet;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes;

/// <summary>The withdrawal amount screen: the cash balance, the fee with its explanation, the amount and what arrives.</summary>
public static class MoneyWithdrawLayout
{
    public static MoneyWithdrawUI Build(SceneObject root)
    {
        var panel = PanelLayout.Panel(root, new MoneyWithdrawUI(), LayerType.mutiple, CloseType.alpha, 0.22f, 0.18f);
        var obj = panel.Owner;
        UIStyle.Dimmer(obj);
        UIStyle.Card(obj, "img_card", 0, 0, UISprites.PanelBodyWidth, UISprites.PanelTallBodyHeight);
        WalletUi.Caption(obj, "txt_title", "WITHDRAW", 0, 390, 480, UIStyle.TitleSize, UIStyle.Gold, bold: true);
        Click(WalletUi.Close(obj, 250, 420), panel.CloseUI);

        Row(obj, "Cash you can withdraw", "account_balance_value", 270, UIStyle.Cream);
        Row(obj, "Processing fee", "processing_free_value", 190, UIStyle.Cream);
        // Shares y 190 with the fee row, so moving that row means moving this button as well.
        var why = UIStyle.Node("btn_fee_tips", obj, -10, 190, 56, 56);
        var face = why.AddComponent(new Image { Color = UIStyle.IndigoLight, CornerRadius = 28 });
        UIStyle.Label(why, "txt_glyph", "?", 30, UIStyle.Cream, bold: true, width: 56, height: 56);
        Click(why.AddComponent(new Button { TargetGraphic = face }), panel.OnOpenFeeTips);

        WalletUi.Field(obj, "input_withdraw_amount", "Amount in dollars", 0, 80, 500, InputContentType.DecimalNumber, 9);
        Row(obj, "You receive", "total_withdraw_value", -20, UIStyle.Gold);
        WalletUi.Caption(obj, "txt_bonus_note", "Bonus cash stays in the game", 0, -90, 480, UIStyle.CaptionSize, UIStyle.Muted);
        var next = UIStyle.GoldButton(obj, "next_btn", "NEXT", 0, -200);
        // NEXT starts disabled, as no amount has been typed yet.
        next.Interactable = false;
        Click(next, panel.OnSubmitBtnClick);

        // Both overlays go straight under the panel's owner, and each OK button gets its own close
        // method, so the panel can dismiss them separately.
        Tips(obj, "obj_fee_tips", "PROCESSING FEE", "Every withdrawal pays a fixed processing fee to the payout service. It is taken from the amount you withdraw.", panel.OnCloseFeeTips);
        Tips(obj, "obj_withdraw", "ALMOST DONE", "Your withdrawal request is ready. Finish it in the cash-out service, where the payout is confirmed.", panel.OnCloseWithdrawTips);
        return panel;
    }

    /// <summary>
    /// The name belongs to the value text; the caption's name is derived from it, so
    /// "account_balance_value" gives "txt_account_balance_value_caption". Renaming a row therefore
    /// changes both nodes. Caption and value are aligned to opposite edges to read as a table line.
    /// </summary>
    private static void Row(SceneObject obj, string caption, string name, float y, Platform.Rendering.Color valueColor)
    {
        var label = WalletUi.Caption(obj, "txt_" + name + "_caption", caption, -90, y, 320, UIStyle.BodySize, UIStyle.Muted);
        label.HorizontalAlignment = HorizontalAlignment.Left;
        var value = WalletUi.Caption(obj, name, "", 150, y, 180, UIStyle.BodySize + 4, valueColor, bold: true);
        value.HorizontalAlignment = HorizontalAlignment.Right;
    }

    /// <summary>
    /// Makes a 720 by 1280 overlay with its own dimmer and card. The child names are the same in
    /// each overlay, and txt_title and img_card also occur on the main screen, so a child must be
    /// looked up through its overlay's node, not by bare name.
    /// </summary>
    private static void Tips(SceneObject obj, string name, string title, string text, System.Action close)
    {
        var tips = UIStyle.Node(name, obj, 0, 0, 720, 1280);
        UIStyle.Dimmer(tips);
        UIStyle.Card(tips, "img_card", 0, 0, UISprites.PanelBodyWidth, UISprites.PanelBodyHeight);
        WalletUi.Caption(tips, "txt_title", title, 0, 130, 480, UIStyle.TitleSize, UIStyle.Gold, bold: true);
        var body = WalletUi.Caption(tips, "txt_content", text, 0, 20, 500, UIStyle.BodySize, UIStyle.Cream);
        // The explanation is longer than one line, so the single-line box from Caption is replaced
        // by one 150 high.
        body.Owner.Size = new System.Numerics.Vector2(500, 150);
        Click(UIStyle.GoldButton(tips, "btn_ok", "OK", 0, -142), close);
    }

    /// <summary>
    /// Plays the sound before the action; a missing sound manager is skipped and the action still
    /// runs.
    /// </summary>
    private static void Click(Button button, System.Action action) => button.OnClick.AddListener(() =>
    {
        SoundManager.Instance?.PlaybtnSfx();
        action();
    });
}
