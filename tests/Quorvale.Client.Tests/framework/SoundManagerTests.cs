using Quorvale.Client.Framework;
using Quorvale.Platform;
using Quorvale.Platform.Audio;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Storage;

namespace Quorvale.Client.Tests.Framework;

public sealed class SoundManagerTests : IDisposable
{
    private readonly RecordingAudio audio = new();
    private readonly MemoryKeyValueStore prefs = new();
    private readonly TestClient client;
    private readonly SoundManager sound;

    public SoundManagerTests()
    {
        client = new TestClient(new RuntimeOptions { Audio = audio, Prefs = prefs, ResourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources") });
        sound = new SceneObject("Managers").AddComponent<SoundManager>();
        client.Step();
    }

    public void Dispose() => client.Dispose();

    private void PlayEveryKind()
    {
        sound.PlaySfx(sfx_audio.get_coin);
        sound.PlayVoice(voice_audio.nice);
        sound.PlaybtnSfx();
        sound.PlayTimerSound();
    }

    [Fact]
    public void WithTheMasterSwitchOffNothingSounds()
    {
        prefs.SetString("GameSound", "0");
        audio.Played.Clear();

        PlayEveryKind();

        Assert.Empty(audio.Played);
        Assert.False(sound.efxSource?.isPlaying ?? false);
    }

    [Fact]
    public void EachKindSoundsWithItsClipWhenEverythingIsOn()
    {
        audio.Played.Clear();

        PlayEveryKind();

        Assert.Equal(["audio/sfx_get_coin", "audio/voice_nice", "audio/btn_click", "audio/sfx_time_up"], audio.Played.Select(p => p.Clip));
    }

    [Fact]
    public void WithEffectsOffTheButtonClickAndVoicesStillSound()
    {
        prefs.SetString("Game_Setting_SFX", "0");
        audio.Played.Clear();

        sound.PlaySfx(sfx_audio.combo_three);
        sound.PlaybtnSfx();
        sound.PlayVoice(voice_audio.good);

        Assert.Equal(["audio/btn_click", "audio/voice_good"], audio.Played.Select(p => p.Clip));
    }

    [Fact]
    public void WithVoicesOffTheAnnouncerIsSilent()
    {
        prefs.SetString("Game_Setting_Voice", "0");
        audio.Played.Clear();

        sound.PlayVoice(voice_audio.ready_go);

        Assert.Empty(audio.Played);
    }

    [Fact]
    public void CallingTheTimerSoundEveryFrameStartsTheLoopOnce()
    {
        audio.Played.Clear();
        for (var i = 0; i < 30; i++)
        {
            sound.PlayTimerSound();
            client.Step(1.0 / 60);
        }

        Assert.Single(audio.Played, p => p.Clip == "audio/sfx_time_up");
        Assert.True(sound.efxSource!.isPlaying);
        Assert.True(sound.efxSource.loop);
    }

    [Fact]
    public void TheCountdownLoopRepeatsUntilStopped()
    {
        audio.Played.Clear();
        sound.PlayTimerSound();
        for (var i = 0; i < 5; i++)
        {
            client.Step(0.5);
        }

        Assert.Equal(3, audio.Played.Count(p => p.Clip == "audio/sfx_time_up"));

        sound.StopTimerSound();
        client.Step(2);
        Assert.Equal(3, audio.Played.Count(p => p.Clip == "audio/sfx_time_up"));
        Assert.Null(sound.efxSource!.clip);
    }

    [Fact]
    public void AFreshInstallStartsWithTheLobbyMusicMuted()
    {
        var music = sound.Music.audioSource!;

        Assert.True(music.isPlaying);
        Assert.True(music.mute);
        Assert.Equal("audio/music_lobby", music.clip);
        Assert.DoesNotContain(audio.Played, p => p.Clip.StartsWith("audio/music", StringComparison.Ordinal));
    }

    [Fact]
    public void UnmutingTheMusicSoundsItAtOnce()
    {
        audio.Played.Clear();

        sound.MusicSwitch(false);

        Assert.Equal([("audio/music_lobby", 0.6f)], audio.Played);
    }

    [Fact]
    public void TheGameTrackPlaysQuieterOutsideTheHomeScene()
    {
        var music = sound.Music.audioSource!;
        sound.MusicSwitch(false);

        sound.CheckOutBgm(false);
        Assert.Equal("audio/music_game", music.clip);
        Assert.Equal(0.3f, music.volume);

        sound.CheckOutBgm(true);
        Assert.Equal("audio/music_lobby", music.clip);
        Assert.Equal(0.3f, music.volume);
        Assert.True(music.isPlaying);
    }

    [Fact]
    public void InTheHomeSceneTheLobbyTrackIsChosen()
    {
        client.Runtime.Scenes.Register(SoundManager.HomeSceneName, scene =>
        {
            var managers = new SceneObject("Managers", scene);
            managers.AddComponent<SoundManager>();
        });
        client.Runtime.Scenes.LoadScene(SoundManager.HomeSceneName);
        client.Step();
        var home = SoundManager.Instance!;

        home.CheckOutBgm(false);

        Assert.Equal("audio/music_lobby", home.Music.audioSource!.clip);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("0", 0)]
    [InlineData("1", 1)]
    public void VibrationFollowsItsSwitchWhichIsOffByDefault(string? stored, int expected)
    {
        if (stored is not null)
        {
            prefs.SetString("GameVibration", stored);
        }

        var shakes = 0;
        sound.Vibrated += () => shakes++;

        sound.playVibrate();

        Assert.Equal(expected, shakes);
    }

    [Fact]
    public void AMissingClipIsSilent()
    {
        sound.sfx_clip[(int)sfx_audio.get_star] = null;
        audio.Played.Clear();

        sound.PlaySfx(sfx_audio.get_star);
        sound.PlaySingle(null, 1);

        Assert.Empty(audio.Played);
    }

    private sealed class RecordingAudio : IAudio
    {
        public List<(string Clip, float Volume)> Played { get; } = [];

        public string? MusicClip { get; set; }

        public float MusicVolume { get; set; } = 1;

        public float MusicPitch { get; set; } = 1;

        public bool MusicLoop { get; set; } = true;

        public bool MusicMuted { get; set; }

        public bool IsMusicPlaying { get; private set; }

        public bool IsLoopPlaying { get; private set; }

        public event Action<int>? VibrationRequested;

        public void PlayOneShot(string clip, float volume) => Played.Add((clip, volume));

        public void PlayMusic() => IsMusicPlaying = true;

        public void StopMusic() => IsMusicPlaying = false;

        public void PlayLoop(string clip, float volume) => IsLoopPlaying = true;

        public void StopLoop() => IsLoopPlaying = false;

        public void StopAll()
        {
            IsMusicPlaying = false;
            IsLoopPlaying = false;
        }

        public void Vibrate(int milliseconds) => VibrationRequested?.Invoke(milliseconds);
    }
}
