using System.Text;

namespace Quorvale.Platform.Net;

/// <summary>One HTTP request: method, absolute URL, headers in the order set, optional body, time-out.</summary>
public sealed class HttpRequestData
{
    public const double DefaultTimeoutSeconds = 30;

    private readonly List<KeyValuePair<string, string>> headers = [];

    public HttpRequestData(string method, string url)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(method);
        ArgumentNullException.ThrowIfNull(url);
        Method = method;
        Url = url;
    }

    /// <summary>As the caller wrote it ("get", "post", "POST"); well-known methods go on the wire in upper case.</summary>
    public string Method { get; set; }

    public string Url { get; set; }

    public IReadOnlyList<KeyValuePair<string, string>> Headers => headers;

    public byte[]? Body { get; set; }

    /// <summary>Content type of <see cref="Body"/>; a "Content-Type" header does the same.</summary>
    public string? ContentType { get; set; }

    /// <summary>Seconds until the transfer is abandoned and reported as timed out; 0 or less waits for ever.</summary>
    public double TimeoutSeconds { get; set; } = DefaultTimeoutSeconds;

    /// <summary>The body as UTF-8 text ("" without a body); for fakes and tests.</summary>
    public string BodyText => Body is null ? string.Empty : Encoding.UTF8.GetString(Body);

    /// <summary>Sets a header, replacing an earlier one of the same name (names compare case-insensitively).</summary>
    public HttpRequestData SetHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(value);
        var at = headers.FindIndex(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        if (at >= 0)
        {
            headers[at] = new(name, value);
        }
        else
        {
            headers.Add(new(name, value));
        }

        return this;
    }

    public string? GetHeader(string name) =>
        headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    /// <summary>Sets the body to UTF-8 text of the given content type.</summary>
    public HttpRequestData SetBody(string text, string contentType = "application/json")
    {
        ArgumentNullException.ThrowIfNull(text);
        Body = Encoding.UTF8.GetBytes(text);
        ContentType = contentType;
        return this;
    }

    public HttpRequestData SetTimeout(double seconds)
    {
        TimeoutSeconds = seconds;
        return this;
    }

    /// <summary>A copy that later changes to this request do not touch (what a transfer or a fake works on).</summary>
    public HttpRequestData Clone()
    {
        var copy = new HttpRequestData(Method, Url)
        {
            Body = Body is null ? null : [.. Body],
            ContentType = ContentType,
            TimeoutSeconds = TimeoutSeconds,
        };
        copy.headers.AddRange(headers);
        return copy;
    }

    /// <summary>The URL without its query: what may appear in a log line.</summary>
    internal string SafeUrl()
    {
        if (Uri.TryCreate(Url, UriKind.Absolute, out var uri))
        {
            return uri.GetLeftPart(UriPartial.Path);
        }

        var cut = Url.IndexOfAny(['?', '#']);
        return cut >= 0 ? Url[..cut] : Url;
    }
}
