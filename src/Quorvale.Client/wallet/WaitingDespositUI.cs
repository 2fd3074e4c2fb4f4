using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Wallet;

/// <summary>Covers the game while a deposit is on its way; the cancel button shows after a while, so a payment that
/// gets no answer can be left.</summary>
public sealed class WaitingDespositUI : LayerBase
{
    public Text? txt_content;

    public SceneObject? obj_close_btn;

    public override void Init()
    {
        obj_close_btn ??= Owner.Find("btn_cancel");
        if (obj_close_btn?.GetComponent<Button>() is { } cancel)
        {
            cancel.OnClick.AddListener(CloseUI);
        }

        Screens.LobbyRoutes.Of(Runtime).CloseDepositWait = CloseUI;
        base.Init();
    }

    public void OpenUI(float timer)
    {
        obj_close_btn?.SetActive(false);
        Runtime.Scheduler.Cancel(this);
        OpenUI();
        Runtime.Scheduler.Delay(timer, () => obj_close_btn?.SetActive(true), this, realTime: true);
    }

    public override void CloseUI()
    {
        Runtime.Scheduler.Cancel(this);
        base.CloseUI();
    }
}
