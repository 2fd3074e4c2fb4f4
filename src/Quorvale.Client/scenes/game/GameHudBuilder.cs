using Quorvale.Client.Gameplay;
using Quorvale.Client.UI.Effects;
using Quorvale.Platform;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes.Game;

/// <summary>
/// Builds the in-game HUD with the child names the HUD binds by: the timer, row bar, score, best score and seven
/// multiplier at the top; the star bar and the two skills at the bottom; the banners, flights, aim point and guide.
/// </summary>
internal static class GameHudBuilder
{
    public const float TopRowY = 1228f;
    public const float SecondRowY = 1162f;
    public const float RowBarY = 1118f;
    public const float StarPanelY = 104f;

    public static GameUIController Build(Runtime runtime, SceneObject canvas, GameSceneSettings settings)
    {
        var hud = Ui.Node("GameUI", canvas, 360, 640, 720, 1280);
        var ui = hud.AddComponent(new GameUIController());
        TopBar(runtime, hud, ui);
        StarPanel(runtime, hud, ui);
        ui.effect_parent = Ui.Node("effect_parent", hud, 360, 640, 720, 1280);
        ui.obj_aim_point = AimPoint(runtime, hud, settings);
        Banners(runtime, hud, ui, settings);
        Flights(runtime, hud, ui);
        ui.btn_guide_rocket_ok = RocketGuide(hud);
        return ui;
    }

    private static void TopBar(Runtime runtime, SceneObject hud, GameUIController ui)
    {
        ui.btn_pause = Ui.Btn("btn_pause", hud, "", 62, TopRowY, 84, 76, GamePalette.Panel, sprite: TileArt.Sprite(runtime, "sprites/icon_pause", 84, 76));
        if (TileArt.Sprite(runtime, "sprites/icon_pause") is null)
        {
            Ui.Box("bar_left", ui.btn_pause.Owner, 50, TopRowY, 12, 34, Color.White, 4);
            Ui.Box("bar_right", ui.btn_pause.Owner, 74, TopRowY, 12, 34, Color.White, 4);
        }

        var timerBg = Ui.Box("timer_bg", hud, 360, TopRowY, 230, 78, GamePalette.PanelDark, 30, TileArt.Sprite(runtime, "sprites/timer_bg", 230, 78)).Owner;
        Ui.Box("timer_edge", timerBg, 360, TopRowY - 35, 200, 5, GamePalette.Cyan, 2);
        Ui.Label("txt_timer", timerBg, "02 : 00", 360, TopRowY + 2, 230, 78, 50, Color.White);

        var sevenBg = Ui.Box("seven_bg", hud, 642, TopRowY, 120, 78, GamePalette.Purple, 30).Owner;
        Ui.Label("txt_caption", sevenBg, "SEVENS", 642, TopRowY + 22, 120, 24, 18, new Color(1, 1, 1, 0.75f));
        var seven = Ui.Label("txt_seven", sevenBg, "x1", 642, TopRowY - 8, 120, 50, 42, Color.White);
        seven.Owner.AddComponent(new ScaleDampEffect { MaxScale = 1.6f, dampScale = 0.5f, scaleTime = 0.12f });
        var max = Ui.Box("img_max", sevenBg, 690, TopRowY + 34, 62, 28, GamePalette.Red, 12).Owner;
        Ui.Label("txt_max", max, "MAX", 690, TopRowY + 35, 62, 28, 20, Color.White);
        max.SetActive(false);

        Ui.Label("txt_best_score_title", hud, "BEST", 92, SecondRowY + 14, 150, 26, 20, GamePalette.Muted);
        Ui.Label("txt_best_score_value", hud, "0", 92, SecondRowY - 14, 150, 34, 30, GamePalette.Gold);

        var scoreBg = Ui.Box("score_bg", hud, 360, SecondRowY, 300, 64, GamePalette.Panel, 26, TileArt.Sprite(runtime, "sprites/score_bg", 300, 64)).Owner;
        var score = Ui.Label("txt_score", scoreBg, "0", 360, SecondRowY + 1, 300, 64, 48, Color.White);
        score.Owner.AddComponent(new NumberChangeEffect { txt_score = score });

        ui.btn_next_row = Ui.Btn("btn_next_row", hud, "+ ROW", 642, SecondRowY, 120, 52, GamePalette.Green, 28);

        var barBg = Ui.Box("time_bar_bg", hud, 360, RowBarY, 620, 18, GamePalette.PanelDark, 9, TileArt.Sprite(runtime, "sprites/bar_frame", 620, 18)).Owner;
        var bar = Ui.Box("time_bar", barBg, 360, RowBarY, 614, 12, GamePalette.Cyan, 6, TileArt.Sprite(runtime, "sprites/bar_fill", 614, 12));
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
    }

