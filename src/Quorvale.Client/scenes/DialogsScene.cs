using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Client.UI;
using Quorvale.Client.UI.Effects;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes;

/// <summary>
/// A development scene: a lobby-like backdrop under the UI root, and a tour that opens every dialog in turn and
/// then plays every UI effect (see <see cref="DialogsTour"/> for its timing).
/// </summary>
public static class DialogsScene
{
    public const string Name = "Dialogs";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Backdrop(scene);
        UIRootLayout.Build(scene);
        var tour = new SceneObject("DialogsTour", scene).AddComponent<DialogsTour>();
        AddEffects(scene, tour);
    }

    /// <summary>The effects board, hidden until its two steps, which play every effect on it.</summary>
    private static void AddEffects(Scene scene, DialogsTour tour)
    {
        var holder = new SceneObject("obj_effects", scene) { Size = new Vector2(720, 1280), LocalPosition = new Vector2(360, 640) };
        var player = EffectGallery.Build(holder, playOnStart: false);
        holder.SetActive(false);
        tour.showcase = holder;

        // The board wakes when it is shown; its effects play from the next frame.
        void Play(UIManager ui) => ui.Runtime.Scheduler.Delay(0.05, player.PlayAll, player, realTime: true);
        tour.Add("effects", Play, onShowcase: true);
        tour.Add("effects again", Play, onShowcase: true);
    }

    private static void Backdrop(Scene scene)
    {
        var root = new SceneObject("Backdrop", scene) { Size = new Vector2(720, 1280), LocalPosition = new Vector2(360, 640) };
        root.AddComponent(new Image { Sprite = UISprites.HomeBackground, RaycastTarget = false });
        UIStyle.Picture(root, "img_logo", 0, 500, UISprites.Logo, 0.7f);
        Balance(root, "obj_chips", -170, 590, "12,500", UISprites.Chips);
        Balance(root, "obj_cash", 170, 590, "$24.50", UISprites.Cash);
        Board(root);
    }

    private static void Balance(SceneObject parent, string name, float x, float y, string amount, Sprite icon)
    {
        var pill = UIStyle.Node(name, parent, x, y, 250, 60);
        UIStyle.Fill(pill, "back", 0, 0, 250, 60, UIStyle.Night.WithAlpha(0.6f), 30);
        UIStyle.Picture(pill, "img_icon", -100, 0, icon, 0.5f);
        var text = UIStyle.Label(pill, "txt_amount", amount, UIStyle.CaptionSize + 6, UIStyle.Cream, bold: true, width: 160, height: 44);
        text.Owner.LocalPosition = new Vector2(20, 0);
    }

    /// <summary>A game board with a few rows of the tuning record's tiles.</summary>
    private static void Board(SceneObject parent)
    {
        var info = GlobleGameInfoAsset.Load(parent.Scene!.Runtime);
        var board = UIStyle.Picture(parent, "obj_board", 0, -100, UISprites.BoardFrame, 0.9f).Owner;
        var random = new Random(7);
        const int Columns = 6;
        const int Rows = 8;
        const float Cell = 94;
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                var x = (column - ((Columns - 1) / 2f)) * Cell;
                var y = (row - ((Rows - 1) / 2f)) * Cell;
                UIStyle.Picture(board, $"cell_{row}_{column}", x, y, UISprites.Cell, 0.8f);
                if (row > 4 - (column % 3))
                {
                    continue;
                }

                var number = random.Next(0, 10);
                if (info?.GetNumSpritet(number) is { } path)
                {
                    UIStyle.Picture(board, $"tile_{row}_{column}", x, y, new Sprite(path, 128, 128), 0.72f);
                }
            }
        }
    }
}
