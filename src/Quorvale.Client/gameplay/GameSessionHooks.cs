using Quorvale.Platform;

namespace Quorvale.Client.Gameplay;

/// <summary>
/// What the match session hands to the game once it exists: the match seed, the game-begin and game-end requests,
/// the player's best scores and the wait for the match result. While a hook is unset the game plays offline:
/// seed 350, nothing posted, and the next game starts after the result panel.
/// </summary>
public sealed class GameSessionHooks
{
    /// <summary>The current match record's seed; null while there is no session manager.</summary>
    public Func<int>? MatchSeed { get; set; }

    /// <summary>Sends the game-begin request.</summary>
    public Action? PostGameBegin { get; set; }

    /// <summary>The saved history score: today's best and the all-time best.</summary>
    public Func<(int dailyHighest, int totalHighest)>? HistoryScore { get; set; }

    /// <summary>The end of a game's result screen hands over the final score and the breakdown (posting, settlement).</summary>
    public Action<int, ServerScore>? GameFinished { get; set; }

    /// <summary>After the score is submitted: wait for the server's verdict (the result panel is passed); unset, the next game starts.</summary>
    public Action<GameCompleteUI>? WaitForResult { get; set; }

    public static GameSessionHooks Current => Of(Runtime.Current);

    public static GameSessionHooks Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetStatic(static () => new GameSessionHooks());
    }
}
