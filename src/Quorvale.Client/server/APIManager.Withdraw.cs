/*
 * Posts the e-mail, personal-data, phone and cash-out steps of a withdrawal. Each method builds a
 * request, adds its parameters and calls Send, which signs and encodes them at once, so a
 * parameter added later would miss that attempt. The request is returned so the caller can attach
 * its own success and failure handlers.
 */
namespace Quorvale.Client.Server;

/// <summary>The identity and cash-out requests of the withdrawal service; no answer member is read here.</summary>
public sealed partial class APIManager
{
    public APIRequest VerifyEmail(string email)
    {
        var request = CreateRequest("hyper/register", "post");
        request.AddParam("email", email);
        request.Send(DefaultTimeout);
        return request;
    }

    /// <summary>
    /// Takes no address and adds no parameter of its own.
    /// </summary>
    public APIRequest ResendVerifyEmail()
    {
        var request = CreateRequest("hyper/resend", "post");
        request.Send(DefaultTimeout);
        return request;
    }

    /// <summary>
    /// A null argument is still sent and signed, because AddParam stores it as an empty string.
    /// </summary>
    public APIRequest VerifyAccount(string country, string province, string city, string addresslin1, string addressline2, string postal_code, string firstName, string lastName, string birthday)
    {
        var request = CreateRequest("hyper/commit/info", "post");
        request.AddParam("country", country);
        request.AddParam("province", province);
        request.AddParam("city", city);
        request.AddParam("address_line1", addresslin1);
        request.AddParam("address_line2", addressline2);
        request.AddParam("postal_code", postal_code);
        request.AddParam("first_name", firstName);
        request.AddParam("last_name", lastName);
        request.AddParam("birthday", birthday);
        request.Send(DefaultTimeout);
        return request;
    }

    public APIRequest StartPhoneVerify(string phone)
    {
        var request = CreateRequest("cash/bind_phone/start", "post");
        request.AddParam("phone", phone);
        request.AddParam("type", "sms");
        request.Send(DefaultTimeout);
        return request;
    }

    /// <summary>
    /// A failed transfer is posted again with the same parameters while retryRemain is at least 1,
    /// so one call can reach the server more than once.
    /// </summary>
    public APIRequest SubmitCash(int cash_id, string phone, string code, string address)
    {
        var request = CreateRequest("cash/apply/commit", "post");
        // Travels as invariant text: 12 becomes "12" in the JSON body.
        request.AddParam("cash_id", cash_id);
        request.AddParam("phone", phone);
        request.AddParam("code", code);
        request.AddParam("address", address);
        request.AddSuccessedHandler(_ => { });
        request.Send(DefaultTimeout);
        return request;
    }
}
