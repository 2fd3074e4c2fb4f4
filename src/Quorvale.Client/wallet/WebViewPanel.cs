using System.Globalization;
using System.Text.Json.Nodes;
using Quorvale.Client.Framework;
using Quorvale.Platform.Json;
using Quorvale.Platform.Net;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Wallet;

public delegate void WebViewBegin(string url);

public delegate void WebViewCompeleted(string url, bool isSuc, string error);

/// <summary>
/// The in-app checkout page. A desktop has no web view, so the page is drawn by the game: it loads the checkout
/// address (as data), shows the amount with the page's approve and cancel actions, and raises the load-begin and
/// load-completed events a web view raises, with the real addresses. Following an action requests its address, as
/// a browser does, so the server settles or cancels the order even when the page is hidden as the load begins.
/// </summary>
public sealed class WebViewPanel : Component
{
    public Color backgroud = new(0.05f, 0.07f, 0.2f);

    public Action? webview_closed_callback;

    public WebViewBegin? webview_load_begin_callback;

    public WebViewCompeleted? webview_load_completed_callback;

    public string url_loading = "";

    public bool bWillShow;

    public Text? txt_amount;

    public Text? txt_detail;

    private string approveUrl = "";
    private string cancelUrl = "";

    /// <summary>The page's content, shown once a load has completed while the page should show.</summary>
    public SceneObject? tran_webview;

    protected override void Awake()
    {
        tran_webview ??= Owner.Find("obj_page");
        txt_amount ??= Owner.Find("obj_page/txt_amount")?.GetComponent<Text>();
        txt_detail ??= Owner.Find("obj_page/txt_detail")?.GetComponent<Text>();
        Owner.Find("obj_page/btn_approve")?.GetComponent<Button>()?.OnClick.AddListener(() => Navigate(approveUrl));
        Owner.Find("obj_page/btn_cancel")?.GetComponent<Button>()?.OnClick.AddListener(() => Navigate(cancelUrl));
        Owner.Find("obj_page/btn_close")?.GetComponent<Button>()?.OnClick.AddListener(AskToClose);
        Runtime.PauseChanged += OnPause;
    }

    protected override void Start() => CloseWebview();

    protected override void OnDestroy() => Runtime.PauseChanged -= OnPause;

    public void OnWebViewClosedCallBack(Action cb) => webview_closed_callback = cb;

    public void OnWebViewLoadBeginCallBack(WebViewBegin cb) => webview_load_begin_callback = cb;

    public void OnWebViewLoadCompletedCallBack(WebViewCompeleted cb) => webview_load_completed_callback = cb;

    public void LoadFromURL(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        Owner.SetActive(true);
        bWillShow = true;
        approveUrl = "";
        cancelUrl = "";
        Load(url, page: true);
    }

    public void CloseWebview()
    {
        tran_webview?.SetActive(false);
        bWillShow = false;
    }

    /// <summary>No script runs on the drawn page.</summary>
    public void EvaluateJavaScript(string script) => GameLog.Log("WebView script ignored");

    private void Navigate(string url)
    {
        if (url.Length > 0)
        {
            Load(url, page: false);
        }
    }

    private void Load(string url, bool page)
    {
        GameLog.Log("WebView Load begin:" + url);
        url_loading = url;
        webview_load_begin_callback?.Invoke(url);
        var address = page ? url + (url.Contains('?', StringComparison.Ordinal) ? "&" : "?") + "format=json" : url;
        Runtime.Http.Send(new HttpRequestData("GET", address), response => Loaded(url, page, response));
    }

    private void Loaded(string url, bool page, HttpResponseData response)
    {
        var ok = response.IsSuccess;
        if (page && ok && JsonMapper.Parse(response.Text) is JsonObject checkout)
        {
            approveUrl = JsonTool.GetString(checkout, "approve_url", "");
            cancelUrl = JsonTool.GetString(checkout, "cancel_url", "");
            var amount = JsonTool.GetFloat(checkout, "amount", 0);
            var bonus = JsonTool.GetFloat(checkout, "bonus", 0);
            if (txt_amount is not null)
            {
                txt_amount.Value = "$" + amount.ToString("0.00", CultureInfo.InvariantCulture);
            }

            if (txt_detail is not null)
            {
                txt_detail.Value = "Deposit to your Quorvale account" + (bonus > 0 ? " with $" + bonus.ToString("0.00", CultureInfo.InvariantCulture) + " bonus cash" : "");
            }
        }

        if (bWillShow)
        {
            tran_webview?.SetActive(true);
        }

        webview_load_completed_callback?.Invoke(url_loading, ok, response.Error ?? "");
    }

    private void AskToClose()
    {
        CloseWebview();
        webview_closed_callback?.Invoke();
    }

    private void OnPause(bool paused)
    {
        if (paused && bWillShow)
        {
            CloseWebview();
        }
    }
}
