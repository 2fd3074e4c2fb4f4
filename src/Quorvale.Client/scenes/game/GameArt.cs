/*
 * Holds one shared Sprite for each game picture, pairing its resource path with its natural width
 * and height. The HUD builder passes these to its image helpers together with a separate drawn
 * size, so a picture may appear larger or smaller than the numbers given here. Changing a size
 * here therefore does not resize the HUD's boxes.
 */
using Quorvale.Platform.Rendering;

namespace Quorvale.Client.Scenes.Game;

/// <summary>The game scene's pictures at their natural sizes on the 720 × 1280 canvas.</summary>
internal static class GameArt
{
    public static readonly Sprite Background = new("sprites/bg_game", 720, 1280);
    public static readonly Sprite BoardFrame = new("sprites/board_bg", 660, 880);
    public static readonly Sprite Cell = new("sprites/cell", 112, 112);
    public static readonly Sprite Coin = new("sprites/tile_coin", 44, 44);
    public static readonly Sprite Trail = new("sprites/tile_trail", 128, 128);
    public static readonly Sprite AimPoint = new("sprites/aim_point", 128, 128);
    /// <summary>
    /// The lit and grey stars share one size, so either can stand in the same box without shifting
    /// the layout.
    /// </summary>
    public static readonly Sprite Star = new("sprites/icon_star", 96, 96);
    public static readonly Sprite StarGrey = new("sprites/icon_star_grey", 96, 96);
    public static readonly Sprite Seven = new("sprites/icon_seven", 96, 96);
    public static readonly Sprite SevenPlate = new("sprites/seven_bg", 180, 72);
    /// <summary>
    /// The HUD draws this at 77 × 35, about 0.8 of its natural size.
    /// </summary>
    public static readonly Sprite MaxBadge = new("sprites/badge_max", 96, 44);
    public static readonly Sprite Clock = new("sprites/icon_clock", 96, 96);
    public static readonly Sprite Rocket = new("sprites/icon_rocket", 96, 96);
    public static readonly Sprite SkillPlate = new("sprites/skill_bg", 120, 120);
    public static readonly Sprite StarSocket = new("sprites/star_bg", 112, 112);
    public static readonly Sprite Pause = new("sprites/icon_pause", 80, 80);
    /// <summary>
    /// The frame is 12 larger than the fills in both directions, which leaves a rim of 6 on every
    /// side when they are centred on each other at natural size.
    /// </summary>
    public static readonly Sprite BarFrame = new("sprites/bar_frame", 420, 44);
    public static readonly Sprite BarFill = new("sprites/bar_fill", 408, 32);
    public static readonly Sprite BarFillTime = new("sprites/bar_fill_time", 408, 32);
    public static readonly Sprite TimerPlate = new("sprites/timer_bg", 200, 72);
    public static readonly Sprite ScorePlate = new("sprites/score_bg", 280, 88);
    public static readonly Sprite Bonus = new("sprites/fx_bonus", 320, 128);
    public static readonly Sprite Spark = new("sprites/fx_spark", 64, 64);
    /// <summary>
    /// The six banners share one size because the HUD puts them all through one method that draws
    /// them at 660 × 176, 1.1 times natural.
    /// </summary>
    public static readonly Sprite BannerReady = new("sprites/banner_ready", 600, 160);
    public static readonly Sprite BannerStart = new("sprites/banner_start", 600, 160);
    public static readonly Sprite BannerTimeUp = new("sprites/banner_timeup", 600, 160);
    public static readonly Sprite BannerBoardFull = new("sprites/banner_boardfull", 600, 160);
    public static readonly Sprite BannerExtraTime = new("sprites/banner_extratime", 600, 160);
    public static readonly Sprite BannerRocket = new("sprites/banner_rocket", 600, 160);
    public static readonly Sprite ButtonGreen = new("sprites/ui_button_green", 320, 96);
}
