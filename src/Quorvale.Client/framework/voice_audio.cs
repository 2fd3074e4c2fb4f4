namespace Quorvale.Client.Framework;

/// <summary>The announcer's calls, as indexes into <see cref="SoundManager.voice_clip"/>.</summary>
public enum voice_audio
{
    good = 0,
    nice = 1,
    fantastic = 2,
    combo_bonus = 3,
    ready_go = 4,
    time_up = 5,
    game_over = 6,
}
