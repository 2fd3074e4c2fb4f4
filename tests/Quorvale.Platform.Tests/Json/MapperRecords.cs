/*
 * Plain data types that the mapper tests read and write, each shaped to exercise one rule: kinds
 * of member, order, inheritance, constructor parameters or cycles. Their initial values and
 * declaration order are part of what the tests assert, so changing either breaks expectations
 * there.
 */
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Quorvale.Platform.Tests.Json;

// Records shaped like the game's server records: lower-case public fields, initial values, nesting.
public enum CurrencyKind
{
    chips = 0,
    money = 1,
}

public class Room
{
    public int id;
    public string room_name = "unnamed";
    public double fee_amount;
    public CurrencyKind reward_currency;
    public long start_time;
    public bool is_open = true;
    public float ratio = 0.5f;
    /// <summary>
    /// Starting at 9 separates a missing member, which leaves 9, from an explicit null, which
    /// clears it.
    /// </summary>
    public int? limit = 9;
    public List<int> counts = [4];
    public int[] slots = [];
    public Dictionary<string, int> prizes = [];
    public Rival? rival;
    public List<Rival> rivals = [];
    public Dictionary<string, List<int>> tables = [];
    public JsonNode? extra;

    public int Level { get; set; } = 1;
}

public class Rival
{
    public string name = "none";
    public int score = -1;
}

/// <summary>
/// Mixes fields and properties on purpose; only zeta, Alpha, mid, Last and ReadOnlyAuto are
/// written, in that order.
/// </summary>
public class Ordered
{
    public const int Constant = 1;

    public static int shared;

    public int zeta;
    [NonSerialized]
    public int skipped;
    private int hidden;

    public string Alpha { get; set; } = "a";

    public int mid;

    public int Last { get; init; }

    public int ReadOnlyAuto { get; } = 3;

    public int Computed => zeta + mid;

    [JsonIgnore]
    public int Ignored { get; set; }

    public int Hidden() => hidden;

    public void SetHidden(int value) => hidden = value;
}

public class BaseRecord
{
    public int base_first;
    public int base_second;
}

public class DerivedRecord : BaseRecord
{
    public int derived;
}

/// <summary>
/// Has no parameterless constructor, so reading must supply the arguments, using 5 for a missing
/// score.
/// </summary>
public record PositionalRecord(string name, int score = 5);

public class Chain
{
    public Chain? next;
}
