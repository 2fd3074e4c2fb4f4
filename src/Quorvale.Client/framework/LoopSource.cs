using Quorvale.Platform.Audio;

namespace Quorvale.Client.Framework;

/// <summary>The player of the low-time countdown: the device's effect loop, which repeats its clip until stopped.</summary>
public sealed class LoopSource(IAudio audio)
{
    private bool started;

    public string? clip { get; set; }

    /// <summary>Always true: the effect loop only plays looping.</summary>
    public bool loop => true;

    public float volume { get; set; } = 1f;

    public bool isPlaying => started && audio.IsLoopPlaying;

    public void Play()
    {
        if (clip is null)
        {
            return;
        }

        audio.PlayLoop(clip, volume);
        started = true;
    }

    public void Stop()
    {
        if (started)
        {
            audio.StopLoop();
            started = false;
        }
    }
}
