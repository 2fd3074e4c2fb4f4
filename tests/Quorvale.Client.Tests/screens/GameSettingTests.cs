/*
 * Drives the pause panel in a scene that holds a sound manager and a fake game, both added before
 * any test body runs. Tests open the panel, flip its switches by clicking or by calling its
 * handlers, then compare GameData, the recorded audio calls and the fake game's state. Waits of
 * 0.4 seconds separate opening, clicking and closing, so that each step has settled before the
 * next.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Client.Tests.UI;
using Quorvale.Client.UI;
using Quorvale.Platform.Audio;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Tests.Screens;

/// <summary>The pause panel: its blocks, its switches mirroring the stored settings, resume and end now.</summary>
public sealed class GameSettingTests : IDisposable
{
    private readonly FakeGame game = new();
    private readonly UiClient client;

    public GameSettingTests()
    {
        // The fake game is added as a component of the scene, so the panel under test reaches this
        // instance and the tests can read what it did to it.
        client = new UiClient(scene =>
        {
            var managers = new SceneObject("Managers", scene);
            managers.AddComponent<SoundManager>();
            managers.AddComponent(game);
        });
    }

    public void Dispose() => client.Dispose();

    private GameSettingUI Panel => client.Panel<GameSettingUI>();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ItShowsThePauseOrTheSettingsBlock(bool isPause)
    {
        Panel.OpenUI(isPause);

        Assert.Equal(isPause, Panel.obj_pause!.ActiveSelf);
        Assert.Equal(!isPause, Panel.obj_setting!.ActiveSelf);
    }

    [Fact]
    public void TheSwitchesShowTheStoredValuesEachTimeItOpens()
    {
        Panel.OpenUI(true);
        // Nothing here sets the values first, so the test needs a start of effects, music and
        // voice on and haptics off. The second opening stores the opposite of all four, so a
        // switch that kept its old state would fail.
        Assert.True(Panel.tgl_sfx!.IsOn);
        Assert.True(Panel.tgl_music!.IsOn);
        Assert.False(Panel.tgl_haptic!.IsOn);
        Assert.True(Panel.tgl_voice!.IsOn);
        Panel.CloseUI();

        GameData.SFX = false;
        GameData.Music = false;
        GameData.Vibration = true;
        GameData.Voice = false;
        Panel.OpenUI(true);

        Assert.False(Panel.tgl_sfx.IsOn);
        Assert.False(Panel.tgl_music.IsOn);
        Assert.True(Panel.tgl_haptic.IsOn);
        Assert.False(Panel.tgl_voice.IsOn);
    }

    [Fact]
    public void FlippingTheSwitchesStoresTheSettingsWithoutAClick()
    {
        Panel.OpenUI(true);
        client.Wait(0.4);
        // Drops the calls recorded while the panel opened, so the zero count at the end covers
        // only the three clicks.
        client.Audio.ClearCalls();

        // One click inverts a switch: effects and voice go from on to off, haptics from off to on.
        client.Click(Panel.tgl_sfx!.Owner.Position);
        client.Click(Panel.tgl_haptic!.Owner.Position);
        client.Click(Panel.tgl_voice!.Owner.Position);

        Assert.False(GameData.SFX);
        Assert.True(GameData.Vibration);
        Assert.False(GameData.Voice);
        Assert.Equal(0, client.Audio.CountOf(AudioCallKind.OneShot));
    }

    [Fact]
    public void TheMusicSwitchMutesTheMusicAtOnceAndStoresTheSameValue()
    {
        Panel.OpenUI(true);
        client.Wait(0.4);
        Assert.True(client.Audio.MusicMuted);

        client.Click(Panel.tgl_music!.Owner.Position);

        Assert.False(client.Audio.MusicMuted);
        Assert.False(GameData.Music);

        Panel.OnMusic(true);
        Assert.True(client.Audio.MusicMuted);
        Assert.True(GameData.Music);
    }

    [Fact]
    public void ResumeClearsTheGamesPauseAndCloses()
    {
        // Set by hand because the fake never pauses itself; resuming has to turn it back to false.
        game.isPause = true;
        Panel.OpenUI(true);
        client.Wait(0.4);
        Assert.True(Panel.IsOpen);

        client.Click(Panel.Owner.Find("obj_pause/btn_resume")!.Position);
        client.Wait(0.4);

        Assert.False(game.isPause);
        Assert.False(Panel.IsOpen);
    }

    [Fact]
    public void EndNowAsksTheGameToEnd()
    {
        Panel.OpenUI(true);
        client.Wait(0.4);

        // Calls the handler directly, so this covers the request and the closing but not the
        // button's wiring.
        Panel.OnEndNow();
        client.Wait(0.4);

        Assert.Equal(1, game.EndRequests);
        Assert.False(Panel.IsOpen);
    }

    /// <summary>
    /// Counts the end requests and holds the pause flag; starting and game over do nothing, as no
    /// assertion depends on them.
    /// </summary>
    private sealed class FakeGame : Component, IGamePlayManager
    {
        public bool isPause { get; set; }

        public int EndRequests { get; private set; }

        public void StartGame()
        {
        }

        public void DoGameOver()
        {
        }

        public void TryToEndThisGame() => EndRequests++;
    }
}
