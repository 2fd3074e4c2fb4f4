using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Quorvale.Server.Api;

/// <summary>One verified call as a handler sees it: its parameters, who made it, and the extras of the answer.</summary>
internal sealed class ApiCall
{
    private readonly IReadOnlyDictionary<string, string> parameters;

    public ApiCall(HttpContext http, string path, IReadOnlyDictionary<string, string> parameters, string? token, long accountId, long now)
    {
        Http = http;
        Path = path;
        this.parameters = parameters;
        Token = token;
        AccountId = accountId;
        Now = now;
    }

    public HttpContext Http { get; }

    /// <summary>The request's path under "/api/", such as "merge/sign_reward".</summary>
    public string Path { get; }

    /// <summary>The "authorization" header as sent, or none when it was not sent.</summary>
    public string? Token { get; }

    /// <summary>The player of a call that needs one; 0 for the calls made before login.</summary>
    public long AccountId { get; }

    /// <summary>Server time of the call, read once so every part of one answer agrees.</summary>
    public long Now { get; }

    public string Signature => parameters[RequestSignature.ParameterName];

    /// <summary>What makes a request this request: the player, the path and the signature (which covers every
    /// parameter and the timestamp). A retry of the client carries all three unchanged; two different requests sent
    /// in the same second differ in the path or the parameters.</summary>
    public string RequestKey => RequestKeys.Of(AccountId, Path, Signature);

    public string Udid => parameters["udid"];

    /// <summary>Where the gate keeps this request's answer, when it keeps one; set by the gate.</summary>
    internal (AnswerStore Store, long ExpiresAt)? AnswerKeeping { get; set; }

    /// <summary>Whether the handler has kept its answer itself (<see cref="KeepAnswerAsync"/>).</summary>
    public bool AnswerKept { get; private set; }

    /// <summary>For a handler that knows its answer before it writes: keeps the answer in the same write, so a retry
    /// or replay finds it without a second write. Does nothing for requests whose answer is not kept.</summary>
    public async Task KeepAnswerAsync(Storage.DbSession session, object answer)
    {
        if (AnswerKeeping is { } keeping)
        {
            await keeping.Store.KeepAsync(session, RequestKey, AccountId, answer, keeping.ExpiresAt, Now).ConfigureAwait(false);
            AnswerKept = true;
        }
    }

    /// <summary>Usage events for the client to report ("event").</summary>
    public List<string> Events { get; } = [];

    /// <summary>Push tags for the client to set ("tag").</summary>
    public Dictionary<string, string> Tags { get; } = [];

    public string Text(string name)
    {
        return parameters.TryGetValue(name, out var value)
            ? value
            : throw new ApiException(ApiCodes.MissingParameter, $"parameter \"{name}\" is missing");
    }

    public string? OptionalText(string name)
    {
        return parameters.GetValueOrDefault(name);
    }

    public int Int(string name)
    {
        return int.TryParse(Text(name), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new ApiException(ApiCodes.MalformedParameter, $"parameter \"{name}\" must be a whole number");
    }

    /// <summary>A decimal number such as an amount in dollars ("5", "10.5").</summary>
    public double Number(string name)
    {
        return double.TryParse(Text(name), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value)
            ? value
            : throw new ApiException(ApiCodes.MalformedParameter, $"parameter \"{name}\" must be a number");
    }

    /// <summary>A parameter that carries a JSON document as its text.</summary>
    public JsonNode Json(string name)
    {
        return ParseJson(name, Text(name));
    }

    public JsonNode? OptionalJson(string name)
    {
        var text = OptionalText(name);
        return string.IsNullOrEmpty(text) ? null : ParseJson(name, text);
    }

    private static JsonNode ParseJson(string name, string text)
    {
        try
        {
            return JsonNode.Parse(text) ?? throw new ApiException(ApiCodes.MalformedParameter, $"parameter \"{name}\" must hold JSON");
        }
        catch (System.Text.Json.JsonException)
        {
            throw new ApiException(ApiCodes.MalformedParameter, $"parameter \"{name}\" must hold JSON");
        }
    }
}
