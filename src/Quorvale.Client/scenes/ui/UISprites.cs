using Quorvale.Platform.Rendering;

namespace Quorvale.Client.Scenes;

/// <summary>The shared pictures the panels are dressed in, at their natural sizes on the 720 × 1280 canvas.</summary>
public static class UISprites
{
    public static readonly Sprite Panel = new("sprites/ui_panel", 640, 480);
    public static readonly Sprite PanelTall = new("sprites/ui_panel_tall", 640, 960);
    public static readonly Sprite ButtonGold = new("sprites/ui_button_gold", 320, 96);
    public static readonly Sprite ButtonBlue = new("sprites/ui_button_blue", 320, 96);
    public static readonly Sprite ToggleOn = new("sprites/ui_toggle_on", 120, 64);
    public static readonly Sprite ToggleOff = new("sprites/ui_toggle_off", 120, 64);
    public static readonly Sprite HomeBackground = new("sprites/bg_home", 720, 1280);
    public static readonly Sprite Logo = new("sprites/logo", 560, 200);
    public static readonly Sprite BoardFrame = new("sprites/board_bg", 660, 880);
    public static readonly Sprite Cell = new("sprites/cell", 112, 112);
    public static readonly Sprite Chips = new("sprites/icon_chips", 128, 128);
    public static readonly Sprite Cash = new("sprites/icon_cash", 128, 128);
    public static readonly Sprite Check = new("sprites/ui_check", 80, 80);

    /// <summary>The body of <see cref="Panel"/> and <see cref="PanelTall"/>: the picture less its shadow margin.</summary>
    public const float PanelBodyWidth = 608;

    public const float PanelBodyHeight = 448;

    public const float PanelTallBodyHeight = 928;

    /// <summary>The body's centre sits this far above the picture's centre (the shadow falls below it).</summary>
    public const float PanelBodyLift = 6;
}
