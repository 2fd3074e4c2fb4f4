/*
 * Builds the whole in-game HUD under one "GameUI" object and returns its GameUIController. Build
 * runs the section methods in turn; buttons, effects and the aim point are stored on the
 * controller as references, while texts, bars and stars are reachable by object name, so those
 * names are part of the contract. Siblings added later draw over earlier ones, which makes the
 * order of the calls the layering. Ui helpers take canvas coordinates even for nested objects,
 * whereas UIStyle helpers take offsets from the parent's centre.
 */
using Quorvale.Client.Gameplay;
using Quorvale.Client.UI.Effects;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes.Game;

/// <summary>
/// Builds the in-game HUD with the child names the HUD binds by: the timer, seven multiplier, score, best score and
/// row bar at the top; the star bar and the two skills at the bottom; the banners, flights, aim point and guide.
/// </summary>
internal static class GameHudBuilder
{
    /// <summary>
    /// Heights run upward on the 1280-high canvas. The top rows are packed tightly: the timer plate
    /// ends at 1198 and the score plate starts at 1194, then ends at 1106 with the row bar starting
    /// at 1104. Moving one row usually means moving its neighbours.
    /// </summary>
    public const float TopRowY = 1234f;
    public const float ScoreRowY = 1150f;
    public const float RowBarY = 1082f;
    public const float StarPanelY = 94f;

    public static GameUIController Build(SceneObject canvas, GameSceneSettings settings)
    {
        var hud = Ui.Node("GameUI", canvas, 360, 640, 720, 1280);
        // The controller is attached before its children exist, so looking them up by name can
        // only succeed once the calls below have run.
        var ui = hud.AddComponent(new GameUIController
        {
            sprt_star = GameArt.Star,
            sprt_star_grey = GameArt.StarGrey,
        });
        TopBar(hud, ui);
        StarPanel(hud, ui);
        // Added after the bars and before the aim point, banners and flights, so whatever is
        // parented here draws between them.
        ui.effect_parent = Ui.Node("effect_parent", hud, 360, 640, 720, 1280);
        ui.obj_aim_point = AimPoint(hud, settings);
        Banners(hud, ui, settings);
        Flights(hud, ui);
        // Built last so that its full-screen scrim covers everything else in the HUD.
        ui.btn_guide_rocket_ok = RocketGuide(hud);
        return ui;
    }

    private static void TopBar(SceneObject hud, GameUIController ui)
    {
        var pause = Ui.Node("btn_pause", hud, 60, TopRowY, 80, 80);
        // The image accepts raycasts because it is the surface that receives the button's presses.
        Ui.Img(pause, Color.White, 0, GameArt.Pause, raycast: true);
        ui.btn_pause = pause.AddComponent(new Button());

        var timerBg = Ui.Box("timer_bg", hud, 360, TopRowY, 200, 72, Color.White, 0, GameArt.TimerPlate).Owner;
        Ui.Label("txt_timer", timerBg, "02 : 00", 360, TopRowY + 2, 200, 72, 44, UIStyle.Cream);

        var sevenBg = Ui.Box("seven_bg", hud, 614, TopRowY, 180, 72, Color.White, 0, GameArt.SevenPlate).Owner;
        var seven = Ui.Label("txt_seven", sevenBg, "x1", 614 + 35, TopRowY + 2, 100, 60, 42, UIStyle.Gold);
        seven.Owner.AddComponent(new ScaleDampEffect { MaxScale = 1.6f, dampScale = 0.5f, scaleTime = 0.12f });
        // Centred on the plate's top edge, 36 above its middle, so that it straddles the rim. It
        // starts hidden.
        var max = Ui.Box("img_max", sevenBg, 672, TopRowY + 36, 77, 35, Color.White, 0, GameArt.MaxBadge).Owner;
        max.SetActive(false);

        Ui.Label("txt_best_score_title", hud, "BEST", 96, ScoreRowY + 18, 160, 28, 22, UIStyle.Muted);
        Ui.Label("txt_best_score_value", hud, "0", 96, ScoreRowY - 14, 160, 36, 32, UIStyle.Gold);

        var scoreBg = Ui.Box("score_bg", hud, 360, ScoreRowY, 280, 88, Color.White, 0, GameArt.ScorePlate).Owner;
        var score = Ui.Label("txt_score", scoreBg, "0", 360, ScoreRowY + 2, 260, 80, 50, Color.White);
        // The effect sits on the score label's own object and is given that same label to write
        // to.
        score.Owner.AddComponent(new NumberChangeEffect { txt_score = score });

        var next = Ui.Node("btn_next_row", hud, 620, ScoreRowY, 150, 54);
        Ui.Img(next, Color.White, 0, GameArt.ButtonGreen, raycast: true);
        Ui.Label("label", next, "+ ROW", 620, ScoreRowY + 3, 150, 54, 28, Color.White);
        ui.btn_next_row = next.AddComponent(new Button());

        var barBg = Ui.Box("time_bar_bg", hud, 360, RowBarY, 420, 44, Color.White, 0, GameArt.BarFrame).Owner;
        // At 408 × 32 inside a 420 × 44 frame, the fill leaves a rim of 6 all round. It fills
        // horizontally and starts empty.
        var bar = Ui.Box("time_bar", barBg, 360, RowBarY, 408, 32, Color.White, 0, GameArt.BarFillTime);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        // The frame's left edge is 360 - 210 = 150. A further 56 puts the 100-wide label's centre
        // at 94, so it ends at 144, 6 short of the bar.
        Ui.Label("txt_next_row", hud, "NEXT ROW", 360 - 210 - 56, RowBarY, 100, 30, 18, UIStyle.Muted);
    }

