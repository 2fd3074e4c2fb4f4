/*
 * Supplies both index and file name: SoundClips.Effects builds paths from the member names, so
 * values must run from 0 without gaps.
 */
namespace Quorvale.Client.Framework;

/// <summary>The game's sound effects, as indexes into <see cref="SoundManager.sfx_clip"/>.</summary>
public enum sfx_audio
{
    combo_one = 0,
    combo_two = 1,
    combo_three = 2,
    combo_four = 3,
    combo_five = 4,
    combo_six = 5,
    combo_seven = 6,
    combo_eight = 7,
    get_coin = 8,
    get_seven = 9,
    get_star = 10,
    get_skill = 11,
    use_skill = 12,
    rocket_explosion = 13,
    time_add = 14,
    /// <summary>
    /// PlayTimerSound loops this entry, by default "audio/sfx_time_up".
    /// </summary>
    time_up = 15,
    game_complete = 16,
}
