/*
 * Drives the first-deposit gift widget in the lobby. Awake finds the text fields, and Start has
 * the scheduler call RefreshUI each second. RefreshUI reads the gift, the account's creation time
 * and the server time from the APIManager session, then writes the texts or hides the widget.
 * ClickButton leads from the widget either to the deposit of the gift or to the shop.
 */
using System.Globalization;
using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Client.Server;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Wallet;

/// <summary>The lobby's first-deposit offer: the gift, the deposit it takes and the time left, refreshed every second.</summary>
public sealed class BounsUI : Component
{
    /// <summary>How long a new account may take the first-deposit gift, in seconds.</summary>
    public const int OfferSeconds = 86400;

    public Text? title;
    public Text? value;
    public Text? times;
    public Text? withs;
    public Text? names;

    protected override void Awake()
    {
        title ??= Owner.Find("text_title")?.GetComponent<Text>();
        value ??= Owner.Find("text_value")?.GetComponent<Text>();
        times ??= Owner.Find("text_time")?.GetComponent<Text>();
        withs ??= Owner.Find("text_with")?.GetComponent<Text>();
        names ??= Owner.Find("text_name")?.GetComponent<Text>();
    }

    /// <summary>The count-down starts the first time the widget is on screen, and then runs every second.</summary>
    protected override void Start() => Runtime.Scheduler.Repeat(1, RefreshUI, 0, this, realTime: true);

    public void RefreshUI()
    {
        if (APIManager.Instance is not { } session || session.ConfigMgr.ConfigData is null)
        {
            // Without a session or loaded configuration the widget stays as it is, and a later
            // tick tries again.
            return;
        }

        if (session.ConfigMgr.GetFirstBouns() is not { } gift)
        {
            Owner.SetActive(false);
            return;
        }

        // Seconds left by the server's clock: 86000 seconds after the account was created, 400
        // remain. At exactly 86400 the result is 0, which already counts as expired.
        var left = session.PlayerData.LoginData.user_create_time + OfferSeconds - session.GetServerTime();
        if (left <= 0)
        {
            // The shop is reloaded before the widget hides itself.
            UIManager.Instance?.GetSubPanel<GameLobbyUI>()?.LoadShop(true);
            Owner.SetActive(false);
            return;
        }

        Owner.SetActive(true);
        Set(title, "LIMITED TIME OFFER!");
        Set(value, gift.bonus_money.ToString(CultureInfo.InvariantCulture) + " BONUS CASH");
        Set(withs, "with a $" + gift.amount.ToString(CultureInfo.InvariantCulture));
        Set(times, session.GetCountDownInt((int)left));
    }

    public void ClickButton(int index)
    {
        SoundManager.Instance?.PlaybtnSfx();
        var lobby = UIManager.Instance?.GetSubPanel<GameLobbyUI>();
        // Index 1 buys the gift and index 0 opens the shop. Index 1 with no gift left only plays
        // the sound.
        if (index == 1 && APIManager.Instance?.ConfigMgr.GetFirstBouns() is { } gift)
        {
            if (lobby is not null)
            {
                lobby.current_change_item = gift;
            }

            ChargeTool.StartCharge(gift);
        }
        else if (index == 0 && lobby is not null)
        {
            lobby.OpenUI(false);
            lobby.SelectShop();
        }
    }

    private static void Set(Text? text, string content)
    {
        if (text is not null)
        {
            text.Value = content;
        }
    }
}
