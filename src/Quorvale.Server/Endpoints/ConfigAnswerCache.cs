using System.Text.Json;
using Quorvale.Server.Records;

namespace Quorvale.Server.Endpoints;

/// <summary>The "configs" answer written once and kept while its day starts stay the same: the content never changes
/// while the server runs, so every player's first request of a session does not serialise the whole of it again.</summary>
internal sealed class ConfigAnswerCache
{
    private Tuple<List<long>, JsonElement>? kept;

    /// <summary>The answer for these upcoming day starts; <paramref name="build"/> makes it when they have moved on.</summary>
    public JsonElement For(List<long> starts, Func<APIConfigData> build)
    {
        var current = Volatile.Read(ref kept);
        if (current is not null && current.Item1.SequenceEqual(starts))
        {
            return current.Item2;
        }
        var answer = JsonSerializer.SerializeToElement(build(), WireJson.Options);
        Volatile.Write(ref kept, Tuple.Create(starts, answer));
        return answer;
    }
}
