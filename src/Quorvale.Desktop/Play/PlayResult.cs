using System.Text.Json;

namespace Quorvale.Desktop.Play;

/// <summary>The one line a play run prints: the player, the room, the game, the verdict and the balances around it.</summary>
internal sealed record PlayResult
{
    private static readonly JsonSerializerOptions Line = new() { IncludeFields = true };

    public int user_id { get; init; }

    public int room_id { get; init; }

    public string currency { get; init; } = "chips";

    public double fee { get; init; }

    public int game_id { get; init; }

    public int seed { get; init; }

    public int score { get; init; }

    public PlayRival rival { get; init; } = new();

    /// <summary>"win", "lose" or "pending" ("draw" is kept for a server that calls ties).</summary>
    public string result { get; init; } = "pending";

    public PlayBalance balance_before { get; init; } = new();

    public PlayBalance balance_after { get; init; } = new();

    /// <summary>Whether the player's match history lists the match once the lobby is back.</summary>
    public bool in_history { get; init; }

    public string ToJson() => JsonSerializer.Serialize(this, Line);
}

internal sealed record PlayRival
{
    public string name { get; init; } = "";

    public int score { get; init; }
}

internal sealed record PlayBalance
{
    public int chips { get; init; }

    public double money { get; init; }

    public double bonus_money { get; init; }
}
