using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Screens;

/// <summary>The lobby: the player strip, the balances and the three pages chosen by tabs (rooms, shop, record).</summary>
public sealed class GameLobbyUI : LayerBase
{
    public SceneObject? obj_match;

    public SceneObject? obj_shop;

    public SceneObject? obj_record;

    public Toggle? tgl_match;

    public Toggle? tgl_shop;

    public void OpenUI(bool IsContinueGame)
    {
        _ = IsContinueGame;
        base.OpenUI();
    }

    /// <summary>Switches the rooms tab on.</summary>
    public void SelectMatchPage()
    {
        if (tgl_match is { } tab)
        {
            tab.IsOn = true;
        }
    }
}
