using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvale.Server.Records;

/// <summary>How records are written on the wire: member names exactly as declared, in declaration order.</summary>
internal static class WireJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = null,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        NumberHandling = JsonNumberHandling.Strict,
    };
}
