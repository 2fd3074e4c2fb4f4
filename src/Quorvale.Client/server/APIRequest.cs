using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Quorvale.Client.Framework;
using Quorvale.Platform;
using Quorvale.Platform.Net;
using Quorvale.Platform.Scheduling;

namespace Quorvale.Client.Server;

/// <summary>
/// One signed call to the game server: string parameters in the order they were added, signed with SHA-1 over the
/// token, the sorted pairs and the shared key; sent as a query (GET) or a JSON body (every other method); a failed
/// transfer is tried again, with the same parameters and signature, up to <see cref="retryRemain"/> more times;
/// then the completion callback runs once, on the main thread. The token and the key are never logged.
/// </summary>
public sealed class APIRequest
{
    public const string SignatureKey = "signature";

    /// <summary>The transfer of the current attempt; null before the first send, between attempts and after completion.</summary>
    public HttpRequestData? request;

    /// <summary>The absolute URL of the call, without query.</summary>
    public string url;

    /// <summary>The method as the caller named it ("get", "post", "POST").</summary>
    public string method;

    /// <summary>Extra request headers, in insertion order.</summary>
    public JsonObject headers = [];

    /// <summary>The parameters, in insertion order; after the first send also "signature".</summary>
    public JsonObject forms = [];

    /// <summary>Whether the authorization token is sent and signed.</summary>
    public bool useAuth = true;

    /// <summary>The completion callback: HTTP status, response text (or the client's error text), the request.</summary>
    public Action<long, string, APIRequest>? handler;

    public int retryRemain = 3;

    public readonly List<Action<JsonNode?>> successedHandler = [];

    public readonly List<Action<long, string>> failedHandler = [];

    public readonly List<Action<object?>> successedHandlerObject = [];

    /// <summary>The send task of the current attempt.</summary>
    public TaskHandle? requestTask;

    /// <summary>The answer's "data" is itself a secret (a payment's client secret): the log shows it masked.</summary>
    public bool secretAnswer;

    /// <summary>Stretches or shrinks every time-out (1 = as the caller asked); tools and tests that cannot wait whole seconds lower it.</summary>
    public double timeoutScale = 1;

    private int attemptTimeout;

