using System.Globalization;
using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes;

/// <summary>
/// A development scene: a lobby-like backdrop under the UI root, and a tour that opens every dialog in turn
/// (see <see cref="DialogsTour"/> for its timing).
/// </summary>
public static class DialogsScene
{
    public const string Name = "Dialogs";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Backdrop(scene);
        UIRootLayout.Build(scene);
        new SceneObject("DialogsTour", scene).AddComponent<DialogsTour>();
    }

    private static void Backdrop(Scene scene)
    {
        var root = new SceneObject("Backdrop", scene) { Size = new Vector2(720, 1280), LocalPosition = new Vector2(360, 640) };
        root.AddComponent(new Image { Color = UIStyle.Night, RaycastTarget = false });
        for (var i = 0; i < 8; i++)
        {
            UIStyle.Fill(root, "band_" + i, 0, 640 - (i * 60) - 30, 720, 60, UIStyle.Indigo.WithAlpha(0.5f - (i * 0.06f)), 0);
        }

        UIStyle.Fill(root, "glow_a", -260, 420, 520, 520, UIStyle.IndigoLight.WithAlpha(0.22f), 260);
        UIStyle.Fill(root, "glow_b", 300, -420, 600, 600, UIStyle.GoldDeep.WithAlpha(0.08f), 300);

        var logo = UIStyle.Label(root, "txt_logo", "QUORVALE", 56, UIStyle.Gold, bold: true, width: 600, height: 80);
        logo.Owner.LocalPosition = new Vector2(0, 520);
        Balance(root, "obj_chips", -170, 590, "12,500", UIStyle.Gold);
        Balance(root, "obj_cash", 170, 590, "$24.50", UIStyle.Success);
        Board(root);
    }

    private static void Balance(SceneObject parent, string name, float x, float y, string amount, Color accent)
    {
        var pill = UIStyle.Node(name, parent, x, y, 250, 60);
        UIStyle.Fill(pill, "back", 0, 0, 250, 60, UIStyle.Navy, 30);
        UIStyle.Fill(pill, "icon", -95, 0, 44, 44, accent, 22);
        var text = UIStyle.Label(pill, "txt_amount", amount, UIStyle.CaptionSize + 4, UIStyle.Cream, bold: true, width: 160, height: 44);
        text.Owner.LocalPosition = new Vector2(20, 0);
    }

    /// <summary>A game board of numbered tiles in the tuning record's colours.</summary>
    private static void Board(SceneObject parent)
    {
        var info = GlobleGameInfoAsset.Load(parent.Scene!.Runtime);
        var board = UIStyle.Node("obj_board", parent, 0, -60, 620, 820);
        UIStyle.Fill(board, "shadow", 0, -12, 640, 840, new Color(0, 0, 0, 0.35f), 40);
        UIStyle.Fill(board, "frame", 0, 0, 620, 820, UIStyle.Navy, 36);
        var random = new Random(7);
        const int Columns = 6;
        const int Rows = 8;
        const float Cell = 96;
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                var x = (column - ((Columns - 1) / 2f)) * Cell;
                var y = (row - ((Rows - 1) / 2f)) * Cell;
                UIStyle.Fill(board, $"cell_{row}_{column}", x, y, Cell - 8, Cell - 8, UIStyle.Indigo, 18);
                if (row > 4 - (column % 3))
                {
                    continue;
                }

                var number = random.Next(1, 9);
                var color = info?.GetNumColor(number) ?? UIStyle.Gold;
                UIStyle.Fill(board, $"tile_{row}_{column}", x, y - 3, Cell - 14, Cell - 14, color * new Color(0.7f, 0.7f, 0.7f), 18);
                UIStyle.Fill(board, $"tile_face_{row}_{column}", x, y + 1, Cell - 14, Cell - 20, color, 18);
                var label = UIStyle.Label(board, $"txt_tile_{row}_{column}", number.ToString(CultureInfo.InvariantCulture), 44, UIStyle.Night, bold: true, width: Cell, height: Cell);
                label.Owner.LocalPosition = new Vector2(x, y);
            }
        }
    }
}
