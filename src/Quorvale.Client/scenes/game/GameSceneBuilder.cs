using Quorvale.Client.Framework;
using Quorvale.Client.Gameplay;
using Quorvale.Platform;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes.Game;

/// <summary>
/// Builds "GameScene": the managers (and the UI root when the game is started on its own), the framed board with
/// its cells laid out row by row from the bottom-left, the tile layer, the HUD, the pools, and the game manager
/// with the scene's settings.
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

        var (managers, config) = Managers(scene, settings);
        var canvas = new SceneObject("Canvas", scene) { Size = runtime.CanvasSize, LocalPosition = runtime.CanvasSize / 2 };

        // The background, the frame and the cells hardly ever change: they are kept in one layer, the tiles and all above them drawn live.
        canvas.AddComponent<LayerCache>();
        Ui.Img(Ui.Node("bg", canvas, 360, 640, 720, 1280), Color.White, 0, GameArt.Background);
        var (gridBg, nums) = Board(runtime, canvas, settings);
        var hud = GameHudBuilder.Build(canvas, settings);

        _ = new SceneObject("PoolRegister", managers).AddComponent(new PoolRegister { poolDatas = GameTemplates.Pools(runtime, settings) });

        // Started on its own (no lobby before it), the game brings the UI root with its panels; one kept from an earlier scene wins.
        UIRootLayout.Build(scene);

        var manager = new SceneObject("GamePlayManager", scene).AddComponent(new GamePlayManager
        {
            main_ui_ctroller = hud,
            max_grid_count = settings.CellCount,
            horizontal_count = settings.Columns,
            obj_grid_bg = gridBg,
            obj_nums = nums,
            move_curve = settings.MoveCurve,
            auto_merge_repeatRate = settings.AutoMergeRepeatRate,
            refresh_wait_time = settings.RefreshWaitTime,
            offline_seed = settings.OfflineSeed,
            start_on_load = settings.StartOnLoad,
        });
        Pictures(runtime, manager, config.globleGameInfo);
    }

    /// <summary>The managers every game scene holds: the tuning record, sound and the pools.</summary>
    internal static (SceneObject Managers, ConfigManager Config) Managers(Scene scene, GameSceneSettings settings)
    {
        var managers = new SceneObject("Managers", scene);
        var config = new SceneObject("ConfigManager", managers).AddComponent<ConfigManager>();
        config.globleGameInfo = settings.Tuning ?? GlobleGameInfoAsset.Load(scene.Runtime);
        _ = new SceneObject("SoundManager", managers).AddComponent<SoundManager>();
        _ = new SceneObject("PoolManager", managers).AddComponent<PoolManager>();
        return (managers, config);
    }

    /// <summary>The frame, the cells (index 0 bottom-left, rows of W cells upward), the tile layer and the cells' burst anchors.</summary>
    internal static (SceneObject GridBg, SceneObject Nums) Board(Runtime runtime, SceneObject canvas, GameSceneSettings settings)
    {
        var first = settings.CellCentre(0, 0);
        var last = settings.CellCentre(settings.Columns - 1, settings.Rows - 1);
        var centre = (first + last) / 2;
        var width = (last.X - first.X) + settings.CellPitch + 24;
        var height = (last.Y - first.Y) + settings.CellPitch + 24;
        var board = Ui.Box("board", canvas, centre.X, centre.Y, width, height, Color.White, 0, GameArt.BoardFrame).Owner;
        var gridBg = Ui.Node("grid_bg", board, centre.X, centre.Y, width, height);
        var nums = Ui.Node("nums", board, centre.X, centre.Y, width, height);
        nums.AddComponent<LayerCacheEnd>();
        var fx = Ui.Node("board_fx", board, centre.X, centre.Y, width, height);
        var trailColour = Color.White;
        for (var i = 0; i < settings.CellCount; i++)
        {
            var at = settings.CellCentre(i % settings.Columns, i / settings.Columns);
            var cell = Ui.Box("grid_" + i, gridBg, at.X, at.Y, settings.CellSize, settings.CellSize, Color.White, 0, GameArt.Cell).Owner;
            var render = Ui.Node("render", cell, at.X, at.Y, settings.CellSize, settings.CellSize);
            var tail = Ui.Box("img_tail", render, at.X, at.Y, settings.TileSize, settings.TileSize, trailColour, 0, TileArt.Sprite(runtime, GameArt.Trail.Path)).Owner;
            tail.AddComponent<LayerCacheExclude>();
            tail.SetActive(false);
            cell.AddComponent(new GridItem { fx_anchor = Ui.Node("fx_" + i, fx, at.X, at.Y) });
        }

        return (gridBg, nums);
    }

    /// <summary>The per-number pictures, colours and burst gradients, kept with the manager as the scene's content.</summary>
    private static void Pictures(Runtime runtime, GamePlayManager manager, GlobleGameInfoAsset? info)
    {
        if (info is null)
        {
            return;
        }

        manager.spr_nums = new Sprite?[10];
        manager.color_nums = new Color[10];
        for (var n = 0; n < 10; n++)
        {
            manager.spr_nums[n] = TileArt.Sprite(runtime, info.GetNumSpritet(n));
            manager.color_nums[n] = info.GetNumColor(n);
        }
    }
}
