namespace Quorvale.Server.Matches;

/// <summary>The practice rival of chips rooms. Everything about it (name, head, score) follows from a seed the
/// server draws when the match is made and never shows, so the rival's score never depends on the player's and a
/// client cannot work it out from the game's own seed.</summary>
internal static class PracticeRival
{
    /// <summary>A score between <paramref name="min"/> and <paramref name="max"/>, most often near the middle
    /// (the mean of three uniform draws).</summary>
    public static int Score(long seed, int min, int max)
    {
        var state = (ulong)seed;
        var sum = Next(ref state) + Next(ref state) + Next(ref state);
        return min + (int)Math.Round((max - min) * (sum / 3), MidpointRounding.AwayFromZero);
    }

    public static int Pick(long seed, int salt, int count)
    {
        var state = (ulong)seed ^ (0x9E37_79B9_7F4A_7C15UL * (ulong)(salt + 1));
        return (int)(Next(ref state) * count) % count;
    }

    /// <summary>SplitMix64 to a double in [0, 1).</summary>
    private static double Next(ref ulong state)
    {
        state += 0x9E37_79B9_7F4A_7C15UL;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58_476D_1CE4_E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D0_49BB_1331_11EBUL;
        z ^= z >> 31;
        return (z >> 11) * (1.0 / (1UL << 53));
    }
}
