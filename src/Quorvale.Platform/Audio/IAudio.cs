namespace Quorvale.Platform.Audio;

/// <summary>Sound output: one-shot clips, one looping music source, vibration.</summary>
public interface IAudio
{
    void PlayOneShot(string clip, float volume);
}
