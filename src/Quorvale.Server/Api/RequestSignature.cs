using System.Security.Cryptography;
using System.Text;

namespace Quorvale.Server.Api;

/// <summary>The request signature: SHA-1, in lower-case hex, of the token (only when the "authorization" header is
/// sent), then every parameter but "signature" as key=value sorted by key and joined with "&amp;", then the signing key.</summary>
public static class RequestSignature
{
    public const string ParameterName = "signature";

    public static string Compute(IEnumerable<KeyValuePair<string, string>> parameters, string? token, string authKey)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(authKey);
        var signed = new List<KeyValuePair<string, string>>(parameters is ICollection<KeyValuePair<string, string>> known ? known.Count : 8);
        foreach (var parameter in parameters)
        {
            if (parameter.Key != ParameterName)
            {
                signed.Add(parameter);
            }
        }
        // Sorted by key, equal keys kept in the order given; a request has a handful of parameters, so insertion.
        for (var i = 1; i < signed.Count; i++)
        {
            var item = signed[i];
            var j = i - 1;
            for (; j >= 0 && string.CompareOrdinal(signed[j].Key, item.Key) > 0; j--)
            {
                signed[j + 1] = signed[j];
            }
            signed[j + 1] = item;
        }
        var utf8 = System.Text.Encoding.UTF8;
        var length = utf8.GetByteCount(token ?? "") + utf8.GetByteCount(authKey);
        foreach (var (key, value) in signed)
        {
            length += utf8.GetByteCount(key) + utf8.GetByteCount(value) + 2;
        }
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(length);
        try
        {
            var at = utf8.GetBytes(token ?? "", buffer);
            for (var i = 0; i < signed.Count; i++)
            {
                if (i > 0)
                {
                    buffer[at++] = (byte)'&';
                }
                at += utf8.GetBytes(signed[i].Key, buffer.AsSpan(at));
                buffer[at++] = (byte)'=';
                at += utf8.GetBytes(signed[i].Value, buffer.AsSpan(at));
            }
            at += utf8.GetBytes(authKey, buffer.AsSpan(at));
            Span<byte> digest = stackalloc byte[20];
#pragma warning disable CA5350 // SHA-1 is what the client signs with; the key, not the digest, keeps it honest.
            SHA1.HashData(buffer.AsSpan(0, at), digest);
#pragma warning restore CA5350
            return Convert.ToHexStringLower(digest);
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Compares in constant time, so the answer time says nothing about how much of a forged signature was right.</summary>
    public static bool Matches(string expected, string? received)
    {
        if (received is null)
        {
            return false;
        }
        var expectedBytes = Encoding.ASCII.GetBytes(expected);
        var receivedBytes = Encoding.ASCII.GetBytes(received.ToLowerInvariant());
        return CryptographicOperations.FixedTimeEquals(expectedBytes, receivedBytes);
    }
}
