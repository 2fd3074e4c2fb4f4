using System.Globalization;
using System.Net;
using System.Text;
using Quorvale.Client.Framework;
using Quorvale.Client.Server;
using Quorvale.Platform.Net;

namespace Quorvale.Client.Services;

/// <summary>
/// Reports installs, logins, purchases and game events to the general backend as form posts signed with MD5 over
/// the sorted, form-encoded fields and the secret key. The answers are only logged; failed transfers go to the
/// crash reports, and the game never waits for this backend.
/// </summary>
public sealed class NetworkManager : Singleton<NetworkManager>
{
    public const string NetworkErrorExplanation = "网络请求出错了,检查网络连接情况: ";
    public const string FormatErrorExplanation = "网络请求出错了,返回数据格式错误: ";
    public const string NoResponseText = "Request timeout";

    public string baseURL = "";

    public string mVersion = "1";

    public string app_key = "";

    public string signature = "";

    /// <summary>The fields of the post being built; rebuilt for every post.</summary>
    public Dictionary<string, string> dic_forms = new(StringComparer.Ordinal);

    private string secret_key = "";

    /// <summary>Sets up once the client knows the general backend's address (a starting local server gives it a moment later).</summary>
    protected override void Start() => ClientSettingsGate.WhenReady(Runtime, () =>
    {
        if (!IsDestroyed)
        {
            Setup();
        }
    });

    public override void Setup()
    {
        baseURL = ConstantsTool.GeneralBaseUrl();
        mVersion = ConstantsTool.GeneralVersion();
        app_key = ConstantsTool.GeneralAppKey();
        secret_key = ConstantsTool.GeneralSecretKey();
        ServerHooks.Of(Runtime).SendGeneralLogin = () => SendLogin();
        InitConf();
    }

    public HttpRequestHandle? InitConf()
    {
        GameLog.Log(">>>>>初始化，向请求通用后台关键数据");
        BeginForm();
        return Post("api/init_conf", answer =>
        {
            GameLog.Log(">>>>>初始化通用后台返回: " + answer);
            if (JsonCheck.IsJson(answer))
            {
                _ = Platform.Json.JsonMapper.Parse(answer);
            }
        });
    }

    public HttpRequestHandle? SendLogin()
    {
        GameLog.Log(">>>>>登录通用后台参数");
        BeginForm();
        dic_forms["af_id"] = GameTool.GetAppsFlyerId();
        dic_forms["idfa"] = GameDeviceInfo.idfa;
        dic_forms["version"] = mVersion;
        if (APIManager.Instance is { } session && session.PlayerData.PlayerID != 0)
        {
            dic_forms["user_id"] = session.PlayerData.PlayerID.ToString(CultureInfo.InvariantCulture);
        }

        return Post("api/login", answer => GameLog.Log(">>>>>登录通用后台返回: " + answer));
    }

    public HttpRequestHandle? PurchaseWorth(string roomID, string name, string type, string amount)
    {
        GameLog.Log(">>>>>向通用后台发送内购数据");
        BeginForm();
        dic_forms["af_id"] = GameTool.GetAppsFlyerId();
        dic_forms["purchase_id"] = roomID;
        dic_forms["purchase_name"] = name;
        dic_forms["type"] = type;
        dic_forms["revenue"] = amount;
        return Post("api/purchase_worth", answer => GameLog.Log(">>>>>向通用后台发送内购数据的返回: " + answer));
    }

    public HttpRequestHandle? SendGameEvent(string room_param)
    {
        GameLog.Log(">>>>>向通用后台发送内购数据");
        BeginForm();
        dic_forms["af_id"] = GameTool.GetAppsFlyerId();
        dic_forms["content"] = room_param;
        return Post("api/game_event", answer => GameLog.Log(">>>>>向通用后台发送内购数据的返回: " + answer));
    }

    /// <summary>Sorts the fields and signs them: key=form-encoded value pairs, then "app_key=" and the app key, joined
    /// by "&amp;", the secret key appended, all lower-cased, MD5 as 32 upper-case hex digits.</summary>
    public void CreateSignature()
    {
        dic_forms = dic_forms.OrderBy(f => f.Key, StringComparer.Ordinal).ToDictionary(f => f.Key, f => f.Value, StringComparer.Ordinal);
        var pairs = string.Join("&", dic_forms.Select(f => f.Key + "=" + WebUtility.UrlEncode(f.Value)));
        // The app key is left out of the log line, like the secret key.
        GameLog.Log("urlEncode之后的字符串：" + pairs);
        var signed = (pairs + "&app_key=" + app_key + secret_key).ToLowerInvariant();
        signature = GameTool.EncryptString(signed).ToUpperInvariant();
        GameLog.Log("MD5加密并大写化之后的字符串：" + signature);
    }

    /// <summary>The form body: the sorted fields, then "app_key" and "signature".</summary>
    public string CreatWWWForm()
    {
        var body = new StringBuilder();
        foreach (var (key, value) in dic_forms)
        {
            Append(body, key, value);
        }

        Append(body, "app_key", app_key);
        Append(body, "signature", signature);
        return body.ToString();
    }

    /// <summary>POSTs the form (or GETs without one) to the base URL and the path, with no time-out of its own and no retry.</summary>
    public HttpRequestHandle? SendRequest(string url, Action<string> callback, string? form)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (baseURL.Length == 0)
        {
            GameLog.Alert("general backend address is not set; nothing sent to " + url);
            return null;
        }

        var address = baseURL + url;
        var request = form is null ? GetRequest(address) : new HttpRequestData("POST", address).SetBody(form, "application/x-www-form-urlencoded");
        request.TimeoutSeconds = 0;
        return Request(request, response => Finish(address, response, callback));
    }

    public static HttpRequestData GetRequest(string url) => new("GET", url) { TimeoutSeconds = 0 };

    public HttpRequestHandle Request(HttpRequestData request, Action<HttpResponseData> finish) => Runtime.Http.Send(request, finish);

    /// <summary>Reports a failed transfer to the crash reports, except a transfer that got no answer in time.</summary>
    public static void UploadBugly(string url, string text, string message, string parameter)
    {
        if (text == NoResponseText || parameter == NoResponseText)
        {
            return;
        }

        BuglyTool.ReportException("NetworkResponseError", "Network Response Error", "地址: " + url + " 参数或错误: " + text + " 说明: " + message + " 服务器返回原始数据: " + parameter);
    }

    private static void Finish(string url, HttpResponseData response, Action<string> callback)
    {
        var body = response.Text;
        var error = response.Error ?? "";
        if (response.IsNetworkError || response.IsHttpError)
        {
            callback(error);
            UploadBugly(url, error, NetworkErrorExplanation, body);
        }
        else if (JsonCheck.IsJson(body))
        {
            callback(body);
        }
        else
        {
            callback(body);
            UploadBugly(url, error, FormatErrorExplanation, body);
        }
    }

    private static void Append(StringBuilder body, string key, string value)
    {
        if (body.Length > 0)
        {
            body.Append('&');
        }

        body.Append(WebUtility.UrlEncode(key)).Append('=').Append(WebUtility.UrlEncode(value));
    }

    private void BeginForm()
    {
        dic_forms.Clear();
        dic_forms["bundle_id"] = GameTool.GetBundleId();
        dic_forms["timestamp"] = GameTool.GetTimestamp().ToString(CultureInfo.InvariantCulture);
        dic_forms["nonce"] = GameTool.GetRandomString(6, 16);
    }

    private HttpRequestHandle? Post(string path, Action<string> answered)
    {
        CreateSignature();
        return SendRequest(path, answered, CreatWWWForm());
    }
}
