using System.Numerics;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Scenes;

/// <summary>
/// The UI root: the UI manager on a full-canvas object kept across scene loads, with every panel as a direct
/// child in drawing order, and the toast above them. A scene that needs the UI builds it; a second root (from a
/// later scene) gives way to the first.
/// </summary>
public static class UIRootLayout
{
    public const string RootName = "UIRoot";

    /// <summary>
    /// Real seconds since start of the "last" back press: far enough in the past that a press right after
    /// start shows the exit toast.
    /// </summary>
    public const float StartEscTime = -10f;

    /// <summary>Every panel's builder, in drawing order (screens add theirs here; the dialogs come last).</summary>
    public static readonly IReadOnlyList<Func<SceneObject, LayerBase>> Panels =
    [
        Lobby.GameLobbyLayout.Build,
        Lobby.TopPanelLayout.Build,
        Lobby.LobbyMenuLayout.Build,
        LoginRewardLayout.Build,
        LoginBonusLayout.Build,
        AccountLayout.Build,
        EmailVerificationLayout.Build,
        NotSaveAccountLayout.Build,
        Matching.MatchingLayout.Build,
        Game.GameCompleteLayout.Build,
        Game.SettlementLayout.Build,
        GameSettingLayout.Build,
        MoneyDepositLayout.Build,
        MoneyWithdrawLayout.Build,
        InputUserInfoLayout.Build,
        BalanceNotEnoughLayout.Build,
        ExchangeChipsLayout.Build,
        NotLocationPermissLayout.Build,
        WaitingDespositLayout.Build,
        WaitingMsgBoxLayout.Build,
        MessageBoxLayout.Build,
        WaitingLayout.Build,
        ConnectionLostLayout.Build,
    ];

    /// <summary>Builds the root into the scene being built (or the active scene) and returns its manager.</summary>
    public static UIManager Build(Scene? scene = null)
    {
        var root = scene is null ? new SceneObject(RootName) : new SceneObject(RootName, scene);
        root.Size = new Vector2(720, 1280);
        root.LocalPosition = new Vector2(360, 640);
        var manager = root.AddComponent(new UIManager { _IsPersistent = true, EscTime = StartEscTime });
        foreach (var build in Panels)
        {
            build(root);
        }

        ToastLayout.Build(root);
        return manager;
    }
}
