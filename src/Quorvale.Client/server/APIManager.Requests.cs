using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Client.UI;

namespace Quorvale.Client.Server;

/// <summary>Making requests and the one door every answer passes: classification, the whole-client members, the handlers.</summary>
public sealed partial class APIManager
{
    /// <summary>Code handed to failure handlers for every failure on the client's side.</summary>
    public const int ClientFailureCode = 1000;

    public const int CodeMaintenance = 1;
    public const int CodeTokenInvalid = 1100;
    public const int CodeAccountMissing = 1109;

    private const string Redacted = "***";

    /// <summary>How often the connection-lost dialog has been opened by this session.</summary>
    public int ConnectionLostShown { get; private set; }

    /// <summary>A request with the four common parameters, signed when sent, kept in the pending list until answered.</summary>
    public APIRequest CreateRequest(string url, string method)
    {
        var path = url;
        var request = new APIRequest(url, method, (status, text, finished) => OnRequestCompleted(path, status, text, finished))
        {
            TaskOwner = this,
            timeoutScale = requestTimeoutScale,
        };
        request.AddParam("udid", GameTool.GetUDID());
        request.AddParam("bundle_id", GameTool.GetBundleId());
        request.AddParam("version", ConstantsTool.ServerVersion());
        request.AddParam("timestamp", GameTool.GetTimestamp().ToString(CultureInfo.InvariantCulture));
        listAPIRequest.Add(request);
        return request;
    }

    /// <summary>The parameters every login carries: time zone, language and the device description.</summary>
    public void AddLoginParams(APIRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        request.AddParam("timezone", timezone);
        request.AddParam("language", language);
        request.AddParam("device_info", deviceInfo.ToJsonString());
    }

    private void OnRequestCompleted(string path, long status, string? text, APIRequest request)
    {
        if (text is null || !JsonCheck.IsJson(text))
        {
            GameLog.Log(">>>>>请求返回内容为空，提示用户重新登录: " + status.ToString(CultureInfo.InvariantCulture));
            OpenConnectionLost();
            request.ExecFailedHandler(ClientFailureCode, text ?? "");
            return;
        }

        var envelope = Parse(text);
        var now = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        GameLog.Log(">>>>>请求完成" + now + " " + path);
        GameLog.Log(">>>>>请求结果" + now + " " + ForLog(envelope, request.secretAnswer));
        listAPIRequest.Remove(request);
        if (status != 200)
        {
            GameLog.Log(">>>>>请求失败: " + status.ToString(CultureInfo.InvariantCulture) + "->" + ForLog(envelope, request.secretAnswer) + "->提示用户重登");
            OpenConnectionLost();
            request.ExecFailedHandler(ClientFailureCode, text);
            return;
        }

        if (envelope is null)
        {
            // Passed the syntax check but is not JSON a parser can read: as unusable as no answer at all.
            GameLog.Log(">>>>>请求返回内容为空，提示用户重新登录: " + status.ToString(CultureInfo.InvariantCulture));
            OpenConnectionLost();
            request.ExecFailedHandler(ClientFailureCode, text);
            return;
        }

        var code = JsonTool.GetInt(envelope, "code", ClientFailureCode);
        if (code == 0 && JsonTool.ContainsKey(envelope, "data"))
        {
            RequestSuccess(request, envelope);
        }
        else
        {
            RequestFailure(request, code, envelope);
        }
    }

    /// <summary>A successful answer: the server time, its usage events, push tags and broadcast messages, then the handlers with "data".</summary>
    public void RequestSuccess(APIRequest request, JsonNode data)
    {
        ArgumentNullException.ThrowIfNull(request);
        var envelope = data as JsonObject;
        // An answer that carries no time leaves the clock as the last answer set it, rather than at 1970.
        if (JsonTool.ContainsKey(envelope, "time"))
        {
            timeDt = JsonTool.GetLong(envelope, "time", 0) - GameTool.GetTimestamp();
        }

        if (cachedServerTime > 0)
        {
            cachedServerTime = 0;
        }

        var hooks = ServerHooks.Of(Runtime);
        if (envelope?["event"] is JsonArray events)
        {
            foreach (var item in events)
            {
                hooks.SendEvent?.Invoke(TextOf(item));
            }
        }

        if (envelope?["tag"] is JsonObject tags)
        {
            foreach (var (name, value) in tags)
            {
                var text = value is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : "";
                GameLog.Log(">>>>>上传推送tag：" + name + ":" + text);
                try
                {
                    hooks.SetPushTag?.Invoke(name, text);
                }
                catch (Exception ex)
                {
                    GameLog.Error(">>>>>OneSignal Exception:" + ex.Message);
                }
            }
        }

        if (envelope?["notification"] is JsonArray notifications)
        {
            foreach (var item in notifications)
            {
                var name = item is JsonObject obj ? TextOf(obj["name"]) : "";
                NotificationExtansion.PostNotification(this, name, item is JsonObject o ? o["value"] : null);
            }
        }

        request.ExecSuccessHandler(envelope?["data"]);
    }

