using Quorvale.Platform.Rendering;

namespace Quorvale.Client.Scenes.Loading;

/// <summary>The loading screen's pictures at their natural sizes on the 720 × 1280 canvas.</summary>
internal static class LoadingSprites
{
    public static readonly Sprite BarBack = new("sprites/load_bar_bg", 600, 64);
    public static readonly Sprite BarFill = new("sprites/load_bar_fill", 576, 38);
    public static readonly Sprite Plate = new("sprites/load_plate", 180, 76);

    /// <summary>The fill's centre sits this far above the trough's centre (the trough's shadow falls below it).</summary>
    public const float FillLift = 1;

    /// <summary>The plate's face centre sits this far above the picture's centre.</summary>
    public const float PlateLift = 3;
}
