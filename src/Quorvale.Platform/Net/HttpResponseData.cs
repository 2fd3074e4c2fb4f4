using System.Text;

namespace Quorvale.Platform.Net;

/// <summary>The outcome of one transfer, handed to the completion on the main thread.</summary>
public sealed class HttpResponseData
{
    private string? text;

    public HttpResult Result { get; init; }

    /// <summary>The HTTP status; 0 when no response arrived.</summary>
    public int StatusCode { get; init; }

    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; } = [];

    public byte[] Body { get; init; } = [];

    /// <summary>The body as UTF-8 text, byte-order mark dropped.</summary>
    public string Text => text ??= Encoding.UTF8.GetString(Body.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? Body.AsSpan(3) : Body);

    /// <summary>What went wrong, in the client's words ("Cannot connect to destination host"); null on success.</summary>
    public string? Error { get; init; }

    public bool IsSuccess => Result == HttpResult.Success;

    public bool IsHttpError => Result == HttpResult.HttpError;

    /// <summary>No response arrived at all (a time-out included).</summary>
    public bool IsNetworkError => Result is HttpResult.NetworkError or HttpResult.Timeout;

    public bool IsTimeout => Result == HttpResult.Timeout;

    public string? GetHeader(string name) =>
        Headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    /// <summary>A 200 answer with a text body.</summary>
    public static HttpResponseData Ok(string body, string contentType = "application/json") => WithStatus(200, body, contentType);

    /// <summary>An answer with any status; 400 and above count as <see cref="HttpResult.HttpError"/>.</summary>
    public static HttpResponseData WithStatus(int statusCode, string body = "", string contentType = "application/json")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(statusCode, 100);
        ArgumentNullException.ThrowIfNull(body);
        return new HttpResponseData
        {
            Result = statusCode >= 400 ? HttpResult.HttpError : HttpResult.Success,
            StatusCode = statusCode,
            Headers = [new("Content-Type", contentType)],
            Body = Encoding.UTF8.GetBytes(body),
            Error = statusCode >= 400 ? StatusError(statusCode) : null,
        };
    }

    /// <summary>No response: what a refused connection or an unknown host gives.</summary>
    public static HttpResponseData NetworkFailure(string error = "Cannot connect to destination host") =>
        new() { Result = HttpResult.NetworkError, Error = error };

    public static HttpResponseData TimedOut() => new() { Result = HttpResult.Timeout, Error = "Request timeout" };

    internal static string StatusError(int statusCode) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"HTTP/1.1 {statusCode} {ReasonPhrase(statusCode)}");

    private static string ReasonPhrase(int statusCode) =>
        System.Net.HttpStatusCode.IsDefined(typeof(System.Net.HttpStatusCode), statusCode)
            ? ((System.Net.HttpStatusCode)statusCode).ToString()
            : "Error";
}
