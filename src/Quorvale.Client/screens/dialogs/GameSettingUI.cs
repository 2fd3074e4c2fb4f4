using Quorvale.Client.Framework;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Screens;

/// <summary>
/// The in-game pause panel (and a settings block): resume, end now, and four switches that mirror the stored
/// settings. The switches play no click sound.
/// </summary>
public sealed class GameSettingUI : LayerBase
{
    public SceneObject? obj_pause;

    public SceneObject? obj_setting;

    public Toggle? tgl_sfx;

    /// <summary>On: the music is muted.</summary>
    public Toggle? tgl_music;

    public Toggle? tgl_haptic;

    public Toggle? tgl_voice;

    public override void Init()
    {
        GameTool.InitializeSceneObject(ref obj_pause, Owner, "obj_pause");
        GameTool.InitializeSceneObject(ref obj_setting, Owner, "obj_setting");
        GameTool.InitializeCompont(ref tgl_sfx, Owner, "tgl_sfx");
        GameTool.InitializeCompont(ref tgl_music, Owner, "tgl_music");
        GameTool.InitializeCompont(ref tgl_haptic, Owner, "tgl_haptic");
        GameTool.InitializeCompont(ref tgl_voice, Owner, "tgl_voice_over");
        base.Init();
    }

    /// <summary>Shows the pause block or the settings block, with the switches as stored now.</summary>
    public void OpenUI(bool isPause)
    {
        obj_pause?.SetActive(isPause);
        obj_setting?.SetActive(!isPause);
        tgl_sfx?.SetIsOnWithoutNotify(GameData.SFX);
        tgl_music?.SetIsOnWithoutNotify(GameData.Music);
        tgl_haptic?.SetIsOnWithoutNotify(GameData.Vibration);
        tgl_voice?.SetIsOnWithoutNotify(GameData.Voice);
        OpenUI();
    }

    public void OnResume()
    {
        if (ManagerLookup.Find<IGamePlayManager>() is { } game)
        {
            game.isPause = false;
        }

        CloseUI();
    }

    public void OnEndNow()
    {
        if (ManagerLookup.Find<IGamePlayManager>() is { } game)
        {
            game.TryToEndThisGame();
            CloseUI();
        }

        if (ManagerLookup.Find<ITutorialPlayManager>() is not null)
        {
            UIManager.Instance?.ExitTutorialScene();
            CloseUI();
        }
    }

    public void OnSFX(bool on) => GameData.SFX = on;

    /// <summary>On mutes the music at once and is stored as the music's mute setting.</summary>
    public void OnMusic(bool on)
    {
        SoundManager.Instance?.MusicSwitch(on);
        GameData.Music = on;
    }

    public void OnHaptic(bool on) => GameData.Vibration = on;

    public void OnVoiceOver(bool on) => GameData.Voice = on;
}
