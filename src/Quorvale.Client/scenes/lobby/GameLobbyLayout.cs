/*
 * Builds the lobby panel top to bottom and hands its live controls to a GameLobbyUI. Build creates
 * the panel first, then passes it to one helper per region; each helper adds nodes, stores the
 * ones the panel needs in its fields and connects clicks to its methods. Sibling order is drawing
 * order, so the background comes first and the tab bar after the pages. Node names are part of the
 * contract, since some controls are found by path. FillPictureLists stands apart: the home scene
 * calls it to load the UI manager's shared sprite lists.
 */
using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes.Lobby;

/// <summary>
/// The lobby panel: the header strip with the player and the balances, the quest strip and the side buttons, the
/// rooms, shop and record pages, and the tab bar. The controls the lobby binds by path are direct children of
/// the panel, as are the pages; decorations are drawn before them.
/// </summary>
public static class GameLobbyLayout
{
    /// <summary>Shop buttons: two columns of three.</summary>
    public const int ShopButtons = 6;

    /// <summary>The pages fill the canvas between the quest row and the tab bar.</summary>
    public const float PageTop = 262;

    /// <summary>
    /// The tab bar is centred at -588 and 104 high, so its top edge is at -536 and the pages end 8
    /// units above it.
    /// </summary>
    public const float PageBottom = -528;

