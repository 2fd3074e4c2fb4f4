namespace Quorvale.Platform.Audio;

/// <summary>
/// Sound output. Clips are named by resource path ("audio/combo_one"). One-shot effects play over each other; one
/// music source loops a track with its own volume, pitch and mute; one effect loop plays a single looping clip (the
/// count-down). Main thread. Vibration has no desktop device: it raises <see cref="VibrationRequested"/>, which the
/// desktop host turns into a shake of the canvas.
/// </summary>
public interface IAudio
{
    /// <summary>Plays a clip once at a volume from 0 to 1.</summary>
    void PlayOneShot(string clip, float volume);

    /// <summary>The music track; changing it takes effect at the next <see cref="PlayMusic"/>.</summary>
    string? MusicClip { get; set; }

    float MusicVolume { get; set; }

    float MusicPitch { get; set; }

    bool MusicLoop { get; set; }

    /// <summary>A muted track keeps playing silently, so unmuting resumes it in place.</summary>
    bool MusicMuted { get; set; }

    bool IsMusicPlaying { get; }

    /// <summary>(Re)starts the music track from its beginning.</summary>
    void PlayMusic();

    void StopMusic();

    /// <summary>Starts a clip looping on the effect loop, replacing what it played.</summary>
    void PlayLoop(string clip, float volume);

    void StopLoop();

    bool IsLoopPlaying { get; }

    /// <summary>Silences everything: effects, the effect loop and the music.</summary>
    void StopAll();

    void Vibrate(int milliseconds);

    /// <summary>Raised by <see cref="Vibrate"/> with the duration in milliseconds.</summary>
    event Action<int>? VibrationRequested;
}
