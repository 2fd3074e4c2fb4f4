using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Quorvale.Server.Api;

/// <summary>A body over a request's limit is read to its end and dropped before the refusal is answered, so the
/// sender (still sending) gets the envelope with its code instead of a closed connection. Beyond
/// <see cref="MaxDrainedBytes"/> the connection is closed after all.</summary>
internal static class OversizedBody
{
    public const long MaxDrainedBytes = 32L << 20;

    public static async Task<ApiException> RefuseAsync(HttpRequest request, string message)
    {
        if (request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
        {
            limit.MaxRequestBodySize = MaxDrainedBytes;
        }
        var chunk = new byte[64 * 1024];
        try
        {
            while (await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted).ConfigureAwait(false) > 0)
            {
            }
        }
        catch (BadHttpRequestException)
        {
            // Over even the drained size: the framework closes the connection.
        }
        return new ApiException(ApiCodes.MalformedParameter, message);
    }
}
