using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Quorvale.Server.Api;

/// <summary>Reads a call's parameters the way the client sends them: the raw query string of a GET (values as the
/// client put them, only percent-escapes undone, so a "+" stays a "+"), or the JSON object body of anything else.</summary>
internal static class ApiParameters
{
    private const int MaxBodyBytes = 64 * 1024;

    /// <summary>The longest query string read; the client's are a few hundred characters.</summary>
    public const int MaxQueryLength = 16 * 1024;

    private const string ItemKey = "quorvale.parameters";
    private const string RefusalKey = "quorvale.parameters-refusal";

    /// <summary>Parameters already read for this request (by the rate limits in front of the gate), or none; the
    /// refusal again when they could not be read.</summary>
    public static Dictionary<string, string>? Of(HttpContext http)
    {
        if (http.Items.TryGetValue(RefusalKey, out var refusal) && refusal is ApiException refused)
        {
            throw new ApiException(refused.Code, refused.Message);
        }
        return http.Items.TryGetValue(ItemKey, out var read) ? read as Dictionary<string, string> : null;
    }

    /// <summary>Reads the parameters once and keeps them with the request, for the gate behind.</summary>
    public static async Task<Dictionary<string, string>> ReadOnceAsync(HttpContext http, bool isGet)
    {
        if (Of(http) is { } read)
        {
            return read;
        }
        try
        {
            var parameters = await ReadAsync(http.Request, isGet).ConfigureAwait(false);
            http.Items[ItemKey] = parameters;
            return parameters;
        }
        catch (ApiException refusal)
        {
            http.Items[RefusalKey] = refusal;
            throw;
        }
    }

    public static async Task<Dictionary<string, string>> ReadAsync(HttpRequest request, bool isGet)
    {
        return isGet ? FromQuery(request.QueryString.Value) : await FromBodyAsync(request).ConfigureAwait(false);
    }

    internal static Dictionary<string, string> FromQuery(string? query)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(query))
        {
            return result;
        }
        if (query.Length > MaxQueryLength)
        {
            throw new ApiException(ApiCodes.MalformedParameter, "the query string is too long");
        }
        foreach (var part in query.TrimStart('?').Split('&'))
        {
            if (part.Length == 0)
            {
                continue;
            }
            var equals = part.IndexOf('=', StringComparison.Ordinal);
            var key = Checked(Unescape(equals < 0 ? part : part[..equals]));
            var value = equals < 0 ? "" : Checked(Unescape(part[(equals + 1)..]));
            if (!result.TryAdd(key, value))
            {
                throw new ApiException(ApiCodes.MalformedParameter, $"parameter \"{key}\" is given twice");
            }
        }
        return result;
    }

    private static async Task<Dictionary<string, string>> FromBodyAsync(HttpRequest request)
    {
        if (request.ContentLength > MaxBodyBytes)
        {
            throw await OversizedBody.RefuseAsync(request, "the request body is too large").ConfigureAwait(false);
        }
        // The body is read into one pooled buffer, sized by its stated length when it has one and grown as it comes.
        var body = System.Buffers.ArrayPool<byte>.Shared.Rent((int)Math.Clamp(request.ContentLength ?? 0, 4096, MaxBodyBytes + 1));
        try
        {
            var length = 0;
            int read;
            while ((read = await request.Body.ReadAsync(body.AsMemory(length)).ConfigureAwait(false)) > 0)
            {
                length += read;
                if (length > MaxBodyBytes)
                {
                    throw await OversizedBody.RefuseAsync(request, "the request body is too large").ConfigureAwait(false);
                }
                if (length == body.Length)
                {
                    var larger = System.Buffers.ArrayPool<byte>.Shared.Rent(body.Length * 2);
                    body.AsSpan(0, length).CopyTo(larger);
                    System.Buffers.ArrayPool<byte>.Shared.Return(body);
                    body = larger;
                }
            }
            return FromJson(body.AsMemory(0, length));
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(body);
        }
    }

    internal static Dictionary<string, string> FromJson(ReadOnlyMemory<byte> body)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (body.IsEmpty)
        {
            return result;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body);
        }
        catch (JsonException)
        {
            // Also invalid UTF-8: the reader checks every byte.
            throw new ApiException(ApiCodes.MalformedParameter, "the request body is not JSON");
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new ApiException(ApiCodes.MalformedParameter, "the request body must be a JSON object");
            }
            foreach (var member in document.RootElement.EnumerateObject())
            {
                var name = NameOf(member);
                var value = member.Value.ValueKind switch
                {
                    JsonValueKind.String => Checked(Text(member.Value)),
                    JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => member.Value.GetRawText(),
                    _ => throw new ApiException(ApiCodes.MalformedParameter, $"parameter \"{name}\" must be a string"),
                };
                if (!result.TryAdd(name, value))
                {
                    throw new ApiException(ApiCodes.MalformedParameter, $"parameter \"{name}\" is given twice");
                }
            }
        }
        return result;
    }

    private static string NameOf(JsonProperty member)
    {
        try
        {
            return Checked(member.Name);
        }
        catch (InvalidOperationException)
        {
            throw new ApiException(ApiCodes.MalformedParameter, "the request holds text that is not valid Unicode");
        }
    }

    /// <summary>A string member; an escaped half of a surrogate pair cannot be read as text.</summary>
    private static string Text(JsonElement element)
    {
        try
        {
            return element.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw new ApiException(ApiCodes.MalformedParameter, "the request holds text that is not valid Unicode");
        }
    }

    /// <summary>Text with a lone surrogate (an escaped half of a pair) is refused: it has no UTF-8 form, so it could
    /// neither be signed as sent nor stored.</summary>
    private static string Checked(string text)
    {
        return UnicodeText.IsWellFormed(text) ? text : throw new ApiException(ApiCodes.MalformedParameter, "the request holds text that is not valid Unicode");
    }

    private static string Unescape(string text)
    {
        try
        {
            return Uri.UnescapeDataString(text);
        }
        catch (UriFormatException)
        {
            throw new ApiException(ApiCodes.MalformedParameter, "the query string is malformed");
        }
    }
}
