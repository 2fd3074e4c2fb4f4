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

        Span<char> chars = stackalloc char[MarkedLength];
        text = new string(chars[..Format(mark, value, chars)]);
        return Made.GetOrAdd(key, text);
    }

    /// <summary>Room for any text <see cref="Format"/> writes: a mark and an int with its sign.</summary>
    public const int MarkedLength = 12;

    /// <summary>
    /// Writes what <see cref="Marked"/> returns into <paramref name="into"/> (at least <see cref="MarkedLength"/> long)
    /// and returns its length, for a label that takes characters and so needs no string at all.
    /// </summary>
    public static int Format(char mark, int value, Span<char> into)
    {
        into[0] = mark;
        value.TryFormat(into[1..], out var written, default, CultureInfo.InvariantCulture);
        return written + 1;
    }
}
