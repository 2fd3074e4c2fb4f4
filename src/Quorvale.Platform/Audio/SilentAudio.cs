namespace Quorvale.Platform.Audio;

/// <summary>Audio that plays nothing: headless runs and machines without a sound device.</summary>
public sealed class SilentAudio : IAudio
{
    public void PlayOneShot(string clip, float volume)
    {
    }
}
