using System.Collections.Concurrent;
using System.Globalization;

namespace Quorvale.Client.Framework;

/// <summary>
/// Texts of numbers behind a one-letter mark ("+40", "x3") that the game shows again and again, such as the score
/// and multiplier pop-ups of a merge: each is made once and then handed out again, so showing one allocates nothing.
/// The cache forgets everything when it grows past <see cref="Capacity"/> entries.
/// </summary>
public static class NumberTexts
{
    public const int Capacity = 4096;

    private static readonly ConcurrentDictionary<long, string> Made = new();

    /// <summary>"+" and the number ("+40"; a negative number keeps its own sign after the mark: "+-5").</summary>
    public static string Plus(int value) => Marked('+', value);

    /// <summary>"x" and the number ("x3").</summary>
    public static string Times(int value) => Marked('x', value);

    /// <summary><paramref name="mark"/> followed by the number in invariant digits.</summary>
    public static string Marked(char mark, int value)
    {
        var key = ((long)mark << 32) | (uint)value;
        if (Made.TryGetValue(key, out var text))
        {
            return text;
        }

        if (Made.Count >= Capacity)
        {
            Made.Clear();
        }

        text = mark + value.ToString(CultureInfo.InvariantCulture);
        return Made.GetOrAdd(key, text);
    }
}