    private static void StarPanel(SceneObject hud, GameUIController ui)
    {
        var panel = Ui.Node("star_panel", hud, 360, StarPanelY, 720, 170);

        var starBg = Ui.Box("star_bg", panel, 70, StarPanelY, 112, 112, Color.White, 0, GameArt.StarSocket).Owner;
        Ui.Box("img_star", starBg, 70, StarPanelY + 2, 80, 80, Color.White, 0, GameArt.StarGrey);

        var barBg = Ui.Box("fillbar_bg", panel, 306, StarPanelY, 340, 42, Color.White, 0, GameArt.BarFrame).Owner;
        var fill = Ui.Box("fill_bar", barBg, 306, StarPanelY, 330, 31, Color.White, 0, GameArt.BarFill);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        for (var i = 1; i <= 4; i++)
        {
            // The frame's left edge is 306 - 170 = 136. Steps of 330 / 5 = 66 put the four stars
            // at 208, 274, 340 and 406, splitting the bar into fifths with no star at either end.
            var x = 136f + 6 + (i * 330f / 5);
            Ui.Box("img_little_star_" + i, barBg, x, StarPanelY, 36, 36, Color.White, 0, GameArt.StarGrey);
        }

        Ui.Label("txt_star_hint", panel, "MERGE TWO STARS", 306, StarPanelY + 42, 340, 26, 18, UIStyle.Muted);
        // The two button centres are repeated in Flights, where the skill icons take off; move
        // both together. At 108 wide, the buttons are 4 apart.
        ui.btn_skill_time = SkillButton(panel, "btn_skill_time", 540, GameArt.Clock);
        ui.btn_skill_rocket = SkillButton(panel, "btn_skill_rocket", 652, GameArt.Rocket);
    }

    /// <summary>
    /// Makes one skill button from plate, icon, badge and count, and returns its Button for the
    /// controller.
    /// </summary>
    private static Button SkillButton(SceneObject panel, string name, float x, Sprite icon)
    {
        var obj = Ui.Node(name, panel, x, StarPanelY, 108, 108);
        Ui.Img(obj, Color.White, 0, GameArt.SkillPlate, raycast: true);
        Ui.Box("img_icon", obj, x, StarPanelY + 2, 80, 80, Color.White, 0, icon);
        // A radius of 19 on a 38 square makes a circle, set toward the button's upper right
        // corner.
        var badge = Ui.Box("badge", obj, x + 38, StarPanelY + 38, 38, 38, UIStyle.Danger, 19).Owner;
        // CountBadge finds "txt_skill_count" through the badge's parent, so the label must remain
        // a sibling with that name. The label's empty starting text keeps the badge hidden.
        badge.AddComponent(new CountBadge());
        Ui.Label("txt_skill_count", obj, "", x + 38, StarPanelY + 39, 38, 38, 26, Color.White);
        return obj.AddComponent(new Button());
    }

    private static SceneObject AimPoint(SceneObject hud, GameSceneSettings settings)
    {
        // The cell centre is used directly as a canvas position, and the box is one tile in size.
        // The object stays inactive until it is needed.
        var at = settings.CellCentre(2, 3);
        var aim = Ui.Node("aim_point", hud, at.X, at.Y, settings.TileSize, settings.TileSize);
        Ui.Img(aim, Color.White, 0, GameArt.AimPoint);
        aim.AddComponent(new AimPointController { move_time = settings.AimPointHopTime });
        aim.SetActive(false);
        return aim;
    }

