using System.Collections.Concurrent;
using System.Text.Json;
using Quorvale.Server.Content;
using Quorvale.Server.Records;

namespace Quorvale.Server.Matches;

/// <summary>The rooms kept with matches, read once per distinct text: a match's room never changes, and the rooms
/// in play are a handful, so a record or a prize reads the room from here instead of parsing its JSON again.</summary>
internal sealed class RoomSnapshots
{
    /// <summary>Past this many distinct rooms (an operator editing prizes very often) the rest are parsed each time.</summary>
    private const int MaxKept = 256;

    private static readonly ConcurrentDictionary<string, JsonElement> Elements = new(StringComparer.Ordinal);

    private readonly ConcurrentDictionary<string, RoomPlan> plans = new(StringComparer.Ordinal);
    private readonly GameContent content;

    public RoomSnapshots(GameContent content)
    {
        this.content = content;
    }

    /// <summary>The room as the record shows it ("room_params"): an immutable JSON value, shared by every answer.</summary>
    public static JsonElement Element(string snapshot)
    {
        if (Elements.TryGetValue(snapshot, out var element))
        {
            return element;
        }
        using var document = JsonDocument.Parse(snapshot);
        element = document.RootElement.Clone();
        if (Elements.Count < MaxKept)
        {
            Elements.TryAdd(snapshot, element);
        }
        return element;
    }

    /// <summary>The room as it was when the match was made: prizes are paid as they were announced.</summary>
    public RoomPlan Plan(string snapshot)
    {
        if (plans.TryGetValue(snapshot, out var plan))
        {
            return plan;
        }
        var room = JsonSerializer.Deserialize<RoomItem>(snapshot, WireJson.Options) ?? throw new InvalidOperationException("A match has an unreadable room.");
        plan = new RoomPlan(room, PairingMode.Humans, 0, content.practice.score_min, content.practice.score_max);
        if (plans.Count < MaxKept)
        {
            plans.TryAdd(snapshot, plan);
        }
        return plan;
    }
}
