namespace Quorvale.Platform.Audio;

/// <summary>
/// Audio that plays nothing (headless runs, machines without a sound device) but keeps the state a real player
/// would have and a record of the last <see cref="MaxCalls"/> requests, so tests can check what the game asked for.
/// </summary>
public sealed class SilentAudio : IAudio
{
    public const int MaxCalls = 256;

    private readonly Queue<AudioCall> calls = new();

    public event Action<int>? VibrationRequested;

    public string? MusicClip { get; set; }

    public float MusicVolume { get; set; } = 1f;

    public float MusicPitch { get; set; } = 1f;

    public bool MusicLoop { get; set; } = true;

    public bool MusicMuted { get; set; }

    public bool IsMusicPlaying { get; private set; }

    /// <summary>The clip the music source is playing (set by <see cref="PlayMusic"/>).</summary>
    public string? PlayingMusicClip { get; private set; }

    public string? LoopClip { get; private set; }

    public bool IsLoopPlaying => LoopClip is not null;

    /// <summary>The most recent requests, oldest first.</summary>
    public IReadOnlyList<AudioCall> Calls => [.. calls];

    public void PlayOneShot(string clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Record(new(AudioCallKind.OneShot, clip, volume));
    }

    public void PlayMusic()
    {
        IsMusicPlaying = MusicClip is not null;
        PlayingMusicClip = MusicClip;
        Record(new(AudioCallKind.PlayMusic, MusicClip, MusicVolume));
    }

    public void StopMusic()
    {
        IsMusicPlaying = false;
        PlayingMusicClip = null;
        Record(new(AudioCallKind.StopMusic, null, 0f));
    }

    public void PlayLoop(string clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        LoopClip = clip;
        Record(new(AudioCallKind.PlayLoop, clip, volume));
    }

    public void StopLoop()
    {
        LoopClip = null;
        Record(new(AudioCallKind.StopLoop, null, 0f));
    }

    public void StopAll()
    {
        IsMusicPlaying = false;
        PlayingMusicClip = null;
        LoopClip = null;
        Record(new(AudioCallKind.StopAll, null, 0f));
    }

    public void Vibrate(int milliseconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(milliseconds);
        Record(new(AudioCallKind.Vibrate, null, milliseconds));
        VibrationRequested?.Invoke(milliseconds);
    }

    /// <summary>How many recorded requests are of <paramref name="kind"/> (and of <paramref name="clip"/> when given).</summary>
    public int CountOf(AudioCallKind kind, string? clip = null) =>
        calls.Count(c => c.Kind == kind && (clip is null || string.Equals(c.Clip, clip, StringComparison.Ordinal)));

    public void ClearCalls() => calls.Clear();

    private void Record(AudioCall call)
    {
        if (calls.Count == MaxCalls)
        {
            calls.Dequeue();
        }

        calls.Enqueue(call);
    }
}
