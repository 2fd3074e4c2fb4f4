/*
 * Holds the lobby's pictures as shared sprites, created once, each with its asset path and its
 * size in canvas units. Layout code uses these sizes directly: a picture button, for instance,
 * takes its own size from the sprite's width and height times a scale. Changing a size here
 * therefore moves or resizes things in several layouts. The head pictures are the exception, since
 * Heads builds a new list of twelve on each call.
 */
using Quorvale.Platform.Rendering;

namespace Quorvale.Client.Scenes.Lobby;

/// <summary>The lobby's pictures at their natural sizes on the 720 × 1280 canvas.</summary>
public static class LobbySprites
{
    public static readonly Sprite Header = new("sprites/lobby_header", 720, 230);
    /// <summary>
    /// The chips and cash backgrounds have equal sizes, so a room card can use either without a
    /// change in layout.
    /// </summary>
    public static readonly Sprite RoomChips = new("sprites/room_bg_chips", 640, 190);
    public static readonly Sprite RoomCash = new("sprites/room_bg_cash", 640, 190);
    /// <summary>
    /// Drawn at 0.75 in the rival search, which makes it 48 wide.
    /// </summary>
    public static readonly Sprite RoomIconChips = new("sprites/room_icon_chips", 64, 64);
    public static readonly Sprite RoomIconCash = new("sprites/room_icon_cash", 64, 64);
    public static readonly Sprite ChipsSmall = new("sprites/icon_chips_small", 44, 44);
    public static readonly Sprite CashSmall = new("sprites/icon_cash_small", 44, 44);
    public static readonly Sprite SectionBar = new("sprites/section_bar", 660, 84);
    public static readonly Sprite ArrowOpen = new("sprites/ui_arrow_open", 40, 40);
    public static readonly Sprite ArrowClosed = new("sprites/ui_arrow_closed", 40, 40);
    public static readonly Sprite ShopGreen = new("sprites/shop_card_green", 320, 196);
    public static readonly Sprite ShopRed = new("sprites/shop_card_red", 320, 196);
    public static readonly Sprite MenuIcon = new("sprites/icon_menu", 88, 88);
    public static readonly Sprite Calendar = new("sprites/icon_calendar", 104, 104);
    public static readonly Sprite Exchange = new("sprites/icon_exchange", 104, 104);
    public static readonly Sprite TabOn = new("sprites/ui_tab_on", 220, 84);
    public static readonly Sprite TabOff = new("sprites/ui_tab_off", 220, 84);
    public static readonly Sprite Gift = new("sprites/ui_gift", 128, 128);
    public static readonly Sprite GiftWaiting = new("sprites/ui_gift_wait", 128, 128);
    public static readonly Sprite Dot = new("sprites/ui_dot", 40, 40);
    /// <summary>
    /// Has the same 128 square as the head pictures, so a frame and a head line up when given equal
    /// scales; the top bar uses 96 / 128 to get 96.
    /// </summary>
    public static readonly Sprite HeadFrame = new("sprites/head_frame", 128, 128);
    public static readonly Sprite Trophy = new("sprites/ui_trophy", 128, 128);
    public static readonly Sprite Hand = new("sprites/ui_hand", 128, 128);
    public static readonly Sprite Close = new("sprites/ui_close", 72, 72);
    /// <summary>
    /// Matches Close in size because the menu's corner button, 72 by 72, shows one or the other.
    /// </summary>
    public static readonly Sprite ArrowBack = new("sprites/ui_back", 72, 72);

    /// <summary>The head pictures, by head index.</summary>
    public static IReadOnlyList<Sprite> Heads() =>
        [.. Enumerable.Range(0, 12).Select(i => new Sprite("sprites/head_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), 128, 128))];
}