    private static void Banners(SceneObject hud, GameUIController ui, GameSceneSettings settings)
    {
        ui.effect_game_ready = Banner(hud, settings, "banner_ready", GameArt.BannerReady);
        ui.effect_game_start = Banner(hud, settings, "banner_go", GameArt.BannerStart);
        ui.effect_use_time = Banner(hud, settings, "banner_add_time", GameArt.BannerExtraTime);
        ui.effect_use_rocket = Banner(hud, settings, "banner_rocket", GameArt.BannerRocket);
        ui.effect_board_full = Banner(hud, settings, "banner_board_full", GameArt.BannerBoardFull);
        ui.effect_time_up = Banner(hud, settings, "banner_time_up", GameArt.BannerTimeUp);
    }

    /// <summary>
    /// Every banner shares one place, size and set of timings, so they differ only in name and
    /// picture; the in, hold and out times come from the scene settings.
    /// </summary>
    private static MoveInAndOutEffect Banner(SceneObject hud, GameSceneSettings settings, string name, Sprite picture)
    {
        var banner = Ui.Node(name, hud, 360, 700, 660, 176);
        Ui.Img(banner, Color.White, 0, picture);
        return banner.AddComponent(new MoveInAndOutEffect
        {
            move_in_time = settings.BannerInTime,
            delay_time = settings.BannerHoldTime,
            move_out_time = settings.BannerOutTime,
        });
    }

    /// <summary>
    /// Each icon is placed where its flight belongs on screen: the skill icons over their buttons,
    /// the added-time clock over the timer.
    /// </summary>
    private static void Flights(SceneObject hud, GameUIController ui)
    {
        ui.effect_skill_time = Icon(hud, "effect_skill_time", GameArt.Clock, 540, StarPanelY);
        ui.effect_skill_rocket = Icon(hud, "effect_skill_rocket", GameArt.Rocket, 652, StarPanelY);
        ui.effect_fly_add_time = Icon(hud, "effect_fly_add_time", GameArt.Clock, 360, TopRowY);
    }

    private static FlyImageEffect Icon(SceneObject hud, string name, Sprite picture, float x, float y)
    {
        var icon = Ui.Box(name, hud, x, y, 96, 96, Color.White, 0, picture).Owner;
        var trail = Ui.Node("trail", icon, x, y, 96, 96).AddComponent(new EffectTrail { color = UIStyle.GoldLight.WithAlpha(0.7f), startWidth = 30f, endWidth = 2f, time = 0.25f });
        // Puts the trail first among the icon's children, behind any added later.
        trail.Owner.SetAsFirstSibling();
        var fly = icon.AddComponent(new FlyImageEffect { trailRenderer = trail, distance = 50f, fly_time = 0.6f });
        // Hidden only after the trail and flight effect are attached, so the icon is complete when
        // it is switched on.
        icon.SetActive(false);
        return fly;
    }

    private static Button RocketGuide(SceneObject hud)
    {
        // The scrim fills the canvas and takes raycasts, so taps do not reach the HUD while the
        // guide is open.
        var guide = Ui.Box("guide_rocket", hud, 360, 640, 720, 1280, UIStyle.Scrim, 0, raycast: true).Owner;
        // UIStyle offsets start at the guide's centre, (360, 640), so this card is centred at
        // canvas height 660 and the button below at 530, while the Ui calls between them give
        // canvas positions.
        var card = UIStyle.Card(guide, "img_card", 0, 20, UISprites.PanelBodyWidth, UISprites.PanelBodyHeight);
        // Placed above the siblings present so far; the icon, texts and button are added
        // afterwards and so draw over the card.
        card.SetAsLastSibling();
        Ui.Box("img_icon", guide, 360, 860, 128, 128, Color.White, 0, GameArt.Rocket);
        Ui.Label("txt_title", guide, "ROCKET", 360, 770, 560, 70, 56, UIStyle.Gold);
        Ui.Label("txt_line1", guide, "Tap any tile to fire the rocket.", 360, 700, 560, 40, 30, UIStyle.Cream, bold: false);
        Ui.Label("txt_line2", guide, "It clears the tile's whole row", 360, 652, 560, 40, 30, UIStyle.Cream, bold: false);
        Ui.Label("txt_line3", guide, "and column, ring by ring.", 360, 610, 560, 40, 30, UIStyle.Cream, bold: false);
        var ok = UIStyle.GoldButton(guide, "btn_ok", "GOT IT", 0, -110);
        guide.SetActive(false);
        return ok;
    }
}
