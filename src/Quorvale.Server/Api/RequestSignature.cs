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
        var text = new StringBuilder();
        text.Append(token);
        var first = true;
        foreach (var (key, value) in parameters.Where(p => p.Key != ParameterName).OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (!first)
            {
                text.Append('&');
            }
            text.Append(key).Append('=').Append(value);
            first = false;
        }
        text.Append(authKey);
#pragma warning disable CA5350 // SHA-1 is what the client signs with; the key, not the digest, keeps it honest.
        var digest = SHA1.HashData(Encoding.UTF8.GetBytes(text.ToString()));
#pragma warning restore CA5350
        return Convert.ToHexStringLower(digest);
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
