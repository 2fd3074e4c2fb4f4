/*
 * Starts the two kinds of deposit and asks how each one stands. A start request stores the
 * identifier found in its answer and the matching status request sends it back, so the start has
 * to be answered before its status is asked for. Both kinds write the shared DepositBill, while
 * the card secret is also held in GameData, where the card status request reads it.
 */
using System.Globalization;
using Quorvale.Client.Framework;
using Quorvale.Client.Server.MyJsonData;

namespace Quorvale.Client.Server;

/// <summary>The deposit requests: a card payment and its status, a checkout order and its status.</summary>
public sealed partial class APIManager
{
    /// <summary>Creates a card payment for the offer; its client secret is kept for the plugin and the status polls.</summary>
    public APIRequest PostStripeCharge(int charge_id)
    {
        var request = CreateRequest("stripe/charge", "post");
        request.AddParam("charge_id", charge_id);
        request.AddSuccessedHandler(data =>
        {
            var secret = TextOf(data);
            GameData.ChargeClientSecret = secret;
            DepositBill.ClientSecret = secret;
            DepositBill.state = BillState.Init;
            GameLog.Log(">>>>>>>>>>>>>充值订单，开始<<<<<<<<<<<<<<<<<<");
        });
        request.Send(DefaultTimeout);
        return request;
    }

    /// <summary>
    /// Takes the secret from GameData rather than DepositBill, so a Paypal order started in between
    /// does not change which charge is asked about.
    /// </summary>
    public APIRequest GetStripeCharge()
    {
        var request = CreateRequest("stripe/charge", "get");
        request.AddParam("client_secret", GameData.ChargeClientSecret);
        request.Send(DefaultTimeout);
        return request;
    }

    public APIRequest RequestPaypalDeposit(int amount)
    {
        var request = CreateRequest("paypal/start", "get");
        request.AddParam("amount", amount.ToString(CultureInfo.InvariantCulture));
        request.AddParam("debug", "0");
        request.AddParam("account_id", "61");
        request.AddSuccessedHandler(data =>
        {
            if (JsonTool.ContainsKey(data, "order_id"))
            {
                DepositBill.ClientSecret = JsonTool.GetString(data, "order_id", "");
            }
        });
        request.Send(DefaultTimeout);
        // Resets the shared bill once the request is sent, so a status request made while this
        // order is unanswered cannot name the previous one.
        DepositBill.state = BillState.Init;
        DepositBill.ClientSecret = "";
        GameLog.Log(">>>>>>>>>>>>>Paypal充值订单，开始<<<<<<<<<<<<<<<<<<");
        return request;
    }

    public APIRequest GetPaypalDepositStatus()
    {
        var request = CreateRequest("paypal/status", "get");
        request.AddParam("order_id", DepositBill.ClientSecret);
        request.Send(DefaultTimeout);
        return request;
    }
}
