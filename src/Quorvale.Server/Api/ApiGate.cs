using System.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Quorvale.Server.Hosting;

namespace Quorvale.Server.Api;

/// <summary>The one door of the game API. Every call passes here: maintenance, parameters, signature, token;
/// then the handler runs and its result (or refusal) is written as the envelope. Handlers never repeat any of it.
/// Each call is logged as one structured line with no parameter values, so no token, key or digest reaches a log.</summary>
internal sealed partial class ApiGate
{
    private static readonly string[] CommonParameters = ["udid", "bundle_id", "version", "timestamp"];

    private readonly ServerContext server;
    private readonly ILogger<ApiGate> logger;
    private readonly AnswerStore answers;

    public ApiGate(ServerContext server, ILogger<ApiGate> logger)
    {
        this.server = server;
        this.logger = logger;
        answers = new AnswerStore(server.Database);
    }

    public async Task HandleAsync(HttpContext http, ApiEndpoint endpoint)
    {
        var started = Stopwatch.GetTimestamp();
        var now = server.Clock.Now;
        long accountId = 0;
        int code;
        byte[] body;
        var status = StatusCodes.Status200OK;
        try
        {
            if (server.Maintenance)
            {
                throw new ApiException(ApiCodes.Maintenance, "the server is under maintenance");
            }
            var parameters = ApiParameters.Of(http) ?? await ApiParameters.ReadAsync(http.Request, endpoint.IsGet).ConfigureAwait(false);
            string? token = http.Request.Headers.TryGetValue("authorization", out var header) ? header.ToString() : null;
            Verify(parameters, token);
            var sentAt = CheckTimestamp(parameters["timestamp"], now);
            Storage.TokenCheck? check = null;
            if (endpoint.Access == ApiAccess.Player)
            {
                // A token seen live before names its account at once; whether it is still live is checked by the
                // request's first statement, in the same round trip (PostgreSQL only).
                check = server.Tokens.KnownCheck(token);
                if (check is not null)
                {
                    accountId = check.AccountId;
                    Storage.DbSession.TokenChecks.Value = check;
                }
                else
                {
                    accountId = await server.Tokens.ResolveAsync(token, http.RequestAborted).ConfigureAwait(false)
                        ?? throw new ApiException(ApiCodes.TokenInvalid, "the login token is not valid");
                }
            }
            var call = new ApiCall(http, endpoint.Path, parameters, token, accountId, now);
            object data;
            try
            {
                if (endpoint.Remembered && endpoint.Access == ApiAccess.Player)
                {
                    // A request seen before answers what it answered, whether the client retried it or someone replays it.
                    var key = call.RequestKey;
                    if (await answers.FindAsync(key, now, http.RequestAborted).ConfigureAwait(false) is { } stored)
                    {
                        data = stored;
                    }
                    else
                    {
                        var wrote = Storage.Database.TrackWrites();
                        call.AnswerKeeping = (answers, sentAt + server.TimestampWindow);
                        data = await endpoint.Handler(call).ConfigureAwait(false);
                        // A request that only read (a claim already paid, a poll) has nothing to protect from a replay.
                        if (wrote.Value && !call.AnswerKept)
                        {
                            await answers.RememberAsync(key, accountId, data, sentAt + server.TimestampWindow, now).ConfigureAwait(false);
                        }
                    }
                }
                else
                {
                    data = await endpoint.Handler(call).ConfigureAwait(false);
                }
            }
            catch (ApiException refusal) when (check is { Passed: false } && refusal.Code != ApiCodes.TokenInvalid)
            {
                // Refused before any statement carried the token's check: a token no longer live answers as such.
                await VerifyAsync(check, token, http.RequestAborted).ConfigureAwait(false);
                throw;
            }
            if (check is { Passed: false })
            {
                // The request sent no statement that carried the check.
                await VerifyAsync(check, token, http.RequestAborted).ConfigureAwait(false);
            }
            code = ApiCodes.Success;
            body = Envelope.Success(data, server.Clock.Now, call.Events, call.Tags);
        }
        catch (ApiException refusal)
        {
            code = refusal.Code;
            body = Envelope.Failure(refusal.Code, refusal.Message, server.Clock.Now);
        }
        catch (BadHttpRequestException unreadable)
        {
            // A body larger than the server takes, or one that ends early.
            code = ApiCodes.MalformedParameter;
            body = Envelope.Failure(code, unreadable.StatusCode == StatusCodes.Status413PayloadTooLarge ? "the request body is too large" : "the request could not be read", server.Clock.Now);
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            LogAborted(logger, http.Request.Method, endpoint.Path, accountId);
            return;
        }
        catch (Exception error)
        {
            // A server fault answers 500, which the client treats as a failed transfer and retries.
            LogFault(logger, error, http.Request.Method, endpoint.Path, accountId);
            code = ApiCodes.ServerError;
            status = StatusCodes.Status500InternalServerError;
            body = Envelope.Failure(code, "server error", server.Clock.Now);
        }

        http.Response.StatusCode = status;
        http.Response.ContentType = "application/json; charset=utf-8";
        http.Response.ContentLength = body.Length;
        await http.Response.Body.WriteAsync(body, http.RequestAborted).ConfigureAwait(false);
        LogCall(logger, http.Request.Method, endpoint.Path, status, code, accountId, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }

    private async Task VerifyAsync(Storage.TokenCheck check, string? token, CancellationToken cancellation)
    {
        if (await server.Tokens.ResolveAsync(token, cancellation).ConfigureAwait(false) != check.AccountId)
        {
            throw new ApiException(ApiCodes.TokenInvalid, "the login token is not valid");
        }
    }

    private void Verify(Dictionary<string, string> parameters, string? token)
    {
        if (!parameters.TryGetValue(RequestSignature.ParameterName, out var signature) || signature.Length == 0)
        {
            throw new ApiException(ApiCodes.BadSignature, "the request is not signed");
        }
        var expected = RequestSignature.Compute(parameters, token, server.AuthKey);
        if (!RequestSignature.Matches(expected, signature))
        {
            throw new ApiException(ApiCodes.BadSignature, "the signature does not match");
        }
        foreach (var name in CommonParameters)
        {
            if (!parameters.ContainsKey(name))
            {
                throw new ApiException(ApiCodes.MissingParameter, $"parameter \"{name}\" is missing");
            }
        }
    }

    /// <summary>The client's "timestamp" (seconds, its own clock) must lie within the window around the server's
    /// clock; a request captured and sent again later is refused here. Answers the timestamp.</summary>
    private long CheckTimestamp(string text, long now)
    {
        if (!long.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var sentAt))
        {
            throw new ApiException(ApiCodes.MalformedParameter, "parameter \"timestamp\" must be a whole number of seconds");
        }
        if (Math.Abs((decimal)sentAt - now) > server.TimestampWindow)
        {
            throw new ApiException(ApiCodes.StaleRequest, "the request's timestamp is too far from the server's clock; check the device's date and time");
        }
        return sentAt;
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} /api/{Path} answered {Status} code {Code} player {PlayerId} in {ElapsedMs:0.0} ms")]
    private static partial void LogCall(ILogger logger, string method, string path, int status, int code, long playerId, double elapsedMs);

    [LoggerMessage(Level = LogLevel.Error, Message = "{Method} /api/{Path} failed for player {PlayerId}")]
    private static partial void LogFault(ILogger logger, Exception error, string method, string path, long playerId);

    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} /api/{Path} abandoned by the caller, player {PlayerId}")]
    private static partial void LogAborted(ILogger logger, string method, string path, long playerId);
}
