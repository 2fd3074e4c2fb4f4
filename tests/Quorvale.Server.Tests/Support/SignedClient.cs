using System.Globalization;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvale.Server.Tests.Support;

/// <summary>Speaks to the server the way the game client does, written here on its own from the wire rules (not
/// with the server's code): the common parameters first, pairs sorted by key as they are inserted, the token in
/// front when the "authorization" header is sent, the key behind, SHA-1 in lower-case hex; GET as a raw query
/// string, anything else as a JSON object of strings.</summary>
internal sealed class SignedClient
{
    private readonly HttpClient http;
    private readonly Uri apiUrl;
    private readonly string authKey;
    private readonly Func<long> clock;
    private readonly Lock stamping = new();
    private long lastTimestamp;

    /// <param name="clock">The device's clock in seconds; the server's (test) clock unless told.</param>
    public SignedClient(HttpClient http, Uri apiUrl, string authKey, string udid, Func<long>? clock = null)
    {
        this.http = http;
        this.apiUrl = apiUrl;
        this.authKey = authKey;
        this.clock = clock ?? (() => DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        Udid = udid;
    }

    /// <summary>Seconds added to the clock for the timestamps of this client's calls (a device clock that is off).</summary>
    public long ClockOffset { get; set; }

    public string Udid { get; }

    /// <summary>The stored login token (empty before the first login, as on a fresh device).</summary>
    public string Token { get; set; } = "";

    public Task<ApiAnswer> GetAsync(string path, params (string Name, string Value)[] parameters)
        => SendAsync(Prepare("get", path, useAuth: true, parameters));

    public Task<ApiAnswer> PostAsync(string path, params (string Name, string Value)[] parameters)
        => SendAsync(Prepare("post", path, useAuth: true, parameters));

    public Task<ApiAnswer> PostWithoutTokenAsync(string path, params (string Name, string Value)[] parameters)
        => SendAsync(Prepare("post", path, useAuth: false, parameters));

    /// <summary>Builds and signs a call. Each call gets its own timestamp: the clock, or a second after this client's
    /// last call when that is later, so two calls with the same parameters never share a signature unless one is a
    /// retry of the other.</summary>
    public SignedRequest Prepare(string method, string path, bool useAuth, params (string Name, string Value)[] parameters)
    {
        var forms = new List<KeyValuePair<string, string>>
        {
            new("udid", Udid),
            new("bundle_id", "com.quorvale.game"),
            new("version", "4"),
            new("timestamp", NextTimestamp().ToString(CultureInfo.InvariantCulture)),
        };
        foreach (var (name, value) in parameters)
        {
            var at = forms.FindIndex(p => p.Key == name);
            if (at >= 0)
            {
                forms[at] = new(name, value);
            }
            else
            {
                forms.Add(new(name, value));
            }
        }
        var token = useAuth ? Token : null;
        forms.RemoveAll(p => p.Key == "signature");
        forms.Add(new("signature", Sign(forms, token, authKey)));
        return new SignedRequest(method, path, forms, token);
    }

    private long NextTimestamp()
    {
        lock (stamping)
        {
            lastTimestamp = Math.Max(clock() + ClockOffset, lastTimestamp + 1);
            return lastTimestamp;
        }
    }

    public static string Sign(IEnumerable<KeyValuePair<string, string>> forms, string? token, string key)
    {
        var sorted = new List<string>();
        var keys = new List<string>();
        foreach (var (name, value) in forms)
        {
            if (name == "signature")
            {
                continue;
            }
            var at = keys.FindIndex(k => string.CompareOrdinal(k, name) > 0);
            if (at < 0)
            {
                at = keys.Count;
            }
            keys.Insert(at, name);
            sorted.Insert(at, name + "=" + value);
        }
        var text = (token ?? "") + string.Join("&", sorted) + key;
        return Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text)));
    }

    public async Task<ApiAnswer> SendAsync(SignedRequest request)
    {
        using var message = Build(request);
        using var response = await http.SendAsync(message);
        var text = await response.Content.ReadAsStringAsync();
        JsonObject? envelope = null;
        try
        {
            envelope = JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
        }
        return new ApiAnswer(response.StatusCode, text, envelope);
    }

    private HttpRequestMessage Build(SignedRequest request)
    {
        HttpRequestMessage message;
        if (request.Method.Equals("get", StringComparison.OrdinalIgnoreCase))
        {
            var pairs = SortedPairs(request.Forms);
            message = new HttpRequestMessage(new HttpMethod(request.Method), new Uri(apiUrl, request.Path + "?" + string.Join("&", pairs)));
        }
        else
        {
            var body = new JsonObject();
            foreach (var (name, value) in request.Forms)
            {
                body[name] = value;
            }
            message = new HttpRequestMessage(new HttpMethod(request.Method), new Uri(apiUrl, request.Path))
            {
                Content = new StringContent(body.ToJsonString(), Encoding.UTF8, new MediaTypeHeaderValue("application/json")),
            };
        }
        if (request.AuthorizationHeader is not null)
        {
            message.Headers.TryAddWithoutValidation("authorization", request.AuthorizationHeader);
        }
        return message;
    }

    /// <summary>The query order: sorted pairs with "signature" last.</summary>
    private static List<string> SortedPairs(IReadOnlyList<KeyValuePair<string, string>> forms)
    {
        var pairs = forms.Where(p => p.Key != "signature").OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value).ToList();
        pairs.Add("signature=" + forms.Single(p => p.Key == "signature").Value);
        return pairs;
    }
}
