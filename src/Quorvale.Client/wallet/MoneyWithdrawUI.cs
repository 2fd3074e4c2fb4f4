using System.Globalization;
using Quorvale.Client.Framework;
using Quorvale.Client.Services;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Wallet;

/// <summary>
/// The withdrawal amount: what reaches the player after the processing fee. Only cash can be withdrawn, never
/// bonus cash, so the amount is capped by the cash balance. The screen itself sends no request.
/// </summary>
public sealed class MoneyWithdrawUI : LayerBase
{
    public Text? txt_account_balance_value;
    public Text? txt_processing_free_value;
    public Text? txt_total_withdraw_amount;
    public InputField? input_withdraw_amount;
    public SceneObject? obj_fee_tips;
    public SceneObject? obj_withdraw_tips;
    public Button? btn_next;

    /// <summary>The processing fee in dollars, from the tuning record.</summary>
    public float Fee => (ConfigManager.Instance?.GlobleGameInfo ?? GlobleGameInfoAsset.Load(Runtime))?.withdraw_fee_amount ?? 0f;

    /// <summary>What can be withdrawn: the cash balance, without bonus cash.</summary>
    public static float Withdrawable => GameData.Money;

    public override void Init()
    {
        txt_account_balance_value ??= Owner.Find("account_balance_value")?.GetComponent<Text>();
        txt_processing_free_value ??= Owner.Find("processing_free_value")?.GetComponent<Text>();
        txt_total_withdraw_amount ??= Owner.Find("total_withdraw_value")?.GetComponent<Text>();
        input_withdraw_amount ??= Owner.Find("input_withdraw_amount")?.GetComponent<InputField>();
        obj_fee_tips ??= Owner.Find("obj_fee_tips");
        obj_withdraw_tips ??= Owner.Find("obj_withdraw");
        btn_next ??= Owner.Find("next_btn")?.GetComponent<Button>();
        obj_fee_tips?.SetActive(false);
        obj_withdraw_tips?.SetActive(false);
        input_withdraw_amount?.OnValueChanged.AddListener(OnInputValueChange);
        input_withdraw_amount?.OnEndEdit.AddListener(OnInputEditEnd);
        base.Init();
    }

    public override void OpenUI()
    {
        SetText(txt_account_balance_value, "$" + Withdrawable.ToString("f2", CultureInfo.InvariantCulture));
        SetText(txt_processing_free_value, "$" + Fee.ToString("f2", CultureInfo.InvariantCulture));
        SetText(txt_total_withdraw_amount, "$" + 0);
        if (btn_next is not null)
        {
            btn_next.Interactable = false;
        }

        base.OpenUI();
        TrackerManager.EnterWithdrawUI();
    }

    public void OnInputValueChange(string context)
    {
        if (!TryAmount(context, out var amount))
        {
            return;
        }

        if (amount > Withdrawable)
        {
            input_withdraw_amount?.SetTextWithoutNotify("");
            amount = 0;
        }

        ShowTotal(Total(amount, Fee));
    }

    public void OnInputEditEnd(string context)
    {
        if (!TryAmount(context, out var amount))
        {
            return;
        }

        var cut = Cents(amount) / 100;
        input_withdraw_amount?.SetTextWithoutNotify(cut <= Fee ? "" : cut.ToString(CultureInfo.InvariantCulture));
        var total = Total(cut, Fee);
        ShowTotal(Math.Max(0, total));
        if (btn_next is not null)
        {
            btn_next.Interactable = total > 0;
        }
    }

    public void OnSubmitBtnClick()
    {
        GameLog.Log("点击发送按钮");
        obj_withdraw_tips?.SetActive(true);
    }

    public void OnOpenFeeTips() => obj_fee_tips?.SetActive(true);

    public void OnCloseFeeTips() => obj_fee_tips?.SetActive(false);

    public void OnOpenWithdrawTips() => obj_withdraw_tips?.SetActive(true);

    public void OnCloseWithdrawTips()
    {
        obj_withdraw_tips?.SetActive(false);
        CloseUI();
        TrackerManager.WithdrawSuccess();
    }

    /// <summary>The amount after the fee, in whole cents: (floor(amount × 100) − floor(fee × 100)) × 0.01.</summary>
    public static double Total(double amount, float fee) => (Cents(amount) - Cents((double)(decimal)fee)) * 0.01;

    /// <summary>Whole cents of a dollar amount. The product is rounded first, so 2.01 gives 201 cents and not the
    /// 200 that its binary value (2.00999…) would floor to.</summary>
    public static double Cents(double dollars) => Math.Floor(Math.Round(dollars * 100, 6));

    private void ShowTotal(double total) =>
        SetText(txt_total_withdraw_amount, "$" + Math.Max(0, Math.Round(total, 2)).ToString(CultureInfo.InvariantCulture));

    private static bool TryAmount(string text, out double amount) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out amount) && double.IsFinite(amount);

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
