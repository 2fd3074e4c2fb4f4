using Quorvale.Client.Framework;
using Quorvale.Platform;

namespace Quorvale.Client.Gameplay;

/// <summary>
/// The player's best scores as the game shows them: the match session's history score when there is a session,
/// otherwise the bests of offline games kept on the device, so an offline BEST is never just this game's score.
/// </summary>
internal static class BestScores
{
    public static (int Today, int AllTime) Read(Runtime runtime)
    {
        if (GameSessionHooks.Of(runtime).HistoryScore is { } history)
        {
            var (daily, total) = history();
            return (daily, total);
        }

        return GameData.OfflineBestScores(Today);
    }

    /// <summary>Keeps a finished offline game's score; with a session the server keeps the record.</summary>
    public static void RecordFinishedGame(Runtime runtime, int score)
    {
        if (GameSessionHooks.Of(runtime).HistoryScore is null)
        {
            GameData.RecordOfflineScore(score, Today);
        }
    }

    private static DateTime Today => GameTool.WallClock.GetLocalNow().Date;
}
