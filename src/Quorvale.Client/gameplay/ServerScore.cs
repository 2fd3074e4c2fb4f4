using System.Globalization;
using Quorvale.Platform.Json;

namespace Quorvale.Client.Gameplay;

/// <summary>
/// A game's score breakdown, posted with the final score and kept on the device after every scored event. Its
/// text form is one compact JSON object of these nine members in this order.
/// </summary>
public sealed class ServerScore
{
    public int tiles_score;
    public int cascades_score;
    public int cascades_amount;
    public int big_cascades_score;
    public int big_cascades_amount;
    public int coin_bonus;
    public int coin_amount;
    public int nine_bonus;
    public int nine_amount;

    public void Init() => Init(new ServerScore());

    public void Init(ServerScore src)
    {
        ArgumentNullException.ThrowIfNull(src);
        tiles_score = src.tiles_score;
        cascades_score = src.cascades_score;
        cascades_amount = src.cascades_amount;
        big_cascades_score = src.big_cascades_score;
        big_cascades_amount = src.big_cascades_amount;
        coin_bonus = src.coin_bonus;
        coin_amount = src.coin_amount;
        nine_bonus = src.nine_bonus;
        nine_amount = src.nine_amount;
    }

    /// <summary>The final score: every points component; the counts are not added.</summary>
    public int FinallScore() => unchecked(tiles_score + cascades_score + big_cascades_score + coin_bonus + nine_bonus);

    /// <summary>
    /// The compact JSON text of the nine members, the same text the JSON mapper writes for this record. Written by
    /// hand because the running game stores it after every scored event: one string and no other garbage.
    /// </summary>
    public string ToJson()
    {
        Span<char> text = stackalloc char[JsonLength];
        return new string(text[..WriteJson(text)]);
    }

    /// <summary>Room for the longest text <see cref="WriteJson"/> writes: the names and nine ints with their signs.</summary>
    public const int JsonLength = 320;

    /// <summary>Writes <see cref="ToJson"/>'s text into <paramref name="into"/> (at least <see cref="JsonLength"/> long); returns its length.</summary>
    public int WriteJson(Span<char> into)
    {
        into.TryWrite(
            CultureInfo.InvariantCulture,
            $"{{\"tiles_score\":{tiles_score},\"cascades_score\":{cascades_score},\"cascades_amount\":{cascades_amount},\"big_cascades_score\":{big_cascades_score},\"big_cascades_amount\":{big_cascades_amount},\"coin_bonus\":{coin_bonus},\"coin_amount\":{coin_amount},\"nine_bonus\":{nine_bonus},\"nine_amount\":{nine_amount}}}",
            out var written);
        return written;
    }

    /// <summary>The breakdown read from its text; a missing member reads as 0 and no text gives an all-zero breakdown.</summary>
    public static ServerScore FromJson(string? json) =>
        string.IsNullOrEmpty(json) ? new ServerScore() : JsonMapper.FromJson<ServerScore>(json) ?? new ServerScore();
}
