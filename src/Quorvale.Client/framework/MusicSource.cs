using Quorvale.Platform.Audio;

namespace Quorvale.Client.Framework;

/// <summary>
/// The music player of the sound manager: the device's one music source, seen through the names the sound code
/// uses. A new clip, volume or pitch takes effect at the next <see cref="Play"/>; mute acts at once.
/// </summary>
public sealed class MusicSource(IAudio audio)
{
    public string? clip
    {
        get => audio.MusicClip;
        set => audio.MusicClip = value;
    }

    public bool loop
    {
        get => audio.MusicLoop;
        set => audio.MusicLoop = value;
    }

    public float volume
    {
        get => audio.MusicVolume;
        set => audio.MusicVolume = value;
    }

    public float pitch
    {
        get => audio.MusicPitch;
        set => audio.MusicPitch = value;
    }

    /// <summary>A muted track plays on silently, so unmuting picks it up where it is.</summary>
    public bool mute
    {
        get => audio.MusicMuted;
        set => audio.MusicMuted = value;
    }

    public bool isPlaying => audio.IsMusicPlaying;

    /// <summary>Starts the clip from its beginning; nothing without a clip.</summary>
    public void Play()
    {
        if (clip is not null)
        {
            audio.PlayMusic();
        }
    }

    public void Stop() => audio.StopMusic();
}
