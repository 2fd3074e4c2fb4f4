using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvale.Client.Framework;

/// <summary>
/// The tuning record's JSON reader, generated when the client is compiled: reading the record at start-up builds no
/// reader by reflection (the loading screen's tiles come from it).
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(GlobleGameInfoAsset))]
internal sealed partial class GlobleGameInfoJson : JsonSerializerContext
{
}
