using Quorvale.Platform.Storage;

namespace Quorvale.Client.Framework;

/// <summary>
/// The stored sound switches, read on every call: 1 is on, anything else off; an absent key is its default.
/// The keys and defaults are those of the stored-values catalogue.
/// </summary>
internal static class SoundSwitches
{
    public static bool Sound(IKeyValueStore prefs) => Read(prefs, "GameSound", 1);

    /// <summary>While true the music is muted; on by default, so a fresh install starts quiet.</summary>
    public static bool Music(IKeyValueStore prefs) => Read(prefs, "GameMusic", 1);

    public static bool SFX(IKeyValueStore prefs) => Read(prefs, "Game_Setting_SFX", 1);

    public static bool Voice(IKeyValueStore prefs) => Read(prefs, "Game_Setting_Voice", 1);

    public static bool Vibration(IKeyValueStore prefs) => Read(prefs, "GameVibration", 0);

    private static bool Read(IKeyValueStore prefs, string key, int defaultValue)
    {
        if (!prefs.HasKey(key))
        {
            return defaultValue == 1;
        }

        return int.TryParse(prefs.GetString(key), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var value) && value == 1;
    }
}
