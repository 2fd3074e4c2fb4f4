namespace Quorvale.Client.Framework;

/// <summary>
/// Music, sound effects, announcer calls, the button click, the low-time countdown loop and vibration, each
/// obeying its stored switch at the moment it is asked for.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public const string HomeSceneName = "HomeScene";

    public _sounds Music = new();

    /// <summary>How long the device's standard vibration lasts.</summary>
    public const int VibrationMilliseconds = 250;

    /// <summary>The player of the countdown loop.</summary>
    public LoopSource? efxSource;

    public string? btnSfx = SoundClips.ButtonClick;

    /// <summary>A clip kept with the scene data that the client does not play.</summary>
    public string? timeSfx;

    public string?[] sfx_clip = SoundClips.Effects();

    public string?[] voice_clip = SoundClips.Voices();

    public override void Setup()
    {
        ConfigMusic();
        PlayMusic();
    }

    /// <summary>Plays the clip once at the volume when the master switch is on and the clip is set.</summary>
    public void PlaySingle(string? clip, float vol)
    {
        if (clip is not null && GameData.Sound)
        {
            Runtime.Audio.PlayOneShot(clip, vol);
        }
    }

    public void PlaySfx(sfx_audio sfx_)
    {
        if (GameData.SFX)
        {
            PlaySingle(Clip(sfx_clip, (int)sfx_), 1f);
        }
    }

    public void PlayVoice(voice_audio voice_)
    {
        if (GameData.Voice)
        {
            PlaySingle(Clip(voice_clip, (int)voice_), 1f);
        }
    }

    public void PlaybtnSfx() => PlaySingle(btnSfx, 1f);

    /// <summary>Starts the countdown loop unless it already runs; safe to call every frame.</summary>
    public void PlayTimerSound()
    {
        if (!GameData.Sound)
        {
            return;
        }

        efxSource ??= new LoopSource(Runtime.Audio);
        if (!efxSource.isPlaying)
        {
            efxSource.clip = Clip(sfx_clip, (int)sfx_audio.time_up);
            efxSource.Play();
        }
    }

    public void StopTimerSound()
    {
        if (efxSource is not null)
        {
            efxSource.Stop();
            efxSource.clip = null;
        }
    }

    public void playVibrate()
    {
        if (GameData.Vibration)
        {
            Runtime.Audio.Vibrate(VibrationMilliseconds);
        }
    }

    /// <summary>Sets up the music player; it is muted while the stored music switch is true.</summary>
    public void ConfigMusic()
    {
        var player = new MusicSource(Runtime.Audio);
        player.clip = Music.audioClip;
        player.loop = Music.loop;
        player.pitch = Music.pitch;
        player.volume = Music.volume;
        player.mute = GameData.Music;
        Music.audioSource = player;
    }

    public void PlayMusic() => Music.audioSource?.Play();

    /// <summary>The lobby track in the home scene (or when asked for), otherwise the game track at volume 0.3; then the music restarts.</summary>
    public void CheckOutBgm(bool isHome)
    {
        if (Music.audioSource is not { } player)
        {
            return;
        }

        if (Runtime.Scenes.ActiveScene.Name == HomeSceneName || isHome)
        {
            player.clip = Music.audioClip;
        }
        else
        {
            player.volume = 0.3f;
            player.clip = Music.audioInGame;
        }

        player.Stop();
        player.Play();
    }

    /// <summary>Mutes (true) or unmutes the music; the settings toggle stores the same value.</summary>
    public void MusicSwitch(bool flag)
    {
        if (Music.audioSource is { } player)
        {
            player.mute = flag;
        }
    }

    protected override void Start() => Setup();

    private static string? Clip(string?[] clips, int index) => index >= 0 && index < clips.Length ? clips[index] : null;
}
