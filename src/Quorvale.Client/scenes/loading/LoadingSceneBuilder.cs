using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Client.Server;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes.Loading;

/// <summary>
/// Builds "LoadingScene", where the client starts and every reconnection begins: the lobby's night sky with the
/// logo and a spill of tiles, the progress bar with its percentage on a plate, the UI root (so a failing step can
/// show the connection-lost panel) and the <see cref="LoadManager"/> bound to the bar.
/// </summary>
public static class LoadingSceneBuilder
{
    public const string SceneName = "LoadingScene";

    /// <summary>Height of the bar's centre above the canvas centre.</summary>
    public const float BarY = -400;

    /// <summary>The tiles spilling under the logo: number, x, y and scale, offsets from the canvas centre.</summary>
    private static readonly (int Number, float X, float Y, float Scale)[] Spill =
    [
        (1, -250, 70, 0.62f), (4, -150, 30, 0.7f), (7, -40, 80, 0.86f), (0, 80, 20, 0.74f), (9, 190, 68, 0.66f), (3, 270, 10, 0.5f),
        (2, -200, -90, 0.52f), (5, 30, -100, 0.58f), (8, 230, -80, 0.54f),
    ];

    /// <summary>
    /// The pictures of the screen's first frame but its tiles (they come from the tuning record): a window decodes these
    /// ahead of every other sprite.
    /// </summary>
    public static IReadOnlyList<string> FirstSprites { get; } =
        [UISprites.HomeBackground.Path, UISprites.Logo.Path, LoadingSprites.BarBack.Path, LoadingSprites.BarFill.Path, LoadingSprites.Plate.Path];

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var runtime = scene.Runtime;
        var canvas = new SceneObject("Canvas", scene) { Size = runtime.CanvasSize, LocalPosition = runtime.CanvasSize / 2 };
        canvas.AddComponent(new Image { Sprite = UISprites.HomeBackground, RaycastTarget = false });
        UIStyle.Picture(canvas, "img_logo", 0, 330, UISprites.Logo);
        Tiles(canvas, GlobleGameInfoAsset.Load(runtime));
        var tagline = UIStyle.Label(canvas, "txt_tagline", "MERGE  ·  MATCH  ·  WIN", UIStyle.CaptionSize + 4, UIStyle.GoldLight, bold: true, width: 600, height: 44);
        tagline.Owner.LocalPosition = new Vector2(0, 200);

        var manager = Bar(canvas);
        var status = UIStyle.Label(canvas, "txt_status", "Connecting to the game server…", UIStyle.CaptionSize, UIStyle.Muted, width: 600, height: 40);
        status.Owner.LocalPosition = new Vector2(0, BarY - 70);

        _ = new SceneObject("SoundManager", scene).AddComponent<SoundManager>();

        // The session manager outlives this scene; a reconnection finds the one made at start-up and reuses it.
        APIManager.Create(scene);
        UIRootLayout.Build(scene);
        new SceneObject("LoadManager", scene).AddComponent(manager);
    }

    /// <summary>The trough with the percentage plate above it, the fill laid in its well, and the percentage text.</summary>
    private static LoadManager Bar(SceneObject canvas)
    {
        var bar = UIStyle.Node("obj_bar", canvas, 0, BarY, LoadingSprites.BarBack.Width, 200);
        var back = UIStyle.Picture(bar, "img_fill_bg", 0, 0, LoadingSprites.BarBack);
        UIStyle.Picture(back.Owner, "img_plate", 0, 74, LoadingSprites.Plate);
        var fill = UIStyle.Picture(bar, "img_fill", 0, LoadingSprites.FillLift, LoadingSprites.BarFill);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 0;
        var text = UIStyle.Label(bar, "txt_fill_amount", "0%", UIStyle.HeadingSize, UIStyle.Cream, bold: true, width: 150, height: 56);
        text.Owner.LocalPosition = new Vector2(0, 74 + LoadingSprites.PlateLift);
        return new LoadManager { img_fill = fill, img_fill_bg = back, txt_fill_amount = text };
    }

    private static void Tiles(SceneObject canvas, GlobleGameInfoAsset? info)
    {
        var spill = UIStyle.Node("obj_tiles", canvas, 0, 0, 720, 400);
        foreach (var (number, x, y, scale) in Spill)
        {
            if (info?.GetNumSpritet(number) is { } path)
            {
                UIStyle.Picture(spill, "img_tile_" + number.ToString(System.Globalization.CultureInfo.InvariantCulture), x, y, new Sprite(path, 128, 128), scale);
            }
        }
    }
}
