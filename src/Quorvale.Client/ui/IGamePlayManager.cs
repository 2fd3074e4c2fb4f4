namespace Quorvale.Client.UI;

/// <summary>
/// What the UI framework and the dialogs ask of the running game. The game manager implements it; while none
/// is in the loaded scenes, no game is running and these calls are skipped.
/// </summary>
public interface IGamePlayManager
{
    /// <summary>Whether the game stands paused (the pause panel sets it; resuming clears it).</summary>
    bool isPause { get; set; }

    /// <summary>Starts a game in the freshly loaded game scene.</summary>
    void StartGame();

    /// <summary>Ends the game at once, without posting a result (the connection is lost).</summary>
    void DoGameOver();

    /// <summary>Asks the game to end now, as the player chose in the pause panel.</summary>
    void TryToEndThisGame();
}
