using Quorvale.Client.Framework;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Scheduling;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Screens;

/// <summary>
/// A message with a continue button; pressing it runs the owner's action and shows a loading state on the button
/// until the owner closes the box, or for 15 seconds of real time at most.
/// </summary>
public sealed class WaitingMsgBoxUI : LayerBase
{
    /// <summary>Real seconds after which a pressed button is usable again even if no answer came.</summary>
    public const float LoadingTimeout = 15f;

    public Text? txt_title;

    public Text? txt_content;

    public Button? btn_continue;

    /// <summary>The button's caption.</summary>
    public SceneObject? obj_btn_text;

    /// <summary>The loading picture on the button.</summary>
    public SceneObject? obj_btn_loading_img;

    /// <summary>The action the continue button runs.</summary>
    public Action? m_delegateFun;

    private ScheduledCall? loadingTimeout;

    public bool IsLoading { get; private set; }

    public override void Init()
    {
        GameTool.InitializeCompont(ref txt_title, Owner, "txt_title");
        GameTool.InitializeCompont(ref txt_content, Owner, "txt_content");
        GameTool.InitializeCompont(ref btn_continue, Owner, "btn_continue");
        GameTool.InitializeSceneObject(ref obj_btn_text, Owner, "btn_continue/txt_btn_text");
        GameTool.InitializeSceneObject(ref obj_btn_loading_img, Owner, "btn_continue/img_loading");
        base.Init();
    }

    public void OpenUI(string content, string title, Action callback)
    {
        if (txt_title is not null)
        {
            txt_title.Value = title ?? "";
        }

        if (txt_content is not null)
        {
            txt_content.Value = content ?? "";
        }

        m_delegateFun = callback;
        SetLoading(false);
        OpenUI();
    }

    public void SetLoading(bool bLoading)
    {
        IsLoading = bLoading;
        if (!bLoading)
        {
            loadingTimeout?.Cancel();
            loadingTimeout = null;
        }

        obj_btn_loading_img?.SetActive(bLoading);
        obj_btn_text?.SetActive(!bLoading);
        if (btn_continue is not null)
        {
            btn_continue.Interactable = !bLoading;
        }
    }

    /// <summary>The continue button: runs the action and waits in the loading state.</summary>
    public void OnCallDelegateFun()
    {
        m_delegateFun?.Invoke();
        SetLoading(true);
        loadingTimeout?.Cancel();
        loadingTimeout = Runtime.Scheduler.Delay(LoadingTimeout, () => SetLoading(false), this, realTime: true);
    }
}
