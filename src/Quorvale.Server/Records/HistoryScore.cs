/*
 * Score figures nested in the login answer as "mine_history_score", zero until filled.
 */
namespace Quorvale.Server.Records;

internal sealed class HistoryScore
{
    public int total_match { get; set; }
    public int total_score { get; set; }
    public int daily_highest_score { get; set; }
    public int total_highest_score { get; set; }
}
