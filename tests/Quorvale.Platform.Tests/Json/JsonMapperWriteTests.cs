/*
 * Writes records to nodes and text through JsonMapper.ToNode and ToJson, checking member order,
 * value forms and what happens to values JSON cannot hold. Some tests inspect the node tree,
 * others the exact text, and the round trip feeds the text back through FromJson. Errors land in
 * the log of the runtime that the base class binds.
 */
using System.Text.Json.Nodes;
using Quorvale.Platform.Json;
using Quorvale.Platform.Logging;
using Quorvale.Platform.Tests.Storage;

namespace Quorvale.Platform.Tests.Json;

public sealed class JsonMapperWriteTests : JsonMapperTestBase
{
    [Fact]
    public void MembersAreWrittenInDeclarationOrderFieldsAndPropertiesTogether()
    {
        // The members that must not appear also get non-zero values, here and through SetHidden,
        // so the expected text shows they are left out by rule and not for being empty.
        var ordered = new Ordered { zeta = 1, mid = 2, Last = 4, Ignored = 5, skipped = 6 };
        ordered.SetHidden(7);

        var obj = JsonMapper.ToNode(ordered)!.AsObject();

        // Fields and properties interleave as declared: zeta and mid are fields, with the property
        // Alpha between them. Listing all fields before the properties would break this order.
        Assert.Equal(["zeta", "Alpha", "mid", "Last", "ReadOnlyAuto"], obj.Select(p => p.Key));
        Assert.Equal("""{"zeta":1,"Alpha":"a","mid":2,"Last":4,"ReadOnlyAuto":3}""", JsonMapper.ToJson(ordered));
    }

    [Fact]
    public void BaseClassMembersComeFirst()
    {
        Assert.Equal("""{"base_first":1,"base_second":2,"derived":3}""", JsonMapper.ToJson(new DerivedRecord { base_first = 1, base_second = 2, derived = 3 }));
        // The names come from the type alone, with no instance, and must match the order that
        // ToJson writes.
        Assert.Equal(["base_first", "base_second", "derived"], JsonMapper.MemberNames(typeof(DerivedRecord)));
    }

    [Fact]
    public void ValuesAreWrittenInTheirJsonForms()
    {
        var room = new Room
        {
            id = 2,
            room_name = "日本 \"Q\" <b>",
            fee_amount = 0.1,
            reward_currency = CurrencyKind.money,
            ratio = 0.1f,
            limit = null,
            prizes = new() { ["z"] = 1, ["a"] = 2 },
        };

        var obj = JsonMapper.ToNode(room)!.AsObject();

        Assert.Equal("0.1", obj["fee_amount"]!.ToJsonString());
        // The float is written in its own shortest form; widened to double first, it would read
        // 0.10000000149011612.
        Assert.Equal("0.1", obj["ratio"]!.ToJsonString());
        Assert.Equal("1", obj["reward_currency"]!.ToJsonString());
        Assert.Null(obj["limit"]);
        // The indexer gives null both for a missing key and for a JSON null, so this check is what
        // proves that limit was written.
        Assert.True(obj.ContainsKey("limit"));
        Assert.Null(obj["rival"]);
        // Dictionary entries keep the order they were added in and are not sorted.
        Assert.Equal(["z", "a"], obj["prizes"]!.AsObject().Select(p => p.Key));
        Assert.Contains("\"room_name\":\"日本 \\\"Q\\\" <b>\"", JsonMapper.ToJson(room), StringComparison.Ordinal);
    }

    [Fact]
    public void ARecordSurvivesARoundTrip()
    {
        // long.MaxValue would lose digits if it passed through a double, and float.Epsilon is the
        // smallest positive float, so both expose a lossy number path.
        var room = new Room
        {
            id = 11,
            room_name = "Cash 2",
            fee_amount = 2.5,
            reward_currency = CurrencyKind.money,
            start_time = long.MaxValue,
            is_open = false,
            ratio = float.Epsilon,
            limit = 3,
            counts = [1, 2],
            slots = [9],
            prizes = new() { ["first"] = 10 },
            rival = new Rival { name = "Bo", score = 7 },
            rivals = [new Rival { name = "Cy", score = 1 }],
            tables = new() { ["t"] = [4, 5] },
            extra = new JsonObject { ["k"] = new JsonArray(1, "two") },
            Level = 6,
        };

        var text = JsonMapper.ToJson(room);
        var back = JsonMapper.FromJson<Room>(text)!;

        // Room has no value equality, so comparing the two texts checks all written members at
        // once.
        Assert.Equal(text, JsonMapper.ToJson(back));
        Assert.Equal(long.MaxValue, back.start_time);
        Assert.Equal(float.Epsilon, back.ratio);
        Assert.Equal("Bo", back.rival!.name);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void AnonymousObjectsAreWrittenMemberByMember()
    {
        Assert.Equal("""{"udid":"abc","version":"4","list":[1,2]}""", JsonMapper.ToJson(new { udid = "abc", version = "4", list = new[] { 1, 2 } }));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ANumberJsonCannotHoldIsWrittenAsNullWithAnError(float value)
    {
        // The key stays with a null value, so the rest of the record remains valid JSON.
        var obj = JsonMapper.ToNode(new Room { ratio = value })!.AsObject();

        Assert.True(obj.ContainsKey("ratio"));
        Assert.Null(obj["ratio"]);
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    [Fact]
    public void ACycleEndsWithAnErrorInsteadOfHanging()
    {
        var chain = new Chain();
        // The object refers to itself, so the writer must stop by itself. The text still opens
        // with nested levels, and the cycle costs one error, not one per level.
        chain.next = chain;

        var text = JsonMapper.ToJson(chain);

        Assert.StartsWith("{\"next\":{\"next\":", text, StringComparison.Ordinal);
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    [Fact]
    public void IndentedTextParsesToTheSameNode()
    {
        var room = new Room { id = 1, counts = [1] };

        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(JsonMapper.ToJson(room, indented: true)), JsonMapper.ToNode(room)));
        // Guards against the indented flag being ignored, which the node comparison above would
        // not notice.
        Assert.Contains('\n', JsonMapper.ToJson(room, indented: true));
    }
}
