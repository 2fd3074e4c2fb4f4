/*
 * Plays clips in two ways that share one device opened in the constructor. One-shots are loaded
 * whole on first use and cached by name in a dictionary, while music and the loop each hold at
 * most one open stream, replaced on the next play. Starting a stream only begins it: Update has to
 * run every frame to keep it fed and to notice the end of a track that does not loop. When the
 * device did not open, Ready stays false and nothing is loaded, though the playing flags still
 * follow the calls. Dispose releases streams and clips before closing the device.
 */
using Quorvale.Platform.Audio;
using Quorvale.Platform.Logging;
using Quorvale.Platform.Resources;
using Raylib_cs;

namespace Quorvale.Desktop.Audio;

/// <summary>
/// Sound through Raylib: one-shots from a few voices per clip so repeats overlap, a streamed music track and
/// a streamed effect loop. Without a sound device everything is accepted and nothing is heard.
/// </summary>
internal sealed class RaylibAudio : IAudio, IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly ResourceStore resources;
    private readonly ILog log;
    /// <summary>
    /// Keyed by exact clip name. A null value records a clip that failed to load, so it is neither
    /// searched for nor warned about again.
    /// </summary>
    private readonly Dictionary<string, Voices?> sounds = new(StringComparer.Ordinal);
    private Stream? music;
    private Stream? loop;
    /// <summary>
    /// Volume, pitch and mute are kept here rather than only in the stream, so they can be set
    /// before a track plays and carry over to the next one.
    /// </summary>
    private float musicVolume = 1f;
    private float musicPitch = 1f;
    private bool musicMuted;

    public RaylibAudio(ResourceStore resources, ILog log)
    {
        this.resources = resources;
        this.log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        AlsaQuiet.Apply();
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready)
        {
            log.Write(LogLevel.Warning, "No sound device: the game runs silent.");
        }
    }

    /// <summary>
    /// Settled once in the constructor; a device that appears later is not picked up.
    /// </summary>
    public bool Ready { get; }

    public event Action<int>? VibrationRequested;

    public string? MusicClip { get; set; }

    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = Math.Clamp(value, 0f, 1f);
            ApplyMusicVolume();
        }
    }

    public float MusicPitch
    {
        get => musicPitch;
        set
        {
            // Not clamped, unlike the volume. With no track open the value just waits for the next
            // PlayMusic.
            musicPitch = value;
            if (music is { } m)
            {
                Raylib.SetMusicPitch(m.Music, musicPitch);
            }
        }
    }

    public bool MusicLoop { get; set; } = true;

    public bool MusicMuted
    {
        get => musicMuted;
        set
        {
            musicMuted = value;
            ApplyMusicVolume();
        }
    }

    /// <summary>
    /// Follows the play and stop calls rather than the sound, so it is also true when the stream
    /// could not be opened.
    /// </summary>
    public bool IsMusicPlaying { get; private set; }

    public bool IsLoopPlaying { get; private set; }

    public void PlayOneShot(string clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!Ready || Sound(clip) is not { } voices)
        {
            return;
        }

        // The volume is set on this voice alone, so earlier plays still sounding on other voices
        // keep theirs.
        var sound = voices.Next();
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    public void PlayMusic()
    {
        // Stopping first unloads the previous stream, which would otherwise be lost when the field
        // is overwritten. It also means a null MusicClip silences the current track.
        StopMusic();
        if (MusicClip is null)
        {
            return;
        }

        IsMusicPlaying = true;
        music = OpenStream(MusicClip, MusicLoop);
        if (music is { } m)
        {
            // Pitch and volume belong to the stream, so a newly opened one needs the stored values
            // before it starts.
            Raylib.SetMusicPitch(m.Music, musicPitch);
            ApplyMusicVolume();
            Raylib.PlayMusicStream(m.Music);
        }
    }

    public void StopMusic()
    {
        IsMusicPlaying = false;
        Close(ref music);
    }

    public void PlayLoop(string clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        StopLoop();
        IsLoopPlaying = true;
        loop = OpenStream(clip, looping: true);
        if (loop is { } l)
        {
            // The loop's volume is fixed at the start; MusicVolume and MusicMuted do not reach it.
            Raylib.SetMusicVolume(l.Music, Math.Clamp(volume, 0f, 1f));
            Raylib.PlayMusicStream(l.Music);
        }
    }

    public void StopLoop()
    {
        IsLoopPlaying = false;
        Close(ref loop);
    }

    public void StopAll()
    {
        StopMusic();
        StopLoop();
        foreach (var voices in sounds.Values)
        {
            voices?.StopAll();
        }
    }

    public void Vibrate(int milliseconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(milliseconds);
        VibrationRequested?.Invoke(milliseconds);
    }

    /// <summary>Feeds the streams; called once a frame by the window.</summary>
    public void Update()
    {
        if (music is { } m)
        {
            // Raylib decodes a stream piece by piece, so its buffers run dry if this is not called
            // often enough.
            Raylib.UpdateMusicStream(m.Music);
            // A track that does not loop stops by itself at its end; closing it here frees the
            // stream and clears IsMusicPlaying.
            if (!MusicLoop && !Raylib.IsMusicStreamPlaying(m.Music))
            {
                StopMusic();
            }
        }

        if (loop is { } l)
        {
            Raylib.UpdateMusicStream(l.Music);
        }
    }

    private void ApplyMusicVolume()
    {
        if (music is { } m)
        {
            // Muting sends zero but leaves musicVolume alone, so a track at 0.6 returns to 0.6
            // when unmuted.
            Raylib.SetMusicVolume(m.Music, musicMuted ? 0f : musicVolume);
        }
    }

    private Voices? Sound(string clip)
    {
        if (sounds.TryGetValue(clip, out var cached))
        {
            return cached;
        }

        Voices? voices = null;
        if (resources.FindFile(clip) is { } file)
        {
            // Loading happens on the first play of a clip, so that call is slower than later ones.
            var sound = Raylib.LoadSound(file);
            if (Raylib.IsSoundValid(sound))
            {
                voices = new Voices(sound);
            }
        }

        if (voices is null)
        {
            log.Write(LogLevel.Warning, $"Sound clip not found or unreadable: {clip}");
        }

        // Stored even when null, which limits the warning to one per clip name.
        sounds[clip] = voices;
        return voices;
    }

    private Stream? OpenStream(string clip, bool looping)
    {
        if (!Ready)
        {
            return null;
        }

        if (resources.FindFile(clip) is not { } file)
        {
            log.Write(LogLevel.Warning, $"Music clip not found: {clip}");
            return null;
        }

        var stream = Raylib.LoadMusicStream(file);
        if (!Raylib.IsMusicValid(stream))
        {
            log.Write(LogLevel.Warning, $"Music clip unreadable: {clip}");
            return null;
        }

        // Music is a struct, so the flag has to be set on this local before it is copied into the
        // record.
        stream.Looping = looping;
        return new Stream(stream);
    }

    /// <summary>
    /// Clears the caller's field after unloading, so a second call does nothing and Update cannot
    /// touch a freed stream.
    /// </summary>
    private static void Close(ref Stream? stream)
    {
        if (stream is { } s)
        {
            Raylib.StopMusicStream(s.Music);
            Raylib.UnloadMusicStream(s.Music);
            stream = null;
        }
    }

    public void Dispose()
    {
        Close(ref music);
        Close(ref loop);
        foreach (var voices in sounds.Values)
        {
            voices?.Unload();
        }

        sounds.Clear();
        // The device closes last because the unload calls above still need it, and only if it was
        // opened.
        if (Ready)
        {
            Raylib.CloseAudioDevice();
        }
    }

    /// <summary>
    /// A class around the Music struct, so that null can mean no stream is open.
    /// </summary>
    private sealed record Stream(Music Music);

    /// <summary>A clip and a few aliases of it, played in turn so a quick repeat does not cut off the last one.</summary>
    private sealed class Voices
    {
        private readonly Sound[] voices = new Sound[VoicesPerClip];
        private int next;

        public Voices(Sound sound)
        {
            voices[0] = sound;
            for (var i = 1; i < voices.Length; i++)
            {
                // An alias shares the sample data of the loaded sound but has its own play
                // position and volume, so four voices cost one copy of the samples.
                voices[i] = Raylib.LoadSoundAlias(sound);
            }
        }

        public Sound Next()
        {
            var sound = voices[next];
            // Goes 0, 1, 2, 3 and back to 0, so a fifth play in quick succession restarts the
            // oldest voice.
            next = (next + 1) % voices.Length;
            return sound;
        }

        public void StopAll()
        {
            foreach (var sound in voices)
            {
                Raylib.StopSound(sound);
            }
        }

        public void Unload()
        {
            // Aliases go first, since the samples they point to belong to voices[0] and are freed
            // with it.
            for (var i = 1; i < voices.Length; i++)
            {
                Raylib.UnloadSoundAlias(voices[i]);
            }

            Raylib.UnloadSound(voices[0]);
        }
    }
}