    private static void StarPanel(Runtime runtime, SceneObject hud, GameUIController ui)
    {
        var panel = Ui.Box("star_panel", hud, 360, StarPanelY, 700, 168, GamePalette.Panel, 40).Owner;
        Ui.Box("panel_edge", panel, 360, StarPanelY + 80, 640, 4, GamePalette.PanelEdge, 2);

        var timeButton = SkillButton(runtime, panel, "btn_skill_time", 90, GamePalette.Cyan, "sprites/icon_clock", "+30", "SECONDS");
        var rocketButton = SkillButton(runtime, panel, "btn_skill_rocket", 630, GamePalette.Red, "sprites/icon_rocket", "BOOM", "ROCKET");
        ui.btn_skill_time = timeButton;
        ui.btn_skill_rocket = rocketButton;

        var barBg = Ui.Box("fillbar_bg", panel, 338, StarPanelY, 300, 34, GamePalette.PanelDark, 17).Owner;
        var fill = Ui.Box("fill_bar", barBg, 338, StarPanelY, 294, 28, GamePalette.Gold, 14);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var star = TileArt.Sprite(runtime, "sprites/icon_star", 64, 64);
        for (var i = 1; i <= 4; i++)
        {
            var x = 191f + (i * 58.8f);
            var little = Ui.Box("img_little_star_" + i, barBg, x, StarPanelY, 28, 28, GamePalette.PanelEdge, 14, star).Owner;
            if (star is null)
            {
                Ui.Node("mark", little, x, StarPanelY, 20, 20).AddComponent(new StarShape { Color = GamePalette.PanelDark.WithAlpha(0.8f) });
            }
        }

        var starBg = Ui.Box("star_bg", panel, 522, StarPanelY, 84, 84, GamePalette.PanelDark, 42).Owner;
        var big = Ui.Box("img_star", starBg, 522, StarPanelY, 60, 60, GamePalette.Gold, 30, star).Owner;
        if (star is null)
        {
            Ui.Node("mark", big, 522, StarPanelY - 1, 46, 46).AddComponent(new StarShape { Color = GamePalette.PanelDark.WithAlpha(0.8f) });
        }
        Ui.Label("txt_star_hint", panel, "COLLECT STARS", 380, StarPanelY + 44, 300, 24, 18, GamePalette.Muted);
        Ui.Label("txt_star_hint2", panel, "MERGE TWO STAR TILES", 380, StarPanelY - 44, 300, 24, 18, GamePalette.Muted);
    }

    private static Button SkillButton(Runtime runtime, SceneObject panel, string name, float x, Color color, string picture, string big, string small)
    {
        var sprite = TileArt.Sprite(runtime, picture, 116, 116);
        var button = Ui.Btn(name, panel, "", x, StarPanelY, 116, 116, color, sprite: sprite);
        if (sprite is null)
        {
            Ui.Label("txt_icon", button.Owner, big, x, StarPanelY + 10, 116, 50, 40, Color.White);
            Ui.Label("txt_name", button.Owner, small, x, StarPanelY - 28, 116, 24, 18, new Color(1, 1, 1, 0.85f));
        }

        var badge = Ui.Box("badge", button.Owner, x + 46, StarPanelY + 46, 40, 40, GamePalette.Gold, 20).Owner;
        badge.AddComponent(new CountBadge());
        Ui.Label("txt_skill_count", button.Owner, "", x + 46, StarPanelY + 46, 40, 40, 26, GamePalette.PanelDark);
        return button;
    }

    private static SceneObject AimPoint(Runtime runtime, SceneObject hud, GameSceneSettings settings)
    {
        var aim = Ui.Node("aim_point", hud, settings.CellCentre(2, 4).X, settings.CellCentre(2, 4).Y, 112, 112);
        var picture = TileArt.Sprite(runtime, "sprites/aim_point", 112, 112);
        if (picture is not null)
        {
            Ui.Img(aim, Color.White, 0, picture);
        }
        else
        {
            var c = aim.Position;
            Ui.Box("ring", aim, c.X, c.Y, 112, 112, new Color(1f, 0.3f, 0.35f, 0.28f), 56);
            Ui.Box("ring_inner", aim, c.X, c.Y, 84, 84, new Color(0.1f, 0.05f, 0.1f, 0.35f), 42);
            Ui.Box("cross_h", aim, c.X, c.Y, 100, 6, GamePalette.Red, 3);
            Ui.Box("cross_v", aim, c.X, c.Y, 6, 100, GamePalette.Red, 3);
            Ui.Box("dot", aim, c.X, c.Y, 18, 18, Color.White, 9);
        }

        aim.AddComponent(new AimPointController { move_time = settings.AimPointHopTime });
        aim.SetActive(false);
        return aim;
    }