    public static GameLobbyUI Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var panel = PanelLayout.Panel(root, new GameLobbyUI(), LayerType.mutiple, CloseType.normal, 0.3f, 0.3f);
        var obj = panel.Owner;
        obj.AddComponent(new Image { Sprite = UISprites.HomeBackground });
        Header(obj, panel);
        QuestRow(obj, panel);
        // The span from 262 down to -528 gives a height of 790 centred at -133. All three pages
        // take this same rectangle and overlap, and none is hidden here.
        var pageHeight = PageTop - PageBottom;
        var pageY = (PageTop + PageBottom) / 2f;
        panel.obj_match = UIStyle.Node("obj_match", obj, 0, pageY, 720, pageHeight);
        RoomsPage(panel, panel.obj_match);
        panel.obj_shop = UIStyle.Node("obj_shop", obj, 0, pageY, 720, pageHeight);
        ShopPage(panel, panel.obj_shop);
        panel.obj_record = UIStyle.Node("obj_record", obj, 0, pageY, 720, pageHeight);
        RecordPage(panel, panel.obj_record);
        Tabs(obj, panel);
        panel.btn_green = LobbySprites.ShopGreen;
        panel.btn_red = LobbySprites.ShopRed;
        // These are the builder methods themselves, not built objects: no room entry or section
        // exists until the panel calls them with a parent.
        panel.roomTemplate = ArenaRoomLayout.Build;
        panel.sectionTemplate = ArenaRoomLayout.Section;
        return panel;
    }

    /// <summary>The heads, the currency icons (large, small, quest size) and the room icons, by currency; the home scene hands them to the UI manager once.</summary>
    public static void FillPictureLists(UIManager? ui)
    {
        // The head list stands for all five: they are filled together, so if it has entries the
        // others do too. Without this check a second visit to the home scene would append every
        // sprite again.
        if (ui is null || ui.head_sprites.Count > 0)
        {
            return;
        }

        ui.head_sprites.AddRange(LobbySprites.Heads());
        // Every currency list holds chips first and cash second. Keep that order the same in all
        // of them, as they are read by currency.
        ui.currency_icon_sprites.AddRange([UISprites.Chips, UISprites.Cash]);
        ui.currency_small_icon_sprites.AddRange([LobbySprites.ChipsSmall, LobbySprites.CashSmall]);
        ui.currency_quest_icon_sprites.AddRange([LobbySprites.ChipsSmall, LobbySprites.CashSmall]);
        ui.room_icon_sprites.AddRange([LobbySprites.RoomIconChips, LobbySprites.RoomIconCash]);
    }

    private static void Header(SceneObject obj, GameLobbyUI panel)
    {
        UIStyle.Picture(obj, "img_header", 0, 525, LobbySprites.Header);
        var head = UIStyle.Node("user_head", obj, -282, 566, 104, 104);
        panel.Img_user_head = head.AddComponent(new Image { RaycastTarget = false });
        // The factor 104/128 = 0.8125 shrinks a 128-unit frame to the 104-unit head it surrounds.
        UIStyle.Picture(head, "img_frame", 0, 0, LobbySprites.HeadFrame, 104f / 128f);
        panel.txt_user_nick = LobbyLook.Line(obj, "user_nick", "", -40, 588, 320, 34, UIStyle.Cream);
        panel.txt_user_id = LobbyLook.Line(obj, "user_id", "", -40, 544, 320, 24, UIStyle.Muted);
        var menu = LobbyLook.PictureButton(obj, "btn_menu", 298, 566, LobbySprites.MenuIcon);
        menu.OnClick.AddListener(panel.OnSetting);

        // Each balance text is centred 30 units right of its pill's centre (-172 + 30 = -142, 172
        // + 30 = 202), which leaves the left end to the currency icon.
        LobbyLook.Pill(obj, "img_gold_bg", -172, 458, 300, UISprites.Chips);
        panel.txt_gold_value = LobbyLook.Line(obj, "gold_value", "0", -142, 458, 200, 32, UIStyle.GoldLight);
        LobbyLook.Pill(obj, "img_money_bg", 172, 458, 300, UISprites.Cash);
        panel.txt_money_value = LobbyLook.Line(obj, "money_value", "0.0", 202, 458, 200, 32, UIStyle.Success);
        var exchange = LobbyLook.PictureButton(obj, "exchange_chips_btn", -42, 458, LobbySprites.Exchange, 0.56f);
        exchange.OnClick.AddListener(panel.OnClickExchangeChipsBtn);
        panel.obj_exchange_btn = exchange.Owner;
    }

    /// <summary>The quest strip on the left; the login-reward button on the right.</summary>
    private static void QuestRow(SceneObject obj, GameLobbyUI panel)
    {
        panel.quest_item = QuestStripLayout.Build(obj, -62, 330);
        var reward = LobbyLook.PictureButton(obj, "login_reward_btn", 292, 336, LobbySprites.Calendar, 0.9f);
        reward.OnClick.AddListener(panel.OnLoginReward);
        LobbyLook.Caption(reward.Owner, "7 DAYS", -56);
        // The dot starts hidden and no panel field keeps it, so code that shows it has to look it
        // up under the button; its name must stay.
        UIStyle.Picture(reward.Owner, "img_login_reward_tips", 36, 36, LobbySprites.Dot, 0.8f).Owner.SetActive(false);
        panel.obj_login_reward_btn = reward.Owner;
    }

    /// <summary>A scroll list whose content stacks the two room sections.</summary>
    private static void RoomsPage(GameLobbyUI panel, SceneObject page)
    {
        var height = page.Size.Y;
        var view = UIStyle.Node("scroll", page, 0, 0, 720, height);
        // The pivot is the top edge and the position is the top of the view (790 / 2 = 395), so
        // the content starts at the top and grows downwards. Its height starts at 0 because the
        // vertical layout below fits it to the sections.
        var content = new SceneObject("content", view) { Size = new Vector2(680, 0), Pivot = new Vector2(0.5f, 1), LocalPosition = new Vector2(0, height / 2f) };
        content.AddComponent(new VerticalLayout { Spacing = 8, Padding = new Padding(0, 0, 12, 24), FitHeight = true, ChildAlignment = HorizontalAlignment.Center });
        view.AddComponent(new ScrollList { Content = content });
        panel.tran_match_content = content;
        panel.match_room_sv_controller = view.AddComponent(new ScrollViewController { tran_content = content });
    }

    /// <summary>Scale of the first-deposit offer strip on the shop page.</summary>
    public const float OfferScale = 0.9f;

    /// <summary>Scale of a deposit package card (320 x 196 at full size).</summary>
    private const float CardScale = 0.84f;

    /// <summary>
    /// The login-bonus strip, the first-deposit offer (it shows itself only while a new account may take the
    /// gift) and two columns of deposit packages.
    /// </summary>
    private static void ShopPage(GameLobbyUI panel, SceneObject page)
    {
        var shop = UIStyle.Node("shop", page, 0, 0, 720, page.Size.Y);
        var top = page.Size.Y / 2f;
        LoginBonus(panel, shop, top - 66);
        var offerHeight = BounsLayout.Height * OfferScale;
        // Positions run down from the page top at 395: the login card is centred at 329, and the
        // offer's top edge is at 395 - 134 - 8 = 253. The heights used here are the scaled ones,
        // because scaling changes the space a node covers but not its Size.
        var offerY = top - 134 - 8 - (offerHeight / 2);
        BounsLayout.Build(shop, 0, offerY).Owner.LocalScale = new Vector2(OfferScale, OfferScale);
        var cardHeight = 196 * CardScale;
        var firstRow = offerY - (offerHeight / 2) - 8 - (cardHeight / 2);

        // The four arrays run in parallel: index i is the same package's button, price, bonus text
        // and picture in each.
        panel.btn_shopItems = new Button[ShopButtons];
        panel.txt_shop_btns = new Text[ShopButtons];
        panel.txt_shop_bouns_btns = new Text[ShopButtons];
        panel.img_shop = new Image[ShopButtons];
        for (var i = 0; i < ShopButtons; i++)
        {
            var x = i % 2 == 0 ? -168 : 168;
            // Integer division gives the row and the remainder the column: i = 3 is row 1, right
            // column. A scaled card is 196 x 0.84 = 164.64 high, so with the gap of 4 each row
            // lies 168.64 below the last.
            var y = firstRow - (i / 2 * (cardHeight + 4));
            var card = UIStyle.Node("btn_shop_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), shop, x, y, 320, 196);
            card.LocalScale = new Vector2(CardScale, CardScale);
            var face = card.AddComponent(new Image { Sprite = LobbySprites.ShopGreen });
            panel.img_shop[i] = face;
            panel.btn_shopItems[i] = card.AddComponent(new Button { TargetGraphic = face });
            var price = LobbyLook.Line(card, "Text", "", 52, 36, 190, 50, UIStyle.Cream, HorizontalAlignment.Center);
            panel.txt_shop_btns[i] = price;
            var bonus = LobbyLook.Line(card, "Text_Bouns", "", 0, -50, 280, 20, UIStyle.GoldLight, HorizontalAlignment.Center);
            panel.txt_shop_bouns_btns[i] = bonus;
            // The tag is centred 92 above the card's centre and is 40 high, so it sticks out 14
            // units above the card's top edge at 98. It starts hidden.
            var first = UIStyle.Node("obj_first_deposit", card, 84, 92, 150, 40);
            first.AddComponent(new Image { Color = UIStyle.Gold, CornerRadius = 20, RaycastTarget = false });
            LobbyLook.Line(first, "txt_first", "1ST DEPOSIT", 0, 0, 150, 20, UIStyle.Navy, HorizontalAlignment.Center);
            first.SetActive(false);
        }
    }

    private static void LoginBonus(GameLobbyUI panel, SceneObject shop, float y)
    {
        var card = UIStyle.Node("img_bonus_card", shop, 0, y, 660, 120);
        card.AddComponent(new Image { Color = UIStyle.Indigo, CornerRadius = 30, RaycastTarget = false });
        UIStyle.Fill(card, "rim", 0, 0, 660, 120, UIStyle.Line.WithAlpha(0.5f), 30);
        // The body is 6 units smaller each way than the rim beneath it, which leaves a 3-unit
        // border showing.
        UIStyle.Fill(card, "body", 0, 0, 654, 114, UIStyle.Navy, 28);
        LobbyLook.Line(card, "txt_bonus_title", "LOGIN BONUS", 60, 24, 420, 32, UIStyle.Gold);
        LobbyLook.Line(card, "txt_bonus_des", "Free chips every few hours", 60, -18, 420, 24, UIStyle.Cream);

        var button = LobbyLook.PictureButton(shop, "btn_login_bonus", -240, y, LobbySprites.Gift, 0.85f);
        // The button's own picture is made fully transparent but stays as its click area. What the
        // player sees are the two child pictures below, ready and waiting, which lie on the same
        // spot; the panel holds both.
        button.Owner.GetComponent<Image>()!.Color = new Quorvale.Platform.Rendering.Color(1, 1, 1, 0);
        button.OnClick.AddListener(panel.OnClickLoginBonus);
        panel.btn_login_bonus = button;
        panel.img_login_bonus = UIStyle.Picture(button.Owner, "img_login_bonus", 0, 0, LobbySprites.Gift, 0.85f);
        panel.img_bonus_later = UIStyle.Picture(button.Owner, "img_bonus_later", 0, 0, LobbySprites.GiftWaiting, 0.85f);
        // The offset is from the gift button, which sits 240 left of the centre, so the timer ends
        // up on the right side of the card.
        var timer = LobbyLook.Line(button.Owner, "txt_timer", "", 450, 24, 160, 28, UIStyle.GoldLight, HorizontalAlignment.Right);
        panel.txt_later_timer = timer.Owner.AddComponent(new CountdownLabel { Label = timer, ShowHours = true, UseRealTime = true });
        panel.obj_login_bonus_tips = UIStyle.Picture(button.Owner, "img_new_tips", 40, 40, LobbySprites.Dot).Owner;
    }

    /// <summary>The history page: a scroll list the history screen fills.</summary>
    private static void RecordPage(GameLobbyUI panel, SceneObject page)
    {
        var height = page.Size.Y;
        var view = UIStyle.Node("scroll", page, 0, 0, 720, height);
        // Pinned by its top edge like the rooms list, so rows are added downwards from the top of
        // the view.
        var content = new SceneObject("content", view) { Size = new Vector2(680, 0), Pivot = new Vector2(0.5f, 1), LocalPosition = new Vector2(0, height / 2f) };
        content.AddComponent(new VerticalLayout { Spacing = 12, Padding = new Padding(0, 0, 12, 24), FitHeight = true, ChildAlignment = HorizontalAlignment.Center });
        view.AddComponent(new ScrollList { Content = content });
        panel.tran_record_content = content;
        // The notice belongs to the page, not to the content, so it neither scrolls nor takes a
        // place in the row layout.
        var empty = LobbyLook.Line(page, "txt_empty", "No matches yet: pick a room and play!", 0, 0, 640, 28, UIStyle.Muted, HorizontalAlignment.Center);
        panel.txt_record_empty = empty;
    }

    private static void Tabs(SceneObject obj, GameLobbyUI panel)
    {
        UIStyle.Fill(obj, "img_tab_bar", 0, -588, 720, 104, UIStyle.Night.WithAlpha(0.85f), 0);
        var group = UIStyle.Node("page_btn_group", obj, 0, -586, 720, 90);
        var toggles = group.AddComponent(new ToggleGroup());
        // Tabs are 220 wide and 232 apart, leaving 12 units between them. Sharing one ToggleGroup
        // ties the three together.
        panel.tgl_match = Tab(group, toggles, "match_btn", "ROOMS", -232);
        panel.tgl_shop = Tab(group, toggles, "shop_btn", "SHOP", 0);
        panel.tgl_record = Tab(group, toggles, "record_btn", "RECORD", 232);
        panel.tgl_match.OnValueChanged.AddListener(panel.OnSelectedMatch);
        panel.tgl_shop.OnValueChanged.AddListener(panel.OnSelectedShop);
        panel.tgl_record.OnValueChanged.AddListener(panel.OnSelectedRecord);
        // The dot lies over the upper right corner of the SHOP tab, which reaches x 110 and y
        // -544. It is a child of the panel and added last, so no tab covers it.
        panel.obj_login_bonus_tips_tglBtn = UIStyle.Picture(obj, "img_tips_tgl", 88, -556, LobbySprites.Dot, 0.8f).Owner;
    }

    private static Toggle Tab(SceneObject group, ToggleGroup toggles, string name, string caption, float x)
    {
        var tab = UIStyle.Node(name, group, x, 0, 220, 84);
        tab.AddComponent(new Image { Sprite = LobbySprites.TabOff });
        // The lit picture covers the unlit one and is handed to the toggle as its check mark. The
        // caption is added after both, so it stays readable in either state.
        var on = UIStyle.Picture(tab, "img_on", 0, 0, LobbySprites.TabOn);
        LobbyLook.Line(tab, "txt_tab", caption, 0, 2, 200, 30, UIStyle.Cream, HorizontalAlignment.Center);
        return tab.AddComponent(new Toggle { CheckMark = on.Owner, Group = toggles });
    }
}
