using Quorvale.Client.Framework;
using Quorvale.Client.Gameplay;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Scenes.Game;

/// <summary>
/// Builds "GameScene": the managers, the framed board with its cells laid out row by row from the bottom-left,
/// the tile layer, the HUD, the panels, the pools, and the game manager with the scene's settings.
/// </summary>
public static class GameSceneBuilder
{
    public const string SceneName = "GameScene";

    public static void Build(Scene scene) => Build(scene, new GameSceneSettings());

    public static void Build(Scene scene, GameSceneSettings settings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        var runtime = scene.Runtime;

        var managers = new SceneObject("Managers", scene);
        var config = new SceneObject("ConfigManager", managers).AddComponent<ConfigManager>();
        config.globleGameInfo = settings.Tuning ?? GlobleGameInfoAsset.Load(runtime);
        _ = new SceneObject("SoundManager", managers).AddComponent<SoundManager>();
        _ = new SceneObject("PoolManager", managers).AddComponent<PoolManager>();

        var canvas = new SceneObject("Canvas", scene) { Size = runtime.CanvasSize, LocalPosition = runtime.CanvasSize / 2 };
        Background(runtime, canvas);
        var (gridBg, nums, cells) = Board(runtime, canvas, settings);
        var hud = GameHudBuilder.Build(runtime, canvas, settings);
        hud.pause_panel = GamePanelsBuilder.Pause(canvas);
        var complete = GamePanelsBuilder.Complete(canvas, settings);

        _ = new SceneObject("PoolRegister", managers).AddComponent(new PoolRegister { poolDatas = GameTemplates.Pools(runtime, settings) });

        var manager = new SceneObject("GamePlayManager", scene).AddComponent(new GamePlayManager
        {
            main_ui_ctroller = hud,
            max_grid_count = cells,
            horizontal_count = settings.Columns,
            obj_grid_bg = gridBg,
            obj_nums = nums,
            move_curve = settings.MoveCurve,
            auto_merge_repeatRate = settings.AutoMergeRepeatRate,
            refresh_wait_time = settings.RefreshWaitTime,
            offline_seed = settings.OfflineSeed,
            start_on_load = settings.StartOnLoad,
            game_complete_ui = complete,
        });
        Pictures(manager, config.globleGameInfo);
    }

    private static void Background(Quorvale.Platform.Runtime runtime, SceneObject canvas)
    {
        var picture = TileArt.Sprite(runtime, "sprites/bg_game", 720, 1280);
        var bg = Ui.Box("bg", canvas, 360, 640, 720, 1280, GamePalette.Background, 0, picture).Owner;
        if (picture is null)
        {
            Ui.Box("band_top", bg, 360, 1180, 720, 200, GamePalette.BackgroundBand);
            Ui.Box("glow_a", bg, 120, 1000, 420, 420, new Color(0.31f, 0.82f, 1f, 0.05f), 210);
            Ui.Box("glow_b", bg, 620, 360, 520, 520, new Color(0.64f, 0.36f, 1f, 0.06f), 260);
        }
    }

    /// <summary>The frame, the cells (index 0 bottom-left, rows of W cells upward), the tile layer and the cells' burst anchors.</summary>
    private static (SceneObject GridBg, SceneObject Nums, int Cells) Board(Quorvale.Platform.Runtime runtime, SceneObject canvas, GameSceneSettings settings)
    {
        var first = settings.CellCentre(0, 0);
        var last = settings.CellCentre(settings.Columns - 1, settings.Rows - 1);
        var centre = (first + last) / 2;
        var width = (last.X - first.X) + settings.CellPitch + 20;
        var height = (last.Y - first.Y) + settings.CellPitch + 20;
        var frame = TileArt.Sprite(runtime, "sprites/board_bg", width + 16, height + 16);
        if (frame is null)
        {
            Ui.Box("board_shadow", canvas, centre.X, centre.Y - 12, width + 16, height + 16, GamePalette.Shadow, 34);
        }

        var board = Ui.Box("board", canvas, centre.X, centre.Y, width + 16, height + 16, GamePalette.BoardFrame, 34, frame).Owner;
        if (frame is null)
        {
            Ui.Box("board_inner", board, centre.X, centre.Y, width, height, GamePalette.BoardInner, 26);
        }

        var cellPicture = TileArt.Sprite(runtime, "sprites/cell", settings.CellSize, settings.CellSize);
        var gridBg = Ui.Node("grid_bg", board, centre.X, centre.Y, width, height);
        var fx = Ui.Node("board_fx", board, centre.X, centre.Y, width, height);
        var nums = Ui.Node("nums", board, centre.X, centre.Y, width, height);
        fx.SetAsLastSibling();
        for (var i = 0; i < settings.CellCount; i++)
        {
            var at = settings.CellCentre(i % settings.Columns, i / settings.Columns);
            var cell = Ui.Box("grid_" + i, gridBg, at.X, at.Y, settings.CellSize, settings.CellSize, GamePalette.Cell, 18, cellPicture).Owner;
            var render = Ui.Node("render", cell, at.X, at.Y, settings.CellSize, settings.CellSize);
            Ui.Box("img_tail", render, at.X, at.Y, settings.TileSize, settings.TileSize, Color.White, settings.TileSize * 0.22f).Owner.SetActive(false);
            cell.AddComponent(new GridItem { fx_anchor = Ui.Node("fx_" + i, fx, at.X, at.Y) });
        }

        return (gridBg, nums, settings.CellCount);
    }

    /// <summary>The per-number pictures, colours and burst gradients, kept with the manager as the scene's content.</summary>
    private static void Pictures(GamePlayManager manager, GlobleGameInfoAsset? info)
    {
        if (info is null)
        {
            return;
        }

        manager.spr_nums = new Sprite?[10];
        manager.color_nums = new Color[10];
        for (var n = 0; n < 10; n++)
        {
            manager.spr_nums[n] = TileArt.Sprite(manager.Runtime, info.GetNumSpritet(n));
            manager.color_nums[n] = info.GetNumColor(n);
        }
    }
}
