namespace Quorvale.Client.Gameplay.Bot;

/// <summary>How one automated game went.</summary>
public sealed record BotGameResult(int Seed, int Score, ServerScore ScoreParams, bool BoardFull, int Rows, int Frames, int Moves);