    /// <summary>A refused answer: maintenance, an invalid token and a missing account at login lose the connection; the rest reach the handlers.</summary>
    public void RequestFailure(APIRequest request, int api_code, JsonNode data)
    {
        ArgumentNullException.ThrowIfNull(request);
        switch (api_code)
        {
            case CodeMaintenance:
                GameLog.Log(">>>>>服务器返回在维护中，提示用户重登");
                OpenConnectionLost();
                return;
            case CodeAccountMissing when state is APIState.Init or APIState.upgrade_check:
                GameLog.Log(">>>>>账号不存在，直接弹断网重联");
                GameData.PlayerUserName = "";
                GameData.PlayerPassword = "";
                OpenConnectionLost();
                return;
            case CodeTokenInvalid:
                GameLog.Log(">>>>>Token失效，直接弹断网重联");
                GameData.PlayerAuth = "";
                OpenConnectionLost();
                return;
            default:
                request.ExecFailedHandler(api_code, data?.ToJsonString() ?? "");
                return;
        }
    }

    /// <summary>Stops every pending request (none of their handlers runs) and empties the list.</summary>
    public void ClearAllRequest()
    {
        foreach (var request in listAPIRequest.ToArray())
        {
            request.Clear();
        }

        listAPIRequest.Clear();
    }

    public void Logout()
    {
        state = APIState.Init;
        ClearAllRequest();
    }

    /// <summary>
    /// Opens the connection-lost dialog, which resets the session. While it is open another failure opens nothing
    /// more; without a UI the session is reset all the same.
    /// </summary>
    private void OpenConnectionLost()
    {
        var panel = UIManager.Instance?.GetSubPanel<ConnectionLostUI>();
        if (panel is { IsOpen: true })
        {
            ((IAPIManager)this).ResetSession();
            return;
        }

        ConnectionLostShown++;
        if (panel is null)
        {
            GameLog.Alert("no connection-lost dialog to open; the session is reset");
            ((IAPIManager)this).ResetSession();
            return;
        }

        panel.OpenUI();
    }

    private static JsonNode? Parse(string text)
    {
        try
        {
            return JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Members that hold a credential wherever they sit in an answer.</summary>
    private static readonly string[] SecretMembers = ["authorization", "client_secret", "password"];

    /// <summary>The answer as it may be logged: every credential member, at any depth, masked; a secret "data" masked whole.</summary>
    internal static string ForLog(JsonNode? envelope, bool secretData = false)
    {
        if (envelope is null)
        {
            return "(not readable as JSON)";
        }

        var copy = envelope.DeepClone();
        if (secretData && copy is JsonObject obj && obj.ContainsKey("data"))
        {
            obj["data"] = Redacted;
        }

        Mask(copy, 0);
        return copy.ToJsonString();
    }

    private static void Mask(JsonNode? node, int depth)
    {
        if (depth > 64)
        {
            return;
        }

        switch (node)
        {
            case JsonObject obj:
                foreach (var name in obj.Select(m => m.Key).ToList())
                {
                    if (SecretMembers.Contains(name, StringComparer.OrdinalIgnoreCase))
                    {
                        obj[name] = Redacted;
                    }
                    else
                    {
                        Mask(obj[name], depth + 1);
                    }
                }

                break;
            case JsonArray array:
                foreach (var item in array)
                {
                    Mask(item, depth + 1);
                }

                break;
        }
    }

    private static string TextOf(JsonNode? node) =>
        node is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : node?.ToJsonString() ?? "";
}
