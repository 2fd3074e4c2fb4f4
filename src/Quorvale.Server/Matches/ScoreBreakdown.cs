using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvale.Server.Api;

namespace Quorvale.Server.Matches;

/// <summary>The posted breakdown of a game's score ("score_params"). The five point parts must add up to the posted
/// score; the four counts ride along. A member left out counts as 0, as the client itself reads it.</summary>
internal sealed class ScoreBreakdown
{
    private static readonly string[] Members =
    [
        "tiles_score", "cascades_score", "cascades_amount", "big_cascades_score", "big_cascades_amount",
        "coin_bonus", "coin_amount", "nine_bonus", "nine_amount",
    ];

    private static readonly string[] PointMembers = ["tiles_score", "cascades_score", "big_cascades_score", "coin_bonus", "nine_bonus"];

    private readonly Dictionary<string, int> values;

    private ScoreBreakdown(Dictionary<string, int> values)
    {
        this.values = values;
    }

    public long Points => PointMembers.Sum(name => (long)values[name]);

    public static ScoreBreakdown Parse(JsonNode node)
    {
        if (node is not JsonObject breakdown)
        {
            throw new ApiException(ApiCodes.MalformedParameter, "parameter \"score_params\" must be a JSON object");
        }
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var name in Members)
        {
            var value = 0;
            if (breakdown[name] is JsonValue member)
            {
                if (member.GetValueKind() != JsonValueKind.Number || !member.TryGetValue(out value) || value < 0)
                {
                    throw new ApiException(ApiCodes.MalformedParameter, $"\"{name}\" of \"score_params\" must be a whole number of 0 or more");
                }
            }
            else if (breakdown.ContainsKey(name))
            {
                throw new ApiException(ApiCodes.MalformedParameter, $"\"{name}\" of \"score_params\" must be a whole number of 0 or more");
            }
            values[name] = value;
        }
        return new ScoreBreakdown(values);
    }

    /// <summary>The compact JSON text with the nine members in their order, as it is stored.</summary>
    public string ToJson()
    {
        var node = new JsonObject();
        foreach (var name in Members)
        {
            node[name] = values[name];
        }
        return node.ToJsonString();
    }
}
