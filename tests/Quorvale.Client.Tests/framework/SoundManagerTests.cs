/*
 * Checks which sounds reach the audio device under each of the player's switches, and which music
 * track and volume are chosen. A real sound manager runs in a bound test client over a recording
 * audio device, and the tests read the calls and state that device recorded. Settings are changed
 * through the static GameData, which the client's binding makes usable. Starting the manager
 * already produces music, so tests that examine calls clear the record first.
 */
using Quorvale.Client.Framework;
using Quorvale.Platform;
using Quorvale.Platform.Audio;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Tests.Framework;

public sealed class SoundManagerTests : IDisposable
{
    private readonly SilentAudio audio = new();
    private readonly TestClient client;
    private readonly SoundManager sound;

    public SoundManagerTests()
    {
        // The test client supplies its own clock and log and takes just the remaining options from
        // here, so the audio device and the resource folder with the real clips are passed through
        // it.
        client = new TestClient(new RuntimeOptions { Audio = audio, ResourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources") });
        sound = new SceneObject("Managers").AddComponent<SoundManager>();
        // One frame runs before the test body, so the manager has started its music by then.
        client.Step();
    }

    public void Dispose() => client.Dispose();

    /// <summary>
    /// The query runs anew at each enumeration, so it reflects the calls recorded up to the
    /// assertion and drops those cleared before it.
    /// </summary>
    private IEnumerable<string?> OneShots => audio.Calls.Where(c => c.Kind == AudioCallKind.OneShot).Select(c => c.Clip);

    private void PlayEveryKind()
    {
        // The first three are one-shot sounds, while the timer sound is a loop, so it shows up in
        // the loop state and not among the one-shots.
        sound.PlaySfx(sfx_audio.get_coin);
        sound.PlayVoice(voice_audio.nice);
        sound.PlaybtnSfx();
        sound.PlayTimerSound();
    }

    [Fact]
    public void WithTheMasterSwitchOffNothingSounds()
    {
        GameData.Sound = false;
        audio.ClearCalls();

        PlayEveryKind();

        Assert.Empty(audio.Calls);
        Assert.False(audio.IsLoopPlaying);
        Assert.False(sound.efxSource?.isPlaying ?? false);
    }

    [Fact]
    public void EachKindSoundsWithItsClipWhenEverythingIsOn()
    {
        audio.ClearCalls();

        PlayEveryKind();

        Assert.Equal(["audio/sfx_get_coin", "audio/voice_nice", "audio/btn_click"], OneShots);
        Assert.Equal("audio/sfx_time_up", audio.LoopClip);
    }

    [Fact]
    public void WithEffectsOffTheButtonClickAndVoicesStillSound()
    {
        GameData.SFX = false;
        audio.ClearCalls();

        sound.PlaySfx(sfx_audio.combo_three);
        // The click is played with the effects switch off and must still sound. The combo effect
        // before it must not, so the expected list holds only the click and the voice.
        sound.PlaybtnSfx();
        sound.PlayVoice(voice_audio.good);

        Assert.Equal(["audio/btn_click", "audio/voice_good"], OneShots);
    }

    [Fact]
    public void WithVoicesOffTheAnnouncerIsSilent()
    {
        GameData.Voice = false;
        audio.ClearCalls();

        sound.PlayVoice(voice_audio.ready_go);

        Assert.Empty(audio.Calls);
    }

    [Fact]
    public void ASwitchChangedBetweenTwoSoundsActsOnTheNextOne()
    {
        audio.ClearCalls();
        sound.PlaySfx(sfx_audio.get_star);
        GameData.SFX = false;
        sound.PlaySfx(sfx_audio.get_star);
        GameData.SFX = true;
        sound.PlaySfx(sfx_audio.get_seven);

        Assert.Equal(["audio/sfx_get_star", "audio/sfx_get_seven"], OneShots);
    }

    [Fact]
    public void CallingTheTimerSoundEveryFrameStartsTheLoopOnce()
    {
        audio.ClearCalls();
        // Thirty calls with a frame after each must give one start of the loop. Restarting it at
        // each call would keep cutting the sound back to its beginning.
        for (var i = 0; i < 30; i++)
        {
            sound.PlayTimerSound();
            client.Step(1.0 / 60);
        }

        Assert.Equal(1, audio.CountOf(AudioCallKind.PlayLoop, "audio/sfx_time_up"));
        Assert.True(sound.efxSource!.isPlaying);
        Assert.True(sound.efxSource.loop);
    }

    [Fact]
    public void StoppingTheCountdownStopsTheLoopAndClearsItsClip()
    {
        sound.PlayTimerSound();

        sound.StopTimerSound();

        Assert.False(audio.IsLoopPlaying);
        Assert.Null(sound.efxSource!.clip);

        // Starting again after a stop must issue a second loop call, so the guard against restarts
        // has to be released by the stop.
        sound.PlayTimerSound();
        Assert.Equal(2, audio.CountOf(AudioCallKind.PlayLoop, "audio/sfx_time_up"));
    }

    [Fact]
    public void AFreshInstallStartsWithTheLobbyMusicPlayingMuted()
    {
        var music = sound.Music.audioSource!;

        // Muted music is still playing music: the track runs on silently, so switching it on needs
        // no new start.
        Assert.True(music.isPlaying);
        Assert.True(music.mute);
        Assert.True(audio.MusicMuted);
        Assert.Equal("audio/music_lobby", audio.PlayingMusicClip);
        Assert.True(audio.MusicLoop);
        Assert.Equal(0.6f, audio.MusicVolume);
    }

    [Fact]
    public void TheMusicSwitchMutesAndUnmutesTheTrackInPlace()
    {
        audio.ClearCalls();

        // The argument is the mute state, not an on state: false makes the music audible and true
        // silences it. The stored Music setting reads the same way.
        sound.MusicSwitch(false);
        Assert.False(audio.MusicMuted);
        sound.MusicSwitch(true);
        Assert.True(audio.MusicMuted);

        Assert.True(audio.IsMusicPlaying);
        // No new play call may appear, because toggling must leave the track at its current
        // position.
        Assert.Equal(0, audio.CountOf(AudioCallKind.PlayMusic));
    }

    [Fact]
    public void AStoredUnmutedMusicSettingStartsTheMusicAudible()
    {
        GameData.Music = false;

        sound.ConfigMusic();

        Assert.False(audio.MusicMuted);
    }

    [Fact]
    public void TheGameTrackPlaysQuieterOutsideTheHomeScene()
    {
        audio.ClearCalls();

        // The flag picks the track, with false for the game and true for the lobby, while the
        // active scene sets the volume. This client is not in the home scene, so both tracks play
        // at 0.3.
        sound.CheckOutBgm(false);
        Assert.Equal("audio/music_game", audio.PlayingMusicClip);
        Assert.Equal(0.3f, audio.MusicVolume);

        sound.CheckOutBgm(true);
        Assert.Equal("audio/music_lobby", audio.PlayingMusicClip);
        Assert.Equal(0.3f, audio.MusicVolume);
        Assert.Equal(2, audio.CountOf(AudioCallKind.PlayMusic));
    }

    [Fact]
    public void InTheHomeSceneTheLobbyTrackIsChosen()
    {
        client.Runtime.Scenes.Register(SoundManager.HomeSceneName, scene =>
        {
            // The new scene builds its own manager, so the test must fetch the instance again
            // after the load and not use the one from the constructor.
            var managers = new SceneObject("Managers", scene);
            managers.AddComponent<SoundManager>();
        });
        client.Runtime.Scenes.LoadScene(SoundManager.HomeSceneName);
        client.Step();
        var home = SoundManager.Instance!;

        // False would choose the game track elsewhere, but in the home scene the lobby track wins,
        // at the louder 0.6.
        home.CheckOutBgm(false);

        Assert.Equal("audio/music_lobby", audio.PlayingMusicClip);
        Assert.Equal(0.6f, audio.MusicVolume);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void VibrationFollowsItsSwitchWhichIsOffByDefault(bool? stored, int expected)
    {
        // The null case leaves the setting unwritten, so it tests the default and not a stored
        // false.
        if (stored is { } on)
        {
            GameData.Vibration = on;
        }

        var shakes = new List<int>();
        audio.VibrationRequested += shakes.Add;

        sound.playVibrate();

        Assert.Equal(expected, shakes.Count);
        // This check passes on an empty list, so the count above is what proves that a
        // switched-off vibration asks for nothing.
        Assert.All(shakes, ms => Assert.Equal(SoundManager.VibrationMilliseconds, ms));
    }

    [Fact]
    public void AMissingClipIsSilent()
    {
        // Two ways to have no clip are covered: an empty slot in the effect table and a null
        // passed straight to the player.
        sound.sfx_clip[(int)sfx_audio.get_star] = null;
        audio.ClearCalls();

        sound.PlaySfx(sfx_audio.get_star);
        sound.PlaySingle(null, 1);

        Assert.Empty(audio.Calls);
    }
}
