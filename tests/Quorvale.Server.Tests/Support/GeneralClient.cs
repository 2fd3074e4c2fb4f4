using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Quorvale.Server.Tests.Support;

/// <summary>Posts to the general backend the way the game client reports to it, written here from the wire rules:
/// the fields sorted by key, each value form-encoded, "app_key=" behind, the secret key appended, all lower-cased,
/// MD5 in upper-case hex; then a form of the sorted fields, "app_key" and "signature".</summary>
internal sealed class GeneralClient
{
    private readonly HttpClient http;
    private readonly Uri baseUrl;

    public GeneralClient(HttpClient http, Uri baseUrl, string appKey, string secretKey)
    {
        this.http = http;
        this.baseUrl = baseUrl;
        AppKey = appKey;
        SecretKey = secretKey;
    }

    public string AppKey { get; }

    public string SecretKey { get; }

    public static string Sign(IEnumerable<KeyValuePair<string, string>> fields, string appKey, string secretKey, Func<string, string>? encode = null)
    {
        encode ??= WebUtility.UrlEncode;
        var pairs = fields.OrderBy(f => f.Key, StringComparer.Ordinal).Select(f => f.Key + "=" + encode(f.Value)).ToList();
        pairs.Add("app_key=" + appKey);
        var text = (string.Join("&", pairs) + secretKey).ToLowerInvariant();
        return Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(text)));
    }

    public Task<ApiAnswer> PostAsync(string path, IReadOnlyList<KeyValuePair<string, string>> fields, string? signature = null, string? appKey = null)
    {
        var form = fields.OrderBy(f => f.Key, StringComparer.Ordinal).ToList();
        form.Add(new("app_key", appKey ?? AppKey));
        form.Add(new("signature", signature ?? Sign(fields, AppKey, SecretKey)));
        return SendAsync(path, new FormUrlEncodedContent(form));
    }

    public async Task<ApiAnswer> SendAsync(string path, HttpContent content)
    {
        using (content)
        using (var response = await http.PostAsync(new Uri(baseUrl, path), content))
        {
            var text = await response.Content.ReadAsStringAsync();
            return new ApiAnswer(response.StatusCode, text, text.Length > 0 ? JsonNode.Parse(text) as JsonObject : null);
        }
    }

    /// <summary>The common fields of every post.</summary>
    public static List<KeyValuePair<string, string>> Fields(string nonce, params (string Name, string Value)[] more)
    {
        var fields = new List<KeyValuePair<string, string>> { new("bundle_id", "com.quorvale.game"), new("timestamp", "1925000000"), new("nonce", nonce) };
        fields.AddRange(more.Select(m => new KeyValuePair<string, string>(m.Name, m.Value)));
        return fields;
    }
}
