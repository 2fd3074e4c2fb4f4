/*
 * Taps rooms with a chosen amount of chips or cash and checks where the tap leads. Each test
 * builds its own LobbyHarness, since the cash tests need different location settings at
 * construction. The funds are set on GameData after Play and before the tap. The outcome is read
 * from two lists of the harness, Matching for rooms entered and NotEnough for currencies found
 * short, or from the panel that stopped the entry. Cash taps go through TapCashRoom, which also
 * answers the wait box.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Client.Wallet;

namespace Quorvale.Client.Tests.Screens.Lobby;

/// <summary>Tapping room entries on a live server's lobby: the fee check for chips, the location steps before it for cash.</summary>
public sealed class RoomEntryTests
{
    private const string InvalidRegion = "THE CURRENT REGION DOES NOT SUPPORT ENTERING THIS COMPETITION";

    /// <summary>
    /// Both fees are tried at the exact amount and one below it: room 3 costs 6 and room 2 costs 1,
    /// so equal funds must be enough.
    /// </summary>
    [Theory]
    [InlineData(3, 6, true)]
    [InlineData(3, 5, false)]
    [InlineData(2, 1, true)]
    [InlineData(2, 0, false)]
    public void AChipsRoomOpensMatchingWhenTheChipsCoverTheFeeAndTheNotEnoughPanelOtherwise(int room, int chips, bool enters)
    {
        using var lobby = new LobbyHarness();
        lobby.Play();
        GameData.Gold = chips;

        lobby.Ui.Tap("room_" + room);

        Assert.Equal(enters ? [room] : [], lobby.Matching);
        Assert.Equal(enters ? [] : [CurrencyType.chips], lobby.NotEnough);
    }

    [Theory]
    [InlineData("""{"location_permission": "denied"}""", "permission")]
    [InlineData("""{"location_region": "none"}""", "region")]
    [InlineData("""{"location_region": "Arizona"}""", "region")]
    [InlineData("""{"location_region": "Tennessee"}""", "region")]
    public void ACashRoomWithoutAnAllowedPlaceIsNotEntered(string settings, string stop)
    {
        using var lobby = new LobbyHarness(settings);
        lobby.Play();
        // The next test shows that 100 covers room 5's fee, so a refusal here can only come from
        // the location steps.
        GameData.Money = 100;

        TapCashRoom(lobby);

        // Both lists being empty shows that the tap stopped before the fee check, which would have
        // filled one of them.
        Assert.Empty(lobby.Matching);
        Assert.Empty(lobby.NotEnough);
        if (stop == "permission")
        {
            Assert.True(lobby.Client.UI.GetSubPanel<NotLocationPermissUI>()!.IsOpen);
            Assert.False(lobby.Client.UI.GetSubPanel<WaitingMsgBoxUI>()!.IsOpen);
        }
        else
        {
            var box = lobby.Client.UI.GetSubPanel<MessageBoxUI>()!;
            Assert.True(box.IsOpen);
            Assert.Equal(InvalidRegion, box.txt_content!.Value);
        }
    }

    /// <summary>
    /// Room 5's fee lies above 0.5 and is covered by 100, so the two cases fall on either side of
    /// it.
    /// </summary>
    [Theory]
    [InlineData(100f, true)]
    [InlineData(0.5f, false)]
    public void ACashRoomInAnAllowedPlaceGoesOnToTheFeeCheck(float money, bool enters)
    {
        using var lobby = new LobbyHarness("""{"location_region": "New York"}""");
        lobby.Play();
        GameData.Money = money;

        TapCashRoom(lobby);

        Assert.Equal(enters ? [5] : [], lobby.Matching);
        Assert.Equal(enters ? [] : [CurrencyType.money], lobby.NotEnough);

        // The place is known now: a second tap needs no wait box.
        lobby.Matching.Clear();
        // Both lists are emptied so that what the second tap records is not mixed with the first
        // tap's entry.
        lobby.NotEnough.Clear();
        // Tapped directly, not through TapCashRoom, because the helper would answer a wait box and
        // so hide that one had opened.
        lobby.Ui.Tap("room_5");
        Assert.False(lobby.Client.UI.GetSubPanel<WaitingMsgBoxUI>()!.IsOpen);
        Assert.Equal(enters ? [5] : [], lobby.Matching);
    }

    /// <summary>Taps the first cash room; without a known place the wait box asks first, and its button starts the location service.</summary>
    private static void TapCashRoom(LobbyHarness lobby)
    {
        lobby.Ui.Tap("room_5");
        lobby.Client.Step(30);
        var wait = lobby.Client.UI.GetSubPanel<WaitingMsgBoxUI>()!;
        if (wait.IsOpen)
        {
            // The comparison below would also pass if the lookup merely handed the key back, so
            // the title must first differ from the key.
            Assert.NotEqual(ArenaRoomItemUI.LocationTitleKey, wait.txt_title!.Value);
            Assert.Equal(LocalizationManager.Instance!.GetTextWithKey(ArenaRoomItemUI.LocationTitleKey), wait.txt_title.Value);
            lobby.Ui.Tap("WaitingMsgBoxUI/btn_continue");
            // These frames let the location answer arrive and the next panel open before the
            // caller looks.
            lobby.Client.Step(30);
        }
    }
}
