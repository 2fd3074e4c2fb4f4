/*
 * Nested in LoginResponce; a JSON null for it becomes a record of zeros.
 */
namespace Quorvale.Client.Server.MyJsonData;

/// <summary>The player's score statistics.</summary>
public sealed class HistoryScore
{
    public int total_match;

    public int total_score;

    public int daily_highest_score;

    public int total_highest_score;
}
