/*
 * Builds the lobby menu as one panel whose four pages lie on top of each other on a single card.
 * Build creates the panel, the dimmer and the card, then calls one method per page and stores the
 * results in the panel's fields, through which the panel can reach them. The page methods start
 * from Page, which adds the title and the corner button and leaves the page inactive. Clicks are
 * wired straight to the panel's own methods, so no menu logic lives here.
 */
using System.Numerics;
using Quorvale.Client.Screens;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes.Lobby;

/// <summary>
/// The lobby menu: a dimmed screen with a tall card that holds the four pages (menu, guest account, logged-in
/// account, settings); every page has a back or close button in the card's corner.
/// </summary>
public static class LobbyMenuLayout
{
    /// <summary>
    /// Distance between the centres of neighbouring menu rows. Row makes bars 92 tall, so 112
    /// leaves a gap of 20; a taller bar needs a larger pitch.
    /// </summary>
    private const float RowPitch = 112;

    /// <summary>
    /// Returns the panel with its page fields set but with no page active, so the card stays empty
    /// until a page is activated. A null root throws before anything is created.
    /// </summary>
    public static LobbyMenuUI Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var panel = PanelLayout.Panel(root, new LobbyMenuUI(), LayerType.mutiple, CloseType.alpha, 0.2f, 0.18f);
        var obj = panel.Owner;
        var mask = UIStyle.Dimmer(obj);
        // The dimmer doubles as a button, so a click on it closes the whole menu from whichever
        // page is showing.
        mask.Owner.AddComponent(new Button()).OnClick.AddListener(panel.CloseUI);
        UIStyle.Card(obj, "img_card", 0, 0, UISprites.PanelBodyWidth, UISprites.PanelTallBodyHeight);

