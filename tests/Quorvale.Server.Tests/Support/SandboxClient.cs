using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Quorvale.Server.Tests.Support;

/// <summary>Speaks to the sandbox's payment stand-ins the way the desktop's payment sheets do: the card sandbox, the
/// checkout pages and the text-message outbox.</summary>
internal sealed partial class SandboxClient
{
    private readonly TestServer server;

    public SandboxClient(TestServer server)
    {
        this.server = server;
    }

    public async Task<(HttpStatusCode Status, JsonObject Body)> ConfirmCardAsync(string secret, string number, string cvc = "123", int month = 12, int year = 2034, double? amount = null)
    {
        var body = new JsonObject { ["secret"] = secret, ["number"] = number, ["cvc"] = cvc, ["exp_month"] = month, ["exp_year"] = year };
        if (amount is not null)
        {
            body["amount"] = amount;
        }
        using var content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
        using var response = await server.Http.PostAsync(new Uri(server.Server.BaseUrl, "sandbox/card/confirm"), content);
        return (response.StatusCode, JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject());
    }

    /// <summary>Loads an address as a web view would, without following redirects.</summary>
    public async Task<(HttpStatusCode Status, string Text)> LoadAsync(string url)
    {
        using var response = await server.Http.GetAsync(new Uri(url));
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>The approve and cancel links of a checkout page, by their ids.</summary>
    public async Task<(string Approve, string Cancel)> CheckoutLinksAsync(string url)
    {
        var (status, page) = await LoadAsync(url);
        Assert.Equal(HttpStatusCode.OK, status);
        var approve = LinkPattern().Matches(page).Single(m => m.Groups["id"].Value == "approve").Groups["href"].Value;
        var cancel = LinkPattern().Matches(page).Single(m => m.Groups["id"].Value == "cancel").Groups["href"].Value;
        return (WebUtility.HtmlDecode(approve), WebUtility.HtmlDecode(cancel));
    }

    /// <summary>The approve and cancel addresses of an order as the checkout page's JSON form gives them, whatever its state.</summary>
    public async Task<(string Approve, string Cancel)> CheckoutAddressesAsync(string url)
    {
        var order = JsonNode.Parse(await server.Http.GetStringAsync(new Uri(url + "&format=json")))!;
        return (order["approve_url"]!.GetValue<string>(), order["cancel_url"]!.GetValue<string>());
    }

    /// <summary>Asks for the confirmation mail of the player's bound address and opens its link, as the player would.</summary>
    public async Task<HttpStatusCode> ConfirmLatestMailAsync(TestPlayer player, string email)
    {
        Assert.Equal("send", (await player.Client.PostAsync("user/verify_email")).Ok().GetValue<string>());
        var mails = JsonNode.Parse(await server.Http.GetStringAsync(new Uri(server.Server.BaseUrl, "sandbox/mail?email=" + Uri.EscapeDataString(email))))!.AsArray();
        using var response = await server.Http.GetAsync(new Uri(mails[0]!["link"]!.GetValue<string>()));
        return response.StatusCode;
    }

    /// <summary>Binds an address to the player's account and confirms it.</summary>
    public async Task BindConfirmedAsync(TestPlayer player, string email, string digest)
    {
        (await player.Client.PostAsync("merge/bind_email", ("email", email), ("password", digest))).Ok();
        Assert.Equal(HttpStatusCode.OK, await ConfirmLatestMailAsync(player, email));
    }

    /// <summary>The six-digit code of the newest text to a phone.</summary>
    public async Task<string> LatestCodeAsync(string phone)
    {
        var texts = JsonNode.Parse(await server.Http.GetStringAsync(new Uri(server.Server.BaseUrl, "sandbox/sms?phone=" + Uri.EscapeDataString(phone))))!.AsArray();
        return CodePattern().Match(texts[0]!["body"]!.GetValue<string>()).Value;
    }

    [GeneratedRegex("<a id=\"(?<id>[a-z]+)\" href=\"(?<href>[^\"]+)\">")]
    private static partial Regex LinkPattern();

    [GeneratedRegex("[0-9]{6}")]
    private static partial Regex CodePattern();
}