    private static void Banners(Runtime runtime, SceneObject hud, GameUIController ui, GameSceneSettings settings)
    {
        ui.effect_game_ready = Banner(runtime, hud, settings, "banner_ready", null, "READY?", "MERGE EQUAL TILES", GamePalette.Cyan);
        ui.effect_game_start = Banner(runtime, hud, settings, "banner_go", "sprites/banner_start", "GO!", null, GamePalette.Green);
        ui.effect_use_time = Banner(runtime, hud, settings, "banner_add_time", "sprites/banner_extratime", "+30 SECONDS", "EXTRA TIME", GamePalette.Cyan);
        ui.effect_use_rocket = Banner(runtime, hud, settings, "banner_rocket", "sprites/banner_rocket", "ROCKET!", "TAP A TILE", GamePalette.Red);
        ui.effect_board_full = Banner(runtime, hud, settings, "banner_board_full", "sprites/banner_boardfull", "BOARD FULL", "NO ROOM FOR A NEW ROW", GamePalette.Orange);
        ui.effect_time_up = Banner(runtime, hud, settings, "banner_time_up", "sprites/banner_timeup", "TIME UP!", null, GamePalette.Red);
    }

    private static MoveInAndOutEffect Banner(Runtime runtime, SceneObject hud, GameSceneSettings settings, string name, string? picture, string title, string? subtitle, Color color)
    {
        const float y = 690f;
        var sprite = picture is null ? null : TileArt.Sprite(runtime, picture, 640, 200);
        var banner = Ui.Node(name, hud, 360, y, 640, 200);
        if (sprite is not null)
        {
            Ui.Img(banner, Color.White, 0, sprite);
        }
        else
        {
            Ui.Box("glow", banner, 360, y, 680, 232, color.WithAlpha(0.25f), 70);
            Ui.Box("shadow", banner, 360, y - 10, 640, 200, GamePalette.Shadow, 56);
            Ui.Box("plate", banner, 360, y, 640, 200, GamePalette.PanelDark, 56);
            Ui.Box("stripe", banner, 360, y + (subtitle is null ? 0 : 14), 600, 120, color, 48);
            Ui.ShadowLabel("txt_title", banner, title, 360, y + (subtitle is null ? 2 : 16), 600, 120, 86, Color.White, 5);
            if (subtitle is not null)
            {
                Ui.Label("txt_subtitle", banner, subtitle, 360, y - 68, 600, 40, 28, GamePalette.Muted);
            }
        }

        return banner.AddComponent(new MoveInAndOutEffect
        {
            move_in_time = settings.BannerInTime,
            delay_time = settings.BannerHoldTime,
            move_out_time = settings.BannerOutTime,
        });
    }

    private static void Flights(Runtime runtime, SceneObject hud, GameUIController ui)
    {
        ui.effect_skill_time = Icon(runtime, hud, "effect_skill_time", "sprites/icon_clock", "+30", GamePalette.Cyan, 90, StarPanelY);
        ui.effect_skill_rocket = Icon(runtime, hud, "effect_skill_rocket", "sprites/icon_rocket", "BOOM", GamePalette.Red, 630, StarPanelY);
        ui.effect_fly_add_time = Icon(runtime, hud, "effect_fly_add_time", "sprites/icon_clock", "+30", GamePalette.Cyan, 360, TopRowY);
    }

    private static FlyImageEffect Icon(Runtime runtime, SceneObject hud, string name, string picture, string fallback, Color color, float x, float y)
    {
        var sprite = TileArt.Sprite(runtime, picture, 96, 96);
        var icon = Ui.Box(name, hud, x, y, 96, 96, color, 30, sprite).Owner;
        if (sprite is null)
        {
            Ui.Label("txt_icon", icon, fallback, x, y + 2, 96, 96, 34, Color.White);
        }

        var fly = icon.AddComponent(new FlyImageEffect { distance = 50f, fly_time = 0.6f });
        icon.SetActive(false);
        return fly;
    }

    private static Button RocketGuide(SceneObject hud)
    {
        var guide = Ui.Box("guide_rocket", hud, 360, 640, 720, 1280, GamePalette.Dim, 0, raycast: true).Owner;
        Ui.Box("card_shadow", guide, 360, 630, 600, 420, GamePalette.Shadow, 40);
        Ui.Box("card", guide, 360, 640, 600, 420, GamePalette.Panel, 40);
        Ui.Box("card_band", guide, 360, 800, 600, 100, GamePalette.Red, 40);
        Ui.Label("txt_title", guide, "ROCKET", 360, 800, 600, 100, 60, Color.White);
        Ui.Label("txt_line1", guide, "Tap any tile to fire the rocket.", 360, 700, 560, 40, 30, Color.White, bold: false);
        Ui.Label("txt_line2", guide, "It clears that tile's whole row", 360, 650, 560, 40, 30, Color.White, bold: false);
        Ui.Label("txt_line3", guide, "and column, ring by ring.", 360, 606, 560, 40, 30, Color.White, bold: false);
        var ok = Ui.Btn("btn_ok", guide, "GOT IT", 360, 510, 260, 84, GamePalette.Green, 38);
        guide.SetActive(false);
        return ok;
    }
}
