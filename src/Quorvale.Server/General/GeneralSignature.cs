using System.Net;
using System.Security.Cryptography;
using System.Text;

namespace Quorvale.Server.General;

/// <summary>The general backend's form signature: every field but "app_key" and "signature", sorted by key (ordinal),
/// as key=value with the value form-encoded (space as "+", other reserved characters as "%XX"), then
/// "app_key=" and the app key unencoded, all joined with "&amp;", the secret key appended, the whole text lower-cased;
/// MD5 of its UTF-8 bytes as 32 upper-case hex digits. Form encoders differ on a few characters ("!*()~"), so the
/// server accepts the two common ones: <see cref="WebUtility.UrlEncode"/>'s and the strict one that escapes all but
/// letters, digits and "-_.~".</summary>
public static class GeneralSignature
{
    public const string ParameterName = "signature";
    public const string AppKeyName = "app_key";

    public static string Compute(IEnumerable<KeyValuePair<string, string>> fields, string appKey, string secretKey)
    {
        return Compute(fields, appKey, secretKey, strict: false);
    }

    /// <summary>Whether <paramref name="received"/> signs the fields under either encoding; compared in constant time.</summary>
    public static bool Verify(IReadOnlyList<KeyValuePair<string, string>> fields, string appKey, string secretKey, string? received)
    {
        if (received is not { Length: 32 })
        {
            return false;
        }
        var given = Encoding.ASCII.GetBytes(received.ToUpperInvariant());
        var loose = CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Compute(fields, appKey, secretKey, strict: false)), given);
        var strict = CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Compute(fields, appKey, secretKey, strict: true)), given);
        return loose | strict;
    }

    private static string Compute(IEnumerable<KeyValuePair<string, string>> fields, string appKey, string secretKey, bool strict)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var pairs = fields
            .Where(f => f.Key is not (ParameterName or AppKeyName))
            .OrderBy(f => f.Key, StringComparer.Ordinal)
            .Select(f => f.Key + "=" + Encode(f.Value, strict))
            .Append(AppKeyName + "=" + appKey);
        var text = (string.Join("&", pairs) + secretKey).ToLowerInvariant();
#pragma warning disable CA5351 // MD5 is the signature the general backend's clients send; the secret key, not the digest, keeps it honest.
        return Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(text)));
#pragma warning restore CA5351
    }

    private static string Encode(string value, bool strict)
    {
        return strict ? Uri.EscapeDataString(value).Replace("%20", "+", StringComparison.Ordinal) : WebUtility.UrlEncode(value);
    }
}
