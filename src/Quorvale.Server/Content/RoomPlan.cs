using System.Text.Json.Nodes;
using Quorvale.Server.Records;
using Quorvale.Server.Wallet;

namespace Quorvale.Server.Content;

/// <summary>A room with everything the server needs to run its matches worked out once at load.</summary>
internal sealed class RoomPlan
{
    public RoomPlan(RoomItem room, PairingMode pairing, int practiceAfter, int practiceScoreMin, int practiceScoreMax)
    {
        Room = room;
        Pairing = pairing;
        PracticeAfter = practiceAfter;
        PracticeScoreMin = practiceScoreMin;
        PracticeScoreMax = practiceScoreMax;
        IsCash = room.fee_currency == "money";
        FeeUnits = (IsCash ? Currency.Money : Currency.Chips).ToUnits(room.fee_amount);
        PrizeCurrency = room.reward_currency == "money" ? Currency.Money : Currency.Chips;
        PrizeUnits = room.reward_amount.Select(amount => PrizeCurrency.ToUnits(amount)).ToList();
        Snapshot = System.Text.Json.JsonSerializer.SerializeToNode(room, WireJson.Options)!.ToJsonString(WireJson.Options);
    }

    public RoomItem Room { get; }

    public int Id => Room.id;

    public bool IsCash { get; }

    public bool IsTutorial => Room.info.cannotExit == 1;

    /// <summary>The fee in the stored unit of the fee currency (cents for cash rooms, chips otherwise).</summary>
    public long FeeUnits { get; }

    public Currency PrizeCurrency { get; }

    /// <summary>Prizes by place, first place first, in the stored unit of <see cref="PrizeCurrency"/>.</summary>
    public IReadOnlyList<long> PrizeUnits { get; }

    public PairingMode Pairing { get; }

    public int PracticeAfter { get; }

    public int PracticeScoreMin { get; }

    public int PracticeScoreMax { get; }

    /// <summary>The room as JSON text, kept with each match so its record shows the room as it was.</summary>
    public string Snapshot { get; }

    public JsonNode SnapshotNode() => JsonNode.Parse(Snapshot)!;
}
