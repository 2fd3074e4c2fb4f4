using System.Net;
using System.Text.Json.Nodes;

namespace Quorvale.Server.Tests.Support;

/// <summary>A server answer: the HTTP status and the envelope.</summary>
internal sealed record ApiAnswer(HttpStatusCode Status, string Text, JsonObject? Envelope)
{
    public int Code => Envelope?["code"]?.GetValue<int>() ?? -1;

    public JsonNode? Data => Envelope?["data"];

    public long Time => Envelope?["time"]?.GetValue<long>() ?? 0;

    /// <summary>The data of a successful answer; fails the test with the envelope otherwise.</summary>
    public JsonNode Ok()
    {
        Assert.True(Status == HttpStatusCode.OK && Code == 0 && Envelope!.ContainsKey("data"), $"expected success, got HTTP {(int)Status}: {Text}");
        return Data!;
    }

    public ApiAnswer Refused(int code)
    {
        Assert.True(Status == HttpStatusCode.OK && Code == code, $"expected code {code}, got HTTP {(int)Status}: {Text}");
        Assert.False(Envelope!.ContainsKey("data"), "a refusal carries no data");
        return this;
    }
}
