/*
 * Builds the panel that serves both as pause screen and as settings screen, and wires its controls
 * to one GameSettingUI component. Build gets the panel object from PanelLayout, lays down the
 * dimmer, the card and the four switches both uses share, then adds two overlapping blocks, each
 * with its own heading and buttons. Neither block is hidden here. The click handlers capture the
 * panel, so it has to be created before the controls are wired.
 */
using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Scenes;

/// <summary>
/// The pause panel: a tall card that slides in from the right with the four sound switches, and either the pause
/// block (resume, end now) or the settings block (done).
/// </summary>
public static class GameSettingLayout
{
    public static GameSettingUI Build(SceneObject root)
    {
        // With a close type other than alpha, PanelLayout adds no CanvasGroup and leaves
        // alphaCanvas unset.
        var panel = PanelLayout.Panel(root, new GameSettingUI(), LayerType.singleton, CloseType.moveToRight, 0.35f, 0.3f);
        var obj = panel.Owner;
        UIStyle.Dimmer(obj);
        UIStyle.Card(obj, "img_card", 0, 0, UISprites.PanelBodyWidth, UISprites.PanelTallBodyHeight);

        // Rows sit 112 apart (190, 78, -34, -146) and are 96 tall, which leaves a gap of 16. The
        // last row ends at -194, just above the RESUME button's top edge at -218.
        var sfx = UIStyle.Switch(obj, "tgl_sfx", "Sound Effects", 0, 190, 528);
        sfx.OnValueChanged.AddListener(panel.OnSFX);
        var music = UIStyle.Switch(obj, "tgl_music", "Mute Music", 0, 78, 528);
        music.OnValueChanged.AddListener(panel.OnMusic);
        var haptic = UIStyle.Switch(obj, "tgl_haptic", "Vibration", 0, -34, 528);
        haptic.OnValueChanged.AddListener(panel.OnHaptic);
        var voice = UIStyle.Switch(obj, "tgl_voice_over", "Voice Over", 0, -146, 528);
        voice.OnValueChanged.AddListener(panel.OnVoiceOver);

        // The block is centred and as large as the card body, so offsets inside it equal offsets
        // on the panel.
        var pause = UIStyle.Node("obj_pause", obj, 0, 0, 608, 928);
        Heading(pause, "PAUSED", "Take a breath - the clock is stopped.");
        var resume = UIStyle.GoldButton(pause, "btn_resume", "RESUME", 0, -266);
        resume.OnClick.AddListener(() =>
        {
            SoundManager.Instance?.PlaybtnSfx();
            panel.OnResume();
        });
        var endNow = UIStyle.PlainButton(pause, "btn_end_now", "END NOW", 0, -374);
        endNow.OnClick.AddListener(() =>
        {
            SoundManager.Instance?.PlaybtnSfx();
            panel.OnEndNow();
        });

        var setting = UIStyle.Node("obj_setting", obj, 0, 0, 608, 928);
        Heading(setting, "SETTINGS", "Tune the sound to your liking.");
        var done = UIStyle.GoldButton(setting, "btn_done", "DONE", 0, -300);
        done.OnClick.AddListener(() =>
        {
            SoundManager.Instance?.PlaybtnSfx();
            panel.CloseUI();
        });
        return panel;
    }

    private static void Heading(SceneObject block, string title, string subtitle)
    {
        // Label creates its object at the parent's centre, so the position has to be set
        // afterwards.
        var heading = UIStyle.Label(block, "txt_title", title, 56, UIStyle.Gold, bold: true, width: 540, height: 80);
        heading.Owner.LocalPosition = new Vector2(0, 372);
        var line = UIStyle.Label(block, "txt_subtitle", subtitle, UIStyle.CaptionSize, UIStyle.Muted, width: 540, height: 40);
        line.Owner.LocalPosition = new Vector2(0, 314);
        UIStyle.Fill(block, "img_rule", 0, 280, 200, 4, UIStyle.Gold, 2);
    }
}