        panel.obj_root = MenuPage(obj, panel);
        panel.obj_account_guest = GuestPage(obj, panel);
        panel.obj_account_login = LoginPage(obj, panel);
        panel.obj_setting = SettingPage(obj, panel);
        return panel;
    }

    /// <summary>
    /// Makes the frame common to the four pages, centred on the card. The back flag picks the
    /// corner button's name, picture and action together, so a page has either btn_back or
    /// btn_close, not both.
    /// </summary>
    private static SceneObject Page(SceneObject obj, string name, string title, LobbyMenuUI panel, bool back)
    {
        var page = UIStyle.Node(name, obj, 0, 0, 608, 928);
        var heading = UIStyle.Label(page, "txt_title", title, UIStyle.TitleSize, UIStyle.Gold, bold: true, width: 440, height: 64);
        heading.Owner.LocalPosition = new Vector2(0, 390);
        // Centred at (246, 398) and 72 wide, the button reaches 282 across and 434 up, inside the
        // page's half size of 304 by 464.
        var close = UIStyle.Node(back ? "btn_back" : "btn_close", page, 246, 398, 72, 72);
        var face = close.AddComponent(new Quorvale.Platform.UI.Image { Sprite = back ? LobbySprites.ArrowBack : LobbySprites.Close });
        var button = close.AddComponent(new Button { TargetGraphic = face });
        if (back)
        {
            // Back returns to the root page and leaves the panel open, whereas the close button
            // below shuts the panel.
            button.OnClick.AddListener(() => panel.OpenSubLayer((int)subLayer.root));
        }
        else
        {
            button.OnClick.AddListener(panel.CloseUI);
        }

        // The pages share one position, so they start hidden; otherwise all four would show at
        // once.
        page.SetActive(false);
        return page;
    }

    private static SceneObject MenuPage(SceneObject obj, LobbyMenuUI panel)
    {
        var page = Page(obj, "obj_menu", "MENU", panel, back: false);
        // Array order is the order on screen from top to bottom. Gold only selects the row's
        // colours, and each action is attached in the loop below.
        var rows = new (string Name, string Caption, Action Click, bool Gold)[]
        {
            ("btn_account", "Account", panel.OnOpenAccountLayer, false),
            ("btn_setting", "Settings", () => panel.OpenSubLayer((int)subLayer.setting), false),
            ("btn_withdraw", "Withdraw", panel.OnWithdrawClick, true),
            ("btn_contact", "Contact us", panel.OnContactUs, false),
            ("btn_terms", "Terms of service", panel.OnServiceClick, false),
            ("btn_privacy", "Privacy policy", panel.OnPrivacyClick, false),
        };
        // Rows go downwards from y = 250 in steps of 112: 250, 138, 26, -86, -198, -310. A seventh
        // would sit at -422, its lower edge at -468 and so past the page's bottom at -464.
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            var button = Row(page, row.Name, row.Caption, 250 - (i * RowPitch), row.Gold);
            button.OnClick.AddListener(row.Click);
        }

        // Looked up by name, so this string has to stay the same as the first entry's name in the
        // table above.
        panel.obj_account_btn = page.Find("btn_account");
        return page;
    }

    /// <summary>
    /// The page for a player without a saved account. The save button's object is also kept on the
    /// panel, which lets the panel reach that button apart from the page.
    /// </summary>
    private static SceneObject GuestPage(SceneObject obj, LobbyMenuUI panel)
    {
        var page = Page(obj, "obj_account_guest", "ACCOUNT", panel, back: true);
        UIStyle.Badge(page, 0, 240, "?", UIStyle.Cream);
        var text = UIStyle.Label(page, "txt_guest", "You are playing as a guest. Save your account with an e-mail to keep your chips and cash on any device.", UIStyle.BodySize, UIStyle.Cream, bold: true, width: 500, height: 200);
        text.Owner.LocalPosition = new Vector2(0, 60);
        text.LineSpacing = 1.15f;
        var save = UIStyle.GoldButton(page, "btn_save", "SAVE ACCOUNT", 0, -120);
        save.OnClick.AddListener(panel.OnSaveAccount);
        panel.obj_save_account_btn = save.Owner;
        var signIn = UIStyle.PlainButton(page, "btn_signin", "SIGN IN", 0, -240);
        signIn.OnClick.AddListener(panel.OnSignIn);
        return page;
    }

    /// <summary>
    /// The page for a logged-in player. Name, e-mail and id start empty, and the panel holds the
    /// three texts so that they can be filled later.
    /// </summary>
    private static SceneObject LoginPage(SceneObject obj, LobbyMenuUI panel)
    {
        var page = Page(obj, "obj_account_login", "ACCOUNT", panel, back: true);
        UIStyle.Badge(page, 0, 240, "@", UIStyle.Success);
        // The line is 500 wide and shrinks a long name to as little as 60% of the heading size
        // before cutting it, so it stays on the card.
        panel.txt_account_name = LobbyLook.Line(page, "txt_name", "", 0, 120, 500, UIStyle.HeadingSize, UIStyle.Cream, HorizontalAlignment.Center);
        panel.txt_account_email = LobbyLook.Line(page, "txt_email", "", 0, 60, 500, UIStyle.BodySize, UIStyle.Muted, HorizontalAlignment.Center);
        panel.txt_account_id = LobbyLook.Line(page, "txt_id", "", 0, 10, 500, UIStyle.CaptionSize, UIStyle.Muted, HorizontalAlignment.Center);
        var logout = UIStyle.PlainButton(page, "btn_logout", "LOG OUT", 0, -200);
        logout.OnClick.AddListener(panel.OnLogout);
        return page;
    }

    private static SceneObject SettingPage(SceneObject obj, LobbyMenuUI panel)
    {
        var page = Page(obj, "obj_setting", "SETTINGS", panel, back: true);
        // The node is called tgl_audio but the panel's field is tgl_andio; a lookup by name and an
        // access through the field need different spellings.
        panel.tgl_andio = UIStyle.Switch(page, "tgl_audio", "Sound", 0, 200, 520);
        return page;
    }

    /// <summary>A full-width menu row: a rounded bar with its caption.</summary>
    private static Button Row(SceneObject page, string name, string caption, float y, bool gold)
    {
        var row = UIStyle.Node(name, page, 0, y, 520, 92);
        var face = row.AddComponent(new Quorvale.Platform.UI.Image { Color = gold ? UIStyle.Gold : UIStyle.Well, CornerRadius = 30 });
        // At 460 wide in a bar of 520, the caption keeps 30 free at each end, the same as the
        // corner radius. Navy replaces cream on gold rows to keep the text readable.
        LobbyLook.Line(row, "txt_btn_text", caption, 0, 0, 460, UIStyle.BodySize, gold ? UIStyle.Navy : UIStyle.Cream, HorizontalAlignment.Center);
        return row.AddComponent(new Button { TargetGraphic = face });
    }
}