    public APIRequest(string url, string method, Action<long, string, APIRequest>? handler)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(method);
        this.url = url.StartsWith("http", StringComparison.Ordinal) ? url : ConstantsTool.ServerURL() + url;
        this.method = method;
        this.handler = handler;
    }

    /// <summary>Which object the send tasks run on; they stop with it.</summary>
    public object? TaskOwner { get; set; }

    public APIRequest SetHeader(string name, string value)
    {
        headers[name] = value;
        return this;
    }

    public APIRequest AddParam(string name, string value)
    {
        forms[name] = value ?? "";
        return this;
    }

    public APIRequest AddParam(string name, int value) => AddParam(name, value.ToString(CultureInfo.InvariantCulture));

    public APIRequest SetUseAuth(bool auth)
    {
        useAuth = auth;
        return this;
    }

    public APIRequest SetRetryTime(int retry)
    {
        retryRemain = retry;
        return this;
    }

    public APIRequest AddSuccessedHandler(Action<JsonNode?> callback)
    {
        successedHandler.Add(callback);
        return this;
    }

    public APIRequest AddSuccessedHandlerObject(Action<object?> callback)
    {
        successedHandlerObject.Add(callback);
        return this;
    }

    public APIRequest AddFailedHandler(Action<long, string> callback)
    {
        failedHandler.Add(callback);
        return this;
    }

    public void ExecSuccessHandler(JsonNode? data)
    {
        foreach (var callback in successedHandler.ToArray())
        {
            Guarded(() => callback(data));
        }
    }

    public void ExecSuccessHandlerObject(object? obj)
    {
        foreach (var callback in successedHandlerObject.ToArray())
        {
            Guarded(() => callback(obj));
        }
    }

    public void ExecFailedHandler(long code, string content)
    {
        foreach (var callback in failedHandler.ToArray())
        {
            Guarded(() => callback(code, content));
        }
    }

    // One screen's broken handler must not keep the other handlers of the answer (a wait box's close, a balance) from running.
    private void Guarded(Action handler)
    {
        try
        {
            handler();
        }
        catch (Exception ex)
        {
            GameLog.Error($"A handler of {url} failed: {ex.GetType().Name}: {ex.Message}");
        }
    }

    /// <summary>Starts one attempt with a time-out of <paramref name="timeout"/> whole seconds.</summary>
    public void Send(int timeout)
    {
        attemptTimeout = timeout;
        request = new HttpRequestData(method, url);
        BuildHeader();
        BuildParams();
        request.TimeoutSeconds = timeout * timeoutScale;
        requestTask = Runtime.Current.Tasks.Start(Request(), TaskOwner);
    }

    /// <summary>Whether the finished attempt failed as a transfer: an HTTP error status, no response, or an empty body.</summary>
    public bool IsFailured() => IsFailured(lastResponse);

    /// <summary>
    /// Stops the send task and drops the completion callback, so nothing of this request runs any more. The transfer
    /// itself may still finish; its answer is never looked at.
    /// </summary>
    public void Clear()
    {
        requestTask?.Stop();
        requestTask = null;
        handler = null;
    }

    private HttpResponseData? lastResponse;

    public void BuildHeader()
    {
        foreach (var (name, value) in headers)
        {
            request!.SetHeader(name, value?.GetValue<string>() ?? "");
        }
    }

    /// <summary>Signs the parameters and encodes them as the query or the body of the transfer.</summary>
    public void BuildParams()
    {
        var pairs = new List<KeyValuePair<string, string>>();
        foreach (var (key, node) in forms)
        {
            if (key == SignatureKey)
            {
                continue;
            }

            // Sorted while inserting: a new key goes before the first placed key that compares greater. The keys in
            // use are lowercase letters, digits and "_", for which byte order is the order both sides sign in.
            var pair = new KeyValuePair<string, string>(key, node?.GetValue<string>() ?? "");
            var at = pairs.FindIndex(p => string.CompareOrdinal(p.Key, key) > 0);
            if (at < 0)
            {
                pairs.Add(pair);
            }
            else
            {
                pairs.Insert(at, pair);
            }
        }

        var joined = Join(pairs);
        var signed = joined + ConstantsTool.AuthKey();
        if (useAuth)
        {
            var token = GameData.PlayerAuth;
            signed = token + signed;
            request!.SetHeader("authorization", token);
        }

        var signature = Sha1Signature(signed);
        forms[SignatureKey] = signature;
        pairs.Add(new(SignatureKey, signature));
        request!.Method = method;
        if (string.Equals(method, "get", StringComparison.OrdinalIgnoreCase))
        {
            request.Url = url + "?" + Join(pairs);
        }
        else
        {
            request.Url = url;
            request.SetHeader("Content-Type", "application/json");
            request.SetBody(forms.ToJsonString(), "application/json");
        }
    }

    /// <summary>SHA-1 of the UTF-8 text as 40 lowercase hexadecimal digits.</summary>
    public static string Sha1Signature(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
#pragma warning disable CA5350 // The game server's request signature is defined as SHA-1 over a shared key.
        return Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text)));
#pragma warning restore CA5350
    }

    /// <summary>The send task: one transfer, then a retry or the completion callback.</summary>
    private IEnumerator<object?> Request()
    {
        GameLog.Log(">>>>>开始发出请求" + url);
        HttpResponseData? arrived = null;
        var runtime = Runtime.Current;
        runtime.Http.Send(request!, response => arrived = response);
        yield return Wait.Until(() => arrived is not null);

        lastResponse = arrived;
        if (IsFailured() && retryRemain >= 1)
        {
            GameLog.Log(">>>>>开始重试请求: " + url);
            request = null;
            retryRemain--;
            Send(attemptTimeout);
            yield break;
        }

        var status = arrived!.StatusCode;
        var text = IsFailured() ? arrived.Error ?? "Unknown error" : arrived.Text;
        request = null;
        requestTask = null;
        handler?.Invoke(status, text, this);
    }

    private static bool IsFailured(HttpResponseData? response) =>
        response is null || response.IsHttpError || response.IsNetworkError || response.StatusCode == 0 || response.StatusCode >= 400 || string.IsNullOrEmpty(response.Text);

    private static string Join(List<KeyValuePair<string, string>> pairs)
    {
        var text = new StringBuilder();
        foreach (var (key, value) in pairs)
        {
            if (text.Length > 0)
            {
                text.Append('&');
            }

            text.Append(key).Append('=').Append(value);
        }

        return text.ToString();
    }
}
