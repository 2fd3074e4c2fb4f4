using Quorvale.Client.Framework;
using Quorvale.Client.UI;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Screens.Guide;

/// <summary>
/// Shown once per device after the first result: the screen darkens around a copy of the 1-chip room laid exactly
/// over the real entry, so the next match is one tap away. Pressing the entry plays that room and closes the guide;
/// a press anywhere else only closes it.
/// </summary>
public sealed class RoomGuideUI : LayerBase
{
    public ArenaRoomItemUI? roomItemUI;

    public ArenaRoomItemUI? parentUI;

    /// <summary>The dark layer with its hole over the copy.</summary>
    public CutoutMask? mask;

    public override void Init()
    {
        roomItemUI ??= Owner.Find("match_item")?.GetComponent<ArenaRoomItemUI>();
        mask ??= Owner.GetComponentInChildren<CutoutMask>(true);
        if (mask is not null && roomItemUI is not null)
        {
            mask.Target = roomItemUI.Owner;

            // A press on the dark part lets the player out of the guide too, so the rest of the lobby is never locked.
            mask.OnOutsideClick.AddListener(CloseUI);
        }

        var routes = LobbyRoutes.Of(Runtime);
        routes.InitRoomGuide = Init;
        routes.IsRoomGuideOpen = () => IsOpen;
        routes.CloseRoomGuide = CloseUI;
        base.Init();
    }

    /// <summary>The copy shows the same room as <paramref name="copy"/>, which becomes the entry it stands over.</summary>
    public void Init(ArenaRoomItemUI copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        parentUI = copy;
        if (roomItemUI is null)
        {
            return;
        }

        if (copy.roomItem is { } room)
        {
            roomItemUI.InitUI(room);
        }
        else
        {
            roomItemUI.InitUI(copy.roomID);
        }
    }

    /// <summary>Opens once per device, with the copy over the real entry.</summary>
    public override void OpenUI()
    {
        if (GameData.IsFinishGuideRoom || parentUI is not { IsDestroyed: false } real || roomItemUI is null)
        {
            return;
        }

        base.OpenUI();
        real.LogPosition();
        roomItemUI.Owner.Position = real.Owner.Position;
    }

    public override void CloseUI()
    {
        base.CloseUI();
        GameData.IsFinishGuideRoom = true;
    }
}
