/*
 * Assembles two overlay panels under the canvas it is given and returns the component attached to
 * each. Both start with a dimmed box over the 720 by 1280 canvas and a window node inside it, then
 * add the window's parts from back to front, attach the panel component with its buttons and
 * window, and switch the panel off. Positions are canvas coordinates with y going up, even for
 * nested parts, so moving a window means moving each of its parts by the same amount.
 */
using Quorvale.Client.Gameplay;
using Quorvale.Client.Gameplay.Standins;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes.Game;

/// <summary>Builds the game scene's panels: the pause panel and the game-complete panel with its named rows.</summary>
internal static class GamePanelsBuilder
{
    public static GamePausePanel Pause(SceneObject canvas)
    {
        // The box covers the canvas and is a raycast target, so pointer input stops here instead
        // of reaching the board behind it.
        var panel = Ui.Box("PausePanel", canvas, 360, 640, 720, 1280, GamePalette.Dim, 0, raycast: true).Owner;
        var window = Ui.Node("window", panel, 360, 660, 560, 560);
        Ui.Box("shadow", window, 360, 648, 560, 560, GamePalette.Shadow, 44);
        Ui.Box("plate", window, 360, 660, 560, 560, GamePalette.Panel, 44);
        // The window spans y 380 to 940, so a 120 high band centred at 880 ends flush with its top
        // edge.
        Ui.Box("band", window, 360, 880, 560, 120, GamePalette.Cyan, 44);
        Ui.ShadowLabel("txt_title", window, "PAUSED", 360, 882, 560, 120, 64, Color.White);
        Ui.Label("txt_hint", window, "The clock stops while you rest.", 360, 770, 500, 40, 28, GamePalette.Muted, bold: false);
        var resume = Ui.Btn("btn_resume", window, "RESUME", 360, 660, 380, 96, GamePalette.Green, 42);
        var end = Ui.Btn("btn_end_now", window, "END GAME", 360, 530, 380, 96, GamePalette.Red, 42);
        var pause = panel.AddComponent(new GamePausePanel { btn_resume = resume, btn_end_now = end, obj_window = window });
        panel.SetActive(false);
        return pause;
    }

    public static GameCompleteUI Complete(SceneObject canvas, GameSceneSettings settings)
    {
        var panel = Ui.Box("GameCompleteUI", canvas, 360, 640, 720, 1280, GamePalette.Dim, 0, raycast: true).Owner;
        var window = Ui.Node("window", panel, 360, 640, 620, 1000);
        Ui.Box("shadow", window, 360, 626, 620, 1000, GamePalette.Shadow, 48);
        Ui.Box("plate", window, 360, 640, 620, 1000, GamePalette.Panel, 48);
        Ui.Box("band", window, 360, 1070, 620, 140, GamePalette.Purple, 48);
        Ui.ShadowLabel("txt_title", window, "GAME COMPLETE", 360, 1072, 600, 140, 60, Color.White, 4);

        const float left = 90f;
        const float right = 630f;
        var rows = new (string Title, string TitleName, string ValueName)[]
        {
            ("Tiles", "one_score_title", "one_score_value"),
            ("Cascades", "two_score_title", "two_score_value"),
            ("Big Cascades", "three_score_title", "three_score_value"),
            ("Coin Bonus", "four_score_title", "four_score_value"),
            ("9 Bonus", "five_score_title", "five_score_value"),
        };
        // Rows step down by 80 from 950 to 630; each plate is 66 high, which leaves 14 between
        // them. A sixth row at 550 would run into final_plate, whose top is at 557.
        var y = 950f;
        foreach (var (title, titleName, valueName) in rows)
        {
            Ui.Box("row_" + valueName, window, 360, y, 560, 66, GamePalette.PanelDark, 20);
            // Labels are placed by their centre, so half the width is added to the left edge or
            // taken from the right one: the value box, centred at 490, ends at 630.
            Ui.Label(titleName, window, title, left + 150, y, 300, 66, 32, Color.White, align: HorizontalAlignment.Left);
            Ui.Label(valueName, window, "0", right - 140, y, 280, 66, 34, GamePalette.Gold, align: HorizontalAlignment.Right);
            y -= 80f;
        }

        Ui.Box("final_plate", window, 360, 492, 560, 130, GamePalette.PanelDark, 30);
        Ui.Box("final_edge", window, 360, 430, 500, 5, GamePalette.Gold, 2);
        Ui.Label("finall_score_title", window, "FINAL SCORE", 360, 530, 560, 40, 30, GamePalette.Muted);
        Ui.ShadowLabel("finall_score_value", window, "0", 360, 480, 560, 80, 76, GamePalette.Gold, 4);

        Ui.Label("txt_best_today_title", window, "BEST TODAY", 215, 380, 260, 30, 24, GamePalette.Muted);
        Ui.Label("txt_best_today", window, "0", 215, 342, 260, 44, 38, Color.White);
        Ui.Label("txt_best_all_time_title", window, "BEST EVER", 505, 380, 260, 30, 24, GamePalette.Muted);
        Ui.Label("txt_best_all_time", window, "0", 505, 342, 260, 44, 38, Color.White);

        var submitObj = Ui.Node("submit_score_btn", window, 360, 224, 420, 100);
        Ui.Img(submitObj, GamePalette.GoldDark, 34, raycast: true);
        var fill = Ui.Box("img_fill_bar", submitObj, 360, 224, 420, 100, GamePalette.Gold, 34);
        // Horizontal filling lets the gold bar cover just part of the button, with the darker gold
        // image underneath showing in the rest.
        fill.FillMethod = FillMethod.Horizontal;
        Ui.ShadowLabel("label", submitObj, "SUBMIT SCORE", 360, 226, 420, 100, 40, Color.White, 3);
        var submit = submitObj.AddComponent(new Button());

        // The score labels are not handed over here, so code that fills them has to find them in
        // the tree. Change their names, including the spelling finall_score_value, only together
        // with such lookups.
        var complete = panel.AddComponent(new GameCompleteUI
        {
            Max_submit_time = settings.SubmitTime,
            btn_submit = submit,
            obj_window = window,
        });
        panel.SetActive(false);
        return complete;
    }
}
