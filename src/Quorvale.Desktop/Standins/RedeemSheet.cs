/*
 * Walks the player through a withdrawal on three pages, of which ShowPage leaves one active. Build
 * creates the pages and their inputs once, and Open starts at the payee page. SubmitPayee has the
 * e-mail and then the account checked, and ShowAmounts builds the choices from the server's
 * configuration. SendCode and SubmitCash work on that second page, and an accepted payout leads to
 * the last one. The pages share one dictionary of inputs, so the e-mail typed on the first is used
 * again for the payout.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Quorvale.Client.Framework;
using Quorvale.Client.Scenes;
using Quorvale.Client.Server;
using Quorvale.Client.Wallet;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Desktop.Standins;

/// <summary>
/// The withdrawal service: who is paid (payout e-mail and identity, "hyper/register" and "hyper/commit/info"), then
/// an amount of the server's cash-out options confirmed by a code sent to the phone ("cash/bind_phone/start",
/// "cash/apply/commit"). Closing it at any step answers the plugin's closed callback, on which the game reloads the balance.
/// </summary>
internal sealed class RedeemSheet : Component
{
    public const string Name = "redeem";

    /// <summary>
    /// One entry for each button now in the option row; ShowAmounts empties and refills both
    /// together, so that Choose does not recolour destroyed buttons.
    /// </summary>
    private readonly List<(Button Button, Image Face, int Id, double Amount)> options = [];
    /// <summary>
    /// Keyed by node name across all pages. A name used twice would replace the earlier input here,
    /// and Value throws for a name that was not added.
    /// </summary>
    private readonly Dictionary<string, InputField> fields = new(StringComparer.Ordinal);
    private SceneObject payee = null!;
    private SceneObject amount = null!;
    private SceneObject done = null!;
    private Text payeeError = null!;
    private Text amountError = null!;
    private Text balance = null!;
    private Text doneText = null!;
    private SceneObject optionRow = null!;
    /// <summary>
    /// The id of the selected cash-out option; 0 means none, and SubmitCash then sends nothing.
    /// </summary>
    private int chosen;

    public static RedeemSheet Build(SceneObject root)
    {
        var obj = StandinSheets.Sheet(root, Name, 1120);
        var sheet = obj.AddComponent<RedeemSheet>();
        StandinSheets.Label(obj, "txt_title", "Withdraw cash", 480, UIStyle.TitleSize, UIStyle.Gold, 64, bold: true);
        sheet.BuildPayee(obj);
        sheet.BuildAmount(obj);
        sheet.BuildDone(obj);
        // The close button hangs on the sheet itself and not on a page, so switching pages leaves
        // it in place.
        var close = UIStyle.PlainButton(obj, "btn_close", "Close", 0, -440);
        close.OnClick.AddListener(sheet.Close);
        return sheet;
    }

    /// <summary>
    /// Goes back to the first page and clears both message lines, but leaves the typed inputs as
    /// they were, so a returning player need not fill them in again.
    /// </summary>
    public void Open()
    {
        ShowPage(payee);
        payeeError.Value = "";
        amountError.Value = "";
        StandinSheets.Show(Owner);
    }

    private void BuildPayee(SceneObject obj)
    {
        payee = UIStyle.Node("page_payee", obj, 0, 0, 620, 1000);
        StandinSheets.Label(payee, "txt_hint", "Who do we pay?", 400, UIStyle.BodySize, UIStyle.Cream, 44);
        Add(payee, "input_email", "Payout e-mail", 0, 320, 540, InputContentType.Email);
        Add(payee, "input_first_name", "First name", -138, 240, 264);
        Add(payee, "input_last_name", "Last name", 138, 240, 264);
        Add(payee, "input_birthday", "Birthday (YYYY-MM-DD)", 0, 160, 540);
        Add(payee, "input_country", "Country", -138, 80, 264);
        Add(payee, "input_province", "State", 138, 80, 264);
        Add(payee, "input_city", "City", -138, 0, 264);
        Add(payee, "input_postal_code", "Postal code", 138, 0, 264);
        Add(payee, "input_address", "Street address", 0, -80, 540);
        payeeError = StandinSheets.Label(payee, "txt_error", "", -160, UIStyle.CaptionSize, UIStyle.Danger, 60);
        var next = UIStyle.GoldButton(payee, "btn_next", "Next", 0, -280);
        next.OnClick.AddListener(SubmitPayee);
    }

    private void BuildAmount(SceneObject obj)
    {
        amount = UIStyle.Node("page_amount", obj, 0, 0, 620, 1000);
        balance = StandinSheets.Label(amount, "txt_balance", "", 390, UIStyle.BodySize, UIStyle.Cream, 80);
        optionRow = UIStyle.Node("options", amount, 0, 290, 560, 70);
        Add(amount, "input_phone", "Phone number", -80, 190, 380, InputContentType.IntegerNumber, 20);
        var send = UIStyle.Node("btn_send_code", amount, 195, 190, 150, 58);
        var sendFace = send.AddComponent(new Image { Color = UIStyle.IndigoLight, CornerRadius = 14 });
        UIStyle.Label(send, "txt_btn_text", "Send code", UIStyle.CaptionSize, UIStyle.Cream, bold: true, width: 140, height: 58);
        send.AddComponent(new Button { TargetGraphic = sendFace }).OnClick.AddListener(SendCode);
        Add(amount, "input_code", "6-digit code", 0, 110, 540, InputContentType.IntegerNumber, 6);
        amountError = StandinSheets.Label(amount, "txt_error", "", 20, UIStyle.CaptionSize, UIStyle.Danger, 60);
        var withdraw = UIStyle.GoldButton(amount, "btn_withdraw", "Withdraw", 0, -100);
        withdraw.OnClick.AddListener(SubmitCash);
    }

    private void BuildDone(SceneObject obj)
    {
        done = UIStyle.Node("page_done", obj, 0, 0, 620, 1000);
        doneText = StandinSheets.Label(done, "txt_done", "", 120, UIStyle.BodySize, UIStyle.Cream, 240);
    }

    private void Add(SceneObject page, string name, string caption, float x, float y, float width, InputContentType type = InputContentType.Standard, int limit = 64) =>
        fields[name] = StandinSheets.Field(page, name, caption, x, y, width, type, limit);

    private string Value(string name) => fields[name].Text.Trim();

    /// <summary>
    /// Expects one of the three page objects; any other argument would hide them all.
    /// </summary>
    private void ShowPage(SceneObject page)
    {
        payee.SetActive(page == payee);
        amount.SetActive(page == amount);
        done.SetActive(page == done);
    }

    private void SubmitPayee()
    {
        if (APIManager.Instance is not { } session)
        {
            payeeError.Value = "Not connected to the game server.";
            return;
        }

        payeeError.Value = "Checking...";
        // The account check starts only after the e-mail is accepted, and its inputs are read at
        // that moment, not at the click. A refusal at either step keeps the player on this page
        // with the reason in the error line.
        session.VerifyEmail(Value("input_email"))
            .AddFailedHandler((code, text) => payeeError.Value = Refusal(code, text))
            .AddSuccessedHandler(_ => session.VerifyAccount(
                    Value("input_country"), Value("input_province"), Value("input_city"), Value("input_address"), "",
                    Value("input_postal_code"), Value("input_first_name"), Value("input_last_name"), Value("input_birthday"))
                .AddFailedHandler((code, text) => payeeError.Value = Refusal(code, text))
                .AddSuccessedHandler(_ => ShowAmounts(session)));
    }

    /// <summary>
    /// Runs after each accepted payee, so it first removes the buttons of an earlier visit and then
    /// builds the row from the current configuration.
    /// </summary>
    private void ShowAmounts(APIManager session)
    {
        payeeError.Value = "";
        balance.Value = "Cash you can withdraw: $" + GameData.Money.ToString("0.00", CultureInfo.InvariantCulture) + "\n(bonus cash stays in the game)";
        // Iterates over a copy, so that destroying a child cannot disturb the enumeration.
        foreach (var child in optionRow.Children.ToArray())
        {
            child.Destroy();
        }

        options.Clear();
        var list = session.ConfigMgr.config?["cash_out"] as JsonArray ?? [];
        // Shares the row's 560 units between the options, at most 110 each. Four options get 110,
        // with the first centred at -280 + 55 = -225 and the next at -115; eight get 70, with the
        // first at -245. Each button is drawn 10 narrower than its share to leave a gap.
        var width = list.Count == 0 ? 0 : Math.Min(110f, 560f / list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            // Declared inside the loop, so each click handler keeps its own id. An entry without
            // an id gets 0, which counts as no choice.
            var id = JsonTool.GetInt(list[i], "id", 0);
            var dollars = JsonTool.GetFloat(list[i], "amount", 0);
            var pill = UIStyle.Node("btn_option_" + id.ToString(CultureInfo.InvariantCulture), optionRow, (-280 + (width / 2) + (i * width)), 0, width - 10, 62);
            var face = pill.AddComponent(new Image { Color = UIStyle.Indigo, CornerRadius = 31 });
            UIStyle.Label(pill, "txt_btn_text", "$" + dollars.ToString("0.##", CultureInfo.InvariantCulture), UIStyle.CaptionSize, UIStyle.Cream, bold: true, width: width - 16, height: 62);
            var button = pill.AddComponent(new Button { TargetGraphic = face });
            button.OnClick.AddListener(() => Choose(id));
            options.Add((button, face, id, dollars));
        }

        // Selects the first option in advance, or 0 when the server offers none.
        Choose(options.Count > 0 ? options[0].Id : 0);
        ShowPage(amount);
    }

    /// <summary>
    /// Repaints every option rather than only the clicked one, which also clears the previous
    /// highlight.
    /// </summary>
    private void Choose(int id)
    {
        chosen = id;
        foreach (var option in options)
        {
            option.Face.Color = option.Id == id ? UIStyle.Gold : UIStyle.Indigo;
            option.Face.Owner.Find("txt_btn_text")!.GetComponent<Text>()!.Color = option.Id == id ? UIStyle.Navy : UIStyle.Cream;
        }
    }

    private void SendCode()
    {
        if (APIManager.Instance is not { } session)
        {
            return;
        }

        // The error line doubles as a status line: it shows progress first, then the refusal or
        // the notice that the code was sent.
        amountError.Value = "Sending...";
        session.StartPhoneVerify(Value("input_phone"))
            .AddFailedHandler((code, text) => amountError.Value = Refusal(code, text))
            .AddSuccessedHandler(_ => amountError.Value = "A code is on its way to your phone.");
    }

    private void SubmitCash()
    {
        if (APIManager.Instance is not { } session || chosen == 0)
        {
            return;
        }

        amountError.Value = "Paying out...";
        // The e-mail and the sum are taken before the request, so the final text names what was
        // submitted even if the player changes something meanwhile. The sum is for display only;
        // the server receives the option's id.
        var email = Value("input_email");
        var dollars = options.FirstOrDefault(o => o.Id == chosen).Amount;
        session.SubmitCash(chosen, Value("input_phone"), Value("input_code"), email)
            .AddFailedHandler((code, text) => amountError.Value = Refusal(code, text))
            .AddSuccessedHandler(data =>
            {
                // The balance is updated only if the reply carries one; otherwise the client's
                // figure stays as it is.
                if (JsonTool.ContainsKey(data, "balance"))
                {
                    APIManager.ApplyBalance(APIManager.GetBalance(data!["balance"]));
                }

                amountError.Value = "";
                doneText.Value = "$" + dollars.ToString("0.00", CultureInfo.InvariantCulture) + " is on its way to\n" + email + ".";
                ShowPage(done);
            });
    }

    /// <summary>
    /// Sends the same callback from whichever page it is pressed on, whether or not a payout was
    /// made. The sheet is only hidden, and the next Open resets its page.
    /// </summary>
    private void Close()
    {
        Owner.SetActive(false);
        NativePlugin.SendMessage(Runtime, "OniOSRedeemClosed");
    }

    /// <summary>
    /// Prefers the "msg" of a JSON reply. For text that is not JSON, or an object without a
    /// message, it falls back to the code: 500 gives "That did not work (code 500)."
    /// </summary>
    private static string Refusal(long code, string text)
    {
        var message = JsonCheck.IsJson(text) && Platform.Json.JsonMapper.Parse(text) is JsonObject answer ? JsonTool.GetString(answer, "msg", "") : "";
        return message.Length > 0 ? message : "That did not work (code " + code.ToString(CultureInfo.InvariantCulture) + ").";
    }
}
