using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Quorvale.Server.Api;

namespace Quorvale.Bench.Server;

/// <summary>A simulated player's client: common parameters, the request signature, GET as a query and POST as a
/// JSON body, and the time every request took.</summary>
internal sealed class BenchClient
{
    private readonly HttpClient http;
    private readonly Uri api;
    private readonly string key;
    private readonly string udid = Guid.NewGuid().ToString("N");
    private long lastTimestamp;

    public BenchClient(HttpClient http, Uri api, string key)
    {
        this.http = http;
        this.api = api;
        this.key = key;
    }

    public string? Token { get; set; }

    public Dictionary<string, LatencySample> Latencies { get; } = [];

    public int Failures { get; private set; }

    public Task<JsonNode?> GetAsync(string path, params (string Name, string Value)[] parameters) => SendAsync("get", path, parameters);

    public Task<JsonNode?> PostAsync(string path, params (string Name, string Value)[] parameters) => SendAsync("post", path, parameters);

    /// <summary>The answer's data, or none for any refusal or failure (counted).</summary>
    private async Task<JsonNode?> SendAsync(string method, string path, (string Name, string Value)[] parameters)
    {
        var forms = new List<KeyValuePair<string, string>>
        {
            new("udid", udid),
            new("bundle_id", "com.quorvale.bench"),
            new("version", "4"),
            new("timestamp", NextTimestamp().ToString(CultureInfo.InvariantCulture)),
        };
        forms.AddRange(parameters.Select(p => new KeyValuePair<string, string>(p.Name, p.Value)));
        forms.Add(new("signature", RequestSignature.Compute(forms, Token, key)));

        using var request = method == "get"
            ? new HttpRequestMessage(HttpMethod.Get, new Uri(api, path + "?" + string.Join("&", forms.Select(p => p.Key + "=" + p.Value))))
            : new HttpRequestMessage(HttpMethod.Post, new Uri(api, path))
            {
                Content = new StringContent(new JsonObject(forms.Select(p => new KeyValuePair<string, JsonNode?>(p.Key, p.Value))).ToJsonString(), Encoding.UTF8, "application/json"),
            };
        if (Token is not null)
        {
            request.Headers.TryAddWithoutValidation("authorization", Token);
        }
        var started = Stopwatch.GetTimestamp();
        using var response = await http.SendAsync(request).ConfigureAwait(false);
        var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        Record(path, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        var envelope = response.IsSuccessStatusCode ? JsonNode.Parse(text) : null;
        if (envelope?["code"]?.GetValue<int>() != 0)
        {
            Failures++;
            return null;
        }
        return envelope["data"];
    }

    /// <summary>The wall clock, or a second after this client's last request when that is later: a client's requests
    /// never share a timestamp (which would make the same request twice a retry).</summary>
    private long NextTimestamp()
    {
        lastTimestamp = Math.Max(DateTimeOffset.UtcNow.ToUnixTimeSeconds(), lastTimestamp + 1);
        return lastTimestamp;
    }

    private void Record(string path, double milliseconds)
    {
        if (!Latencies.TryGetValue(path, out var sample))
        {
            Latencies[path] = sample = new LatencySample();
        }
        sample.Add(milliseconds);
    }
}
