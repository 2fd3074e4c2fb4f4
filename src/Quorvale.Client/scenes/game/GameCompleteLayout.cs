/*
 * Lays out the game-complete panel from top to bottom: title, five breakdown rows, final score,
 * two best scores and the submit button. Only the submit time is set on GameCompleteUI itself; the
 * score texts, button and fill bar are identified by their object names, so those names must be
 * kept when the layout changes. Score values start at "0" as placeholders. Positions are offsets
 * from the panel's centre, with y growing upward.
 */
using System.Numerics;
using Quorvale.Client.Gameplay;
using Quorvale.Client.UI;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes.Game;

/// <summary>
/// The game-complete panel in the shared dialog look: the five breakdown rows by their names, the final score, the
/// best scores, and the submit button with its countdown fill.
/// </summary>
public static class GameCompleteLayout
{
    /// <summary>Seconds the panel waits before it submits the score by itself.</summary>
    public const float SubmitSeconds = 10f;

    public static GameCompleteUI Build(SceneObject root)
    {
        // The wait is set while the component is being created, so it is already in place when
        // Panel receives it.
        var panel = PanelLayout.Panel(root, new GameCompleteUI { Max_submit_time = SubmitSeconds }, LayerType.singleton, CloseType.moveToRight, 0.35f, 0.3f);
        var obj = panel.Owner;
        UIStyle.Dimmer(obj);
        UIStyle.Card(obj, "img_card", 0, 0, UISprites.PanelBodyWidth, UISprites.PanelTallBodyHeight);
        var title = UIStyle.Label(obj, "txt_title", "GAME COMPLETE", 56, UIStyle.Gold, bold: true, width: 540, height: 80);
        title.Owner.LocalPosition = new Vector2(0, 378);

        (string Title, string TitleName, string ValueName)[] rows =
        [
            ("Tiles", "one_score_title", "one_score_value"),
            ("Cascades", "two_score_title", "two_score_value"),
            ("Big Cascades", "three_score_title", "three_score_value"),
            ("Coin Bonus", "four_score_title", "four_score_value"),
            ("9 Bonus", "five_score_title", "five_score_value"),
        ];
        // Row centres step down by 80 from 270: 190, 110, 30 and -50. Rows are 68 high, which
        // leaves gaps of 12, and the last one ends at -84, 16 above the final-score box. A sixth
        // row would run into that box.
        var y = 270f;
        foreach (var (text, titleName, valueName) in rows)
        {
            // The backing is added before the two labels so that they draw over it.
            UIStyle.Fill(obj, "row_" + valueName, 0, y, 540, 68, UIStyle.Well, 22);
            Row(obj, titleName, text, -115, y, HorizontalAlignment.Left, UIStyle.Cream);
            Row(obj, valueName, "0", 115, y, HorizontalAlignment.Right, UIStyle.Gold);
            y -= 80f;
        }

        UIStyle.Fill(obj, "img_final", 0, -168, 540, 136, UIStyle.Well, 30);
        var finalTitle = UIStyle.Label(obj, "finall_score_title", "FINAL SCORE", UIStyle.CaptionSize, UIStyle.Muted, bold: true, width: 500, height: 36);
        finalTitle.Owner.LocalPosition = new Vector2(0, -126);
        var final = UIStyle.Label(obj, "finall_score_value", "0", 76, UIStyle.Gold, bold: true, width: 500, height: 90);
        final.Owner.LocalPosition = new Vector2(0, -182);

        Best(obj, "txt_best_today", "BEST TODAY", -140);
        Best(obj, "txt_best_all_time", "BEST EVER", 140);

        // The caption is left empty here and set below, where its label is looked up anyway to be
        // moved.
        var submit = UIStyle.GoldButton(obj, "submit_score_btn", "", 0, -395);
        // Ignores raycasts so that a press on the bar still reaches the button under it.
        var fill = UIStyle.Node("img_fill_bar", submit.Owner, 0, -34, 260, 10).AddComponent(new Image
        {
            Color = UIStyle.Navy.WithAlpha(0.55f),
            CornerRadius = 5,
            FillMethod = FillMethod.Horizontal,
            RaycastTarget = false,
        });
        fill.Owner.SetAsLastSibling();
        // Relies on GoldButton making a child of this name with a Text; without it this line
        // throws.
        var caption = submit.Owner.Find("txt_btn_text")!.GetComponent<Text>()!;
        caption.Value = "SUBMIT SCORE";
        // Raised by 10 to make room for the fill bar near the button's lower edge.
        caption.Owner.LocalPosition = new Vector2(0, 10);
        return panel;
    }

    /// <summary>
    /// Title and value boxes are 250 wide, centred 115 either side of the middle, so their outer
    /// edges sit at -240 and 240, 30 inside the 540-wide backing. Wrapping is off to keep long
    /// values on one line.
    /// </summary>
    private static void Row(SceneObject parent, string name, string value, float x, float y, HorizontalAlignment align, Color color)
    {
        var text = UIStyle.Label(parent, name, value, 32, color, bold: true, width: 250, height: 60);
        text.HorizontalAlignment = align;
        text.WordWrap = false;
        text.Owner.LocalPosition = new Vector2(x, y);
    }

    /// <summary>
    /// The caption gets the "_title" suffix, so the plain name belongs to the label that holds the
    /// score.
    /// </summary>
    private static void Best(SceneObject parent, string name, string caption, float x)
    {
        var label = UIStyle.Label(parent, name + "_title", caption, UIStyle.CaptionSize, UIStyle.Muted, bold: true, width: 250, height: 36);
        label.Owner.LocalPosition = new Vector2(x, -272);
        var value = UIStyle.Label(parent, name, "0", 40, UIStyle.Cream, bold: true, width: 250, height: 50);
        value.Owner.LocalPosition = new Vector2(x, -312);
    }
}
