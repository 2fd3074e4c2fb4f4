using Quorvale.Client.Gameplay;

namespace Quorvale.Client.Server;

/// <summary>What the session gives the game: the match's seed, the game-begin request and the saved best scores.</summary>
public sealed partial class APIManager
{
    /// <summary>The seed of a game played with no match record (a scene opened on its own).</summary>
    public const int OfflineSeed = 350;

    private void InstallMatchHooks()
    {
        var game = GameSessionHooks.Of(Runtime);
        game.MatchSeed = () => PlayerData.MatchInfoData?.mine.seed ?? OfflineSeed;
        game.PostGameBegin = () => PostGameBegin();
        game.HistoryScore = () => (PlayerData.SaveHistoryScore.daily_highest_score, PlayerData.SaveHistoryScore.total_highest_score);
    }

    private void RemoveMatchHooks()
    {
        var game = GameSessionHooks.Of(Runtime);
        game.MatchSeed = null;
        game.PostGameBegin = null;
        game.HistoryScore = null;
    }
}
