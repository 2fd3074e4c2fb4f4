/*
 * Builds the ordered list that drives the whole generator: each entry pairs a README group with a
 * sprite's name, size, purpose text and draw callback. Nothing is drawn here; Program walks the
 * list, and Rasterizer calls each callback with a canvas and the entry's width and height. The
 * name becomes the PNG file name and the key by which Mockup finds the picture, so it must be
 * unique: a repeated one would overwrite a file and make the mock-up's dictionary throw. The
 * purpose text goes into a Markdown table row, so it must stay on one line and contain no vertical
 * bar.
 */
using System.Globalization;

namespace Quorvale.Tools.SpriteGen;

/// <summary>Every sprite the game ships, in the order the README lists them.</summary>
internal static class SpriteCatalog
{
    /// <summary>
    /// Indexed by tile number, in step with Palette.Tiles. The entries for 0, 7 and 9 are not read,
    /// because those tiles have their own purpose text, but they must stay to keep the others in
    /// place.
    /// </summary>
    private static readonly string[] HueNames = ["gold", "sky blue", "green", "yellow", "orange", "rose", "lilac", "blue", "teal", "crimson"];

    public static IReadOnlyList<(string Group, SpriteDef Sprite)> All()
    {
        var list = new List<(string, SpriteDef)>();
        // Appends to the list in call order, which sets both the drawing order and the order of
        // rows within a README group.
        void Add(string group, string name, int w, int h, string purpose, Action<SkiaSharp.SKCanvas, int, int> draw) =>
            list.Add((group, new SpriteDef(name, w, h, purpose, draw)));

        // The group text is the README heading and also its grouping key, so entries that belong
        // together must use the identical string.
        const string board = "Board and tiles";
        for (var n = 0; n <= 9; n++)
        {
            // A for loop has one variable for all its turns, and the callback runs only after the
            // loop has ended. Without this copy each tile would be drawn with n = 10.
            var number = n;
            var purpose = n switch
            {
                0 => "the star tile (number 0): a gold star on a violet tile",
                7 => "tile 7, blue with a gold rim and gold numeral (sevens raise the multiplier)",
                9 => "tile 9, crimson with a gold rim and sparkles (two nines vanish for a bonus)",
                _ => "tile " + n.ToString(CultureInfo.InvariantCulture) + ", " + HueNames[n],
            };
            // The size arguments are dropped because BoardArt.Tile takes only the canvas and the
            // number; changing 128 here would resize the canvas without telling the art method.
            Add(board, "tile_" + n.ToString(CultureInfo.InvariantCulture), 128, 128, purpose, (c, _, _) => BoardArt.Tile(c, number));
        }

        Add(board, "tile_coin", 44, 44, "coin badge laid over a tile's corner", BoardArt.Coin);
        Add(board, "tile_trail", 128, 128, "white tile silhouette for the fading trail; tinted with the number's colour", BoardArt.Trail);
        Add(board, "cell", 112, 112, "an empty board cell, a faint recessed square", BoardArt.Cell);
        // Six cells of 104 px take 624 of the 660 px width and eight take 832 of 880, leaving
        // margins of 18 and 24 px. Mockup starts its cells at just those offsets, so a new size
        // here means new offsets there.
        Add(board, "board_bg", 660, 880, "the board frame at full size (6 × 8 cells of about 104 px inside a 12 px rim)", BoardArt.Frame);
        Add(board, "aim_point", 128, 128, "the rocket's target ring", BoardArt.AimPoint);

        const string hud = "In-game HUD";
        Add(hud, "icon_star", 96, 96, "lit star: star bar, flying star, fifth-star slot", HudArt.Star);
        Add(hud, "icon_star_grey", 96, 96, "unlit star of the star bar", HudArt.StarGrey);
        Add(hud, "icon_seven", 96, 96, "the flying \"7\" badge that raises the seven multiplier", HudArt.Seven);
        // Mockup centres its multiplier text at x = 120 of this plate, clear of the medallion.
        Add(hud, "seven_bg", 180, 72, "plate of the seven multiplier; a 7 medallion on the left, the \"x2\" text goes right of x = 70", HudArt.SevenBg);
        Add(hud, "badge_max", 96, 44, "\"MAX\" badge shown when the seven multiplier is capped", HudArt.MaxBadge);
        Add(hud, "icon_clock", 96, 96, "extra-time skill: a stopwatch with a plus", HudArt.Clock);
        Add(hud, "icon_rocket", 96, 96, "rocket skill", HudArt.Rocket);
        Add(hud, "skill_bg", 120, 120, "round violet button behind a skill icon", HudArt.SkillButton);
        Add(hud, "star_bg", 112, 112, "round gold-rimmed socket of the fifth star", HudArt.StarSocket);
        Add(hud, "icon_pause", 80, 80, "pause button", HudArt.Pause);
        // The frame is the fill plus 6 px on each side: 408 + 12 = 420 and 32 + 12 = 44. Both
        // fills below must keep the size of the well.
        Add(hud, "bar_frame", 420, 44, "frame of the star bar and the row-timer bar; its well, 408 × 32 at (6, 6), takes a fill", HudArt.BarFrame);
        // Drawn at full length; whoever shows it clips it, as Mockup does at 60 percent.
        Add(hud, "bar_fill", 408, 32, "gold fill of the star bar, cut by the fill amount", (c, w, h) => HudArt.BarFill(c, w, h, Palette.Gold));
        Add(hud, "bar_fill_time", 408, 32, "cyan fill of the row-timer bar", (c, w, h) => HudArt.BarFill(c, w, h, Palette.Cyan));
        Add(hud, "timer_bg", 200, 72, "plate behind the game timer", HudArt.TimerBg);
        Add(hud, "score_bg", 280, 88, "plate behind the score", HudArt.ScoreBg);
        Add(hud, "fx_bonus", 320, 128, "big bonus popup (nine or big cascade)", HudArt.Bonus);
        Add(hud, "fx_spark", 64, 64, "soft white glow for particles; tinted by the effect", HudArt.Spark);

        const string money = "Currencies";
        // The same method is registered again under Lobby at 64 and 44 px, so it has to work from
        // the width and height it receives. The cash icon is reused in the same way.
        Add(money, "icon_chips", 128, 128, "chips (play money): a red and white poker chip", CurrencyArt.Chips);
        Add(money, "icon_cash", 128, 128, "cash: two green banknotes", CurrencyArt.Cash);
        Add(money, "icon_bonus", 128, 128, "bonus cash: a purple gift coin with a gold ribbon", CurrencyArt.BonusCash);

        const string banners = "Banners";
        // The banners share one method and one size and differ only in caption and colour, so a
        // longer caption must still fit 600 px.
        Add(banners, "banner_ready", 600, 160, "\"Ready?\" before a game starts", (c, w, h) => BannerArt.Ribbon(c, w, h, "Ready?", Palette.Blue));
        Add(banners, "banner_start", 600, 160, "\"Go!\" when the game starts", (c, w, h) => BannerArt.Ribbon(c, w, h, "Go!", Gfx.Hex("#22C268")));
        Add(banners, "banner_timeup", 600, 160, "\"Time's up!\" at the end of the clock", (c, w, h) => BannerArt.Ribbon(c, w, h, "Time's up!", Palette.Orange));
        Add(banners, "banner_boardfull", 600, 160, "\"Board full!\" when a new row no longer fits", (c, w, h) => BannerArt.Ribbon(c, w, h, "Board full!", Palette.Red));
        Add(banners, "banner_extratime", 600, 160, "\"Extra time!\" when the time skill is used", (c, w, h) => BannerArt.Ribbon(c, w, h, "Extra time!", Gfx.Hex("#14AFCF")));
        Add(banners, "banner_rocket", 600, 160, "\"Rocket!\" when the rocket skill is used", (c, w, h) => BannerArt.Ribbon(c, w, h, "Rocket!", Gfx.Hex("#8A4DFF")));

        const string heads = "Heads";
        // HeadArt.Count sets how many heads exist, so adding one there yields a new file and
        // README row here. The index is part of the file name, so reordering heads changes which
        // picture an existing name shows.
        for (var i = 0; i < HeadArt.Count; i++)
        {
            // Copied for the same reason as the tile number: the callback runs after the loop has
            // moved on.
            var index = i;
            var note = i == 0 ? "the default avatar, never picked at random" : "player avatar";
            Add(heads, "head_" + i.ToString(CultureInfo.InvariantCulture), 128, 128, note + ": " + HeadArt.Name(i), (c, w, h) => HeadArt.Head(c, index, w, h));
        }

        // Keeps the size of the heads so that both can be drawn at one position and scale without
        // an offset.
        Add(heads, "head_frame", 128, 128, "gold ring laid over a head of the same size", HeadArt.Frame);

        const string ui = "Menus and dialogs";
        // The body leaves 16 px at each side, 10 px above and 480 - 10 - 448 = 22 px below, where
        // the shadow has more room.
        Add(ui, "ui_panel", 640, 480, "dialog panel with its soft shadow (body 608 × 448 at (16, 10)); other sizes use rounded rectangles in the same colours", UiArt.Panel);
        // The same method draws both panels, and the margins match the shorter one: 960 - 10 - 928
        // is again 22 px.
        Add(ui, "ui_panel_tall", 640, 960, "tall panel for lists and full-screen sheets (body 608 × 928 at (16, 10))", UiArt.Panel);
        // The five buttons differ only in the colour passed to one method; keep their size equal,
        // as Mockup centres labels by it.
        Add(ui, "ui_button_gold", 320, 96, "main action button; the label is drawn on top", (c, w, h) => UiArt.Button(c, w, h, Gfx.Hex("#FFB21E")));
        Add(ui, "ui_button_blue", 320, 96, "secondary button", (c, w, h) => UiArt.Button(c, w, h, Palette.Blue));
        Add(ui, "ui_button_grey", 320, 96, "disabled or cancel button", (c, w, h) => UiArt.Button(c, w, h, Palette.Grey));
        Add(ui, "ui_button_green", 320, 96, "shop package button", (c, w, h) => UiArt.Button(c, w, h, Gfx.Hex("#22C268")));
        Add(ui, "ui_button_red", 320, 96, "shop package button with a bonus", (c, w, h) => UiArt.Button(c, w, h, Palette.Red));
        Add(ui, "ui_close", 72, 72, "round close button", UiArt.Close);
        Add(ui, "ui_toggle_on", 120, 64, "switch, on", (c, w, h) => UiArt.Toggle(c, w, h, true));
        Add(ui, "ui_toggle_off", 120, 64, "switch, off", (c, w, h) => UiArt.Toggle(c, w, h, false));
        Add(ui, "ui_checkbox", 64, 64, "empty check box", UiArt.CheckBox);
        Add(ui, "ui_check", 64, 64, "green tick: a ticked box or a done task", UiArt.Check);
        Add(ui, "ui_spinner", 96, 96, "loading ring; spin it about its centre", UiArt.Spinner);
        Add(ui, "ui_hand", 128, 128, "tutorial pointing hand; the fingertip is at about (39, 17)", UiArt.Hand);
        Add(ui, "ui_gift", 128, 128, "login reward gift box; the login-bonus button when it can be claimed", UiArt.Gift);
        Add(ui, "ui_gift_wait", 128, 128, "greyed gift with a clock: the login bonus still counting down", UiArt.GiftWaiting);
        // The last argument is the status named in the purpose text. The three cards share one
        // method and size, so one can replace another in the same spot.
        Add(ui, "ui_card_todo", 150, 190, "login-reward day card of a day still to come (status 1)", (c, w, h) => UiArt.DayCard(c, w, h, 1));
        Add(ui, "ui_card_claim", 150, 190, "login-reward day card that can be claimed today (status 2)", (c, w, h) => UiArt.DayCard(c, w, h, 2));
        Add(ui, "ui_card_done", 150, 190, "login-reward day card already claimed (status 3)", (c, w, h) => UiArt.DayCard(c, w, h, 3));
        // Uses the same numbering from 1 to 3 as the day cards, but a different art method.
        Add(ui, "ui_task_todo", 180, 72, "plate of the daily task's reward while matches are still to play (status 1)", (c, w, h) => AccountArt.TaskPlate(c, w, h, 1));
        Add(ui, "ui_task_claim", 180, 72, "plate of the daily task's reward once it can be claimed (status 2)", (c, w, h) => AccountArt.TaskPlate(c, w, h, 2));
        Add(ui, "ui_task_done", 180, 72, "plate of the daily task's reward once claimed (status 3)", (c, w, h) => AccountArt.TaskPlate(c, w, h, 3));
        Add(ui, "icon_key", 80, 80, "a gold key: the medal of the account and save-account screens", AccountArt.Key);
        Add(ui, "icon_mail", 80, 80, "a sealed envelope: the medal of the e-mail verification screen", AccountArt.Mail);
        Add(ui, "ui_tab_on", 220, 84, "lobby page tab, chosen", (c, w, h) => UiArt.Tab(c, w, h, true));
        Add(ui, "ui_tab_off", 220, 84, "lobby page tab, not chosen", (c, w, h) => UiArt.Tab(c, w, h, false));
        Add(ui, "ui_trophy", 128, 128, "winner's trophy", UiArt.Trophy);
        Add(ui, "ui_lock", 96, 96, "locked room or feature", UiArt.Lock);
        Add(ui, "ui_dot", 40, 40, "red attention mark", UiArt.Dot);

        const string lobby = "Lobby";
        // As wide as the 720 px canvas, so it spans the screen from edge to edge unscaled.
        Add(lobby, "lobby_header", 720, 230, "the lobby's top strip behind the player and the balances; its lower edge is rounded", LobbyArt.Header);
        // The flag selects the colour scheme, and both room cards keep one size so that a list can
        // mix them.
        Add(lobby, "room_bg_chips", 640, 190, "room card of a chips room (violet); the fee well is on the right", (c, w, h) => LobbyArt.RoomCard(c, w, h, cash: false));
        Add(lobby, "room_bg_cash", 640, 190, "room card of a cash room (green); the fee well is on the right", (c, w, h) => LobbyArt.RoomCard(c, w, h, cash: true));
        // Drawn afresh at 64 px from the same art as the large icon, which stays sharper than
        // scaling the 128 px file down.
        Add(lobby, "room_icon_chips", 64, 64, "title icon of the chips-room section", CurrencyArt.Chips);
        Add(lobby, "room_icon_cash", 64, 64, "title icon of the cash-room section", CurrencyArt.Cash);
        Add(lobby, "icon_chips_small", 44, 44, "small chips icon beside a fee or a prize line", CurrencyArt.Chips);
        Add(lobby, "icon_cash_small", 44, 44, "small cash icon beside a fee or a prize line", CurrencyArt.Cash);
        Add(lobby, "section_bar", 660, 84, "title bar of a collapsible room section", LobbyArt.SectionBar);
        Add(lobby, "ui_arrow_open", 40, 40, "section arrow of an open section (pointing down)", (c, w, h) => LobbyArt.Arrow(c, w, h, open: true));
        Add(lobby, "ui_arrow_closed", 40, 40, "section arrow of a collapsed section (pointing up)", (c, w, h) => LobbyArt.Arrow(c, w, h, open: false));
        Add(lobby, "shop_card_green", 320, 196, "shop deposit package", (c, w, h) => LobbyArt.ShopCard(c, w, h, bonus: false));
        Add(lobby, "shop_card_red", 320, 196, "shop deposit package with a bonus", (c, w, h) => LobbyArt.ShopCard(c, w, h, bonus: true));
        Add(lobby, "icon_menu", 88, 88, "the lobby menu button", LobbyArt.MenuIcon);
        Add(lobby, "icon_calendar", 104, 104, "the seven-day login reward button", LobbyArt.Calendar);
        Add(lobby, "ui_back", 72, 72, "round back button of a sub-page", LobbyArt.Back);
        Add(lobby, "icon_exchange", 104, 104, "the exchange-chips button", LobbyArt.Exchange);

        const string loading = "Loading screen";
        // The well leaves 12 px on the left, right and top: 576 + 24 = 600. Below it remain 64 -
        // 12 - 38 = 14 px.
        Add(loading, "load_bar_bg", 600, 64, "loading bar trough with a gold rim; its well, 576 × 38 at (12, 12), takes the fill", LoadingArt.BarBack);
        // Matches the well exactly, so it goes at (12, 12) of the trough and is cut from the right
        // as loading proceeds.
        Add(loading, "load_bar_fill", 576, 38, "striped gold fill of the loading bar, cut by the fill amount from the left", LoadingArt.BarFill);
        Add(loading, "load_plate", 180, 76, "plate of the loading percentage; the text sits on its upper 62 px", LoadingArt.Plate);

        const string screens = "Backgrounds and logo";
        // Both backgrounds cover the whole 720 by 1280 canvas, and Mockup draws them first,
        // unscaled, beneath everything else.
        Add(screens, "bg_home", 720, 1280, "home and lobby background", BackgroundArt.Home);
        Add(screens, "bg_game", 720, 1280, "game background, calmer and darker behind the board", BackgroundArt.Game);
        Add(screens, "logo", 560, 200, "the game's logo", LogoArt.Logo);
        // Each call builds a new list, so callers do not share one.
        return list;
    }
}
