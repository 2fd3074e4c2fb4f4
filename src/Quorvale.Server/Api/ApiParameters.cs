using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Quorvale.Server.Api;

/// <summary>Reads a call's parameters the way the client sends them: the raw query string of a GET (values as the
/// client put them, only percent-escapes undone, so a "+" stays a "+"), or the JSON object body of anything else.</summary>
internal static class ApiParameters
{
    private const int MaxBodyBytes = 64 * 1024;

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
        foreach (var part in query.TrimStart('?').Split('&'))
        {
            if (part.Length == 0)
            {
                continue;
            }
            var equals = part.IndexOf('=', StringComparison.Ordinal);
            var key = Unescape(equals < 0 ? part : part[..equals]);
            var value = equals < 0 ? "" : Unescape(part[(equals + 1)..]);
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
            throw new ApiException(ApiCodes.MalformedParameter, "the request body is too large");
        }
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await request.Body.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxBodyBytes)
            {
                throw new ApiException(ApiCodes.MalformedParameter, "the request body is too large");
            }
            buffer.Write(chunk, 0, read);
        }
        return FromJson(buffer.GetBuffer().AsMemory(0, (int)buffer.Length));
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
                var value = member.Value.ValueKind switch
                {
                    JsonValueKind.String => member.Value.GetString()!,
                    JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => member.Value.GetRawText(),
                    _ => throw new ApiException(ApiCodes.MalformedParameter, $"parameter \"{member.Name}\" must be a string"),
                };
                if (!result.TryAdd(member.Name, value))
                {
                    throw new ApiException(ApiCodes.MalformedParameter, $"parameter \"{member.Name}\" is given twice");
                }
            }
        }
        return result;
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
