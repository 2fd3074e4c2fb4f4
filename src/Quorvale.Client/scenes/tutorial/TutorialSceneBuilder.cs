using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Client.Gameplay.Tutorial;
using Quorvale.Client.Scenes.Game;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Scenes.Tutorial;

/// <summary>
/// Builds "TutorialScene": the game scene's board, HUD and effects with the scripted tiles laid on the board, an
/// instruction card per step over the board's empty top rows and a pointing hand per step that shows the drag,
/// and the tutorial's manager with the steps.
/// </summary>
public static class TutorialSceneBuilder
{
    public const string SceneName = "TutorialScene";

    public static readonly Sprite Hand = new("sprites/ui_hand", 128, 128);

    /// <summary>Where the fingertip is in the hand picture, from the picture's centre (y up).</summary>
    private static readonly Vector2 FingerTip = new(39 - 64, 64 - 17);

    public static void Build(Scene scene) => Build(scene, new GameSceneSettings { StartOnLoad = false });

    public static void Build(Scene scene, GameSceneSettings settings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        var runtime = scene.Runtime;

        var (managers, _) = GameSceneBuilder.Managers(scene, settings);

        var canvas = new SceneObject("Canvas", scene) { Size = runtime.CanvasSize, LocalPosition = runtime.CanvasSize / 2 };
        Ui.Img(Ui.Node("bg", canvas, 360, 640, 720, 1280), Color.White, 0, GameArt.Background);
        var (gridBg, nums) = GameSceneBuilder.Board(runtime, canvas, settings);
        foreach (var (cell, number) in TutorialScript.Tiles)
        {
            var tile = GameTemplates.Tile(runtime, nums, settings, new TutorialNumItem { init_number = number, init_GridIndex = cell });
            tile.Position = Centre(settings, cell);
        }

        var hud = GameHudBuilder.Build(canvas, settings);

        // No rows come in the tutorial, so there is no row to ask for.
        hud.Owner.Find("btn_next_row")?.SetActive(false);
        var guides = Ui.Node("guides", canvas, 360, 640, 720, 1280);
        var steps = new List<SceneObject>();
        var hands = new List<SceneObject>();
        for (var i = 0; i < TutorialScript.Steps.Length; i++)
        {
            steps.Add(Instruction(guides, i, settings));
            hands.Add(HandFor(guides, i, TutorialScript.Steps[i], settings));
        }

        _ = new SceneObject("PoolRegister", managers).AddComponent(new PoolRegister { poolDatas = GameTemplates.Pools(runtime, settings with { TilePool = 0 }) });
        UIRootLayout.Build(scene);

        _ = new SceneObject("TutorialPlayManager", scene).AddComponent(new TutorialPlayManager
        {
            main_ui_ctroller = hud,
            max_grid_count = settings.CellCount,
            horizontal_count = settings.Columns,
            obj_grid_bg = gridBg,
            obj_nums = nums,
            move_curve = settings.MoveCurve,
            auto_merge_repeatRate = settings.AutoMergeRepeatRate,
            refresh_wait_time = settings.RefreshWaitTime,
            stepDatas = [.. TutorialScript.Steps],
            guide_step = steps,
            guide_hand = hands,
        });
    }

    private static Vector2 Centre(GameSceneSettings settings, int cell) => settings.CellCentre(cell % settings.Columns, cell / settings.Columns);

    /// <summary>The step's card over the top rows of the board: a step count and the instruction.</summary>
    private static SceneObject Instruction(SceneObject parent, int index, GameSceneSettings settings)
    {
        var y = settings.CellCentre(0, settings.Rows - 1).Y - (settings.CellPitch / 2);
        var card = Ui.Node("guide_step_" + index, parent, 360, y, 620, 176);
        Ui.Box("shadow", card, 360, y - 6, 628, 184, new Color(0, 0, 0, 0.35f), 34);
        Ui.Box("rim", card, 360, y, 620, 176, UIStyle.PanelRim, 32);
        Ui.Box("body", card, 360, y, 612, 168, UIStyle.PanelBottom, 29);
        Ui.Box("light", card, 360, y + 30, 612, 108, UIStyle.PanelTop.WithAlpha(0.35f), 29);
        var count = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " + TutorialScript.Steps.Length.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Ui.Label("txt_count", card, "STEP " + count, 360, y + 56, 560, 40, UIStyle.CaptionSize, UIStyle.Gold);
        var text = Ui.Label("txt_guide", card, TutorialScript.Instructions[index], 360, y - 16, 560, 100, UIStyle.BodySize, UIStyle.Cream);
        text.WordWrap = true;
        text.LineSpacing = 1.1f;
        card.SetActive(false);
        return card;
    }

    /// <summary>The step's hand: from the tile, up over the columns and across to the top of the target column.</summary>
    private static SceneObject HandFor(SceneObject parent, int index, TutorialStepData step, GameSceneSettings settings)
    {
        var from = Centre(settings, step.src_grid_index);
        var target = Centre(settings, step.targ_grid_index);
        var above = new Vector2(from.X, target.Y);
        var hand = Ui.Node("guide_hand_" + index, parent, from.X, from.Y, 0, 0);
        Ui.Box("img_hand", hand, from.X - FingerTip.X, from.Y - FingerTip.Y, Hand.Width, Hand.Height, Color.White, 0, Hand);
        hand.AddComponent(new GuideHandMotion { path = above == from ? [from, target] : [from, above, target] });
        hand.SetActive(false);
        return hand;
    }
}
