using Quorvale.Client.Framework;
using Quorvale.Client.Server;
using Quorvale.Client.UI;

namespace Quorvale.Client.Screens;

/// <summary>
/// Reminds a guest that the account is not saved and leads to the lobby menu, whose guest page offers saving it.
/// Shown at most once per run, when a guest has just been paid cash.
/// </summary>
public sealed class NotSaveAccountUI : LayerBase
{
    /// <summary>Whether the reminder has been shown in this run.</summary>
    public bool Reminded { get; private set; }

    /// <summary>Opens the reminder when the player is still a guest and has not been reminded in this run.</summary>
    public bool RemindGuest()
    {
        if (Reminded || APIManager.Instance is not { } api || !string.IsNullOrEmpty(api.PlayerData.PlayerEmail))
        {
            return false;
        }

        Reminded = true;
        OpenUI();
        return true;
    }

    public void OnCloseUI()
    {
        SoundManager.Instance?.PlaybtnSfx();
        CloseUI();
    }

    public void OnButtonClick()
    {
        SoundManager.Instance?.PlaybtnSfx();
        CloseUI();
        UIManager.Instance?.GetSubPanel<LobbyMenuUI>()?.OpenUI();
    }
}
