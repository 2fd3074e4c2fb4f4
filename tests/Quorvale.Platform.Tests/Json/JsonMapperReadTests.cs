/*
 * Reads JSON text and JsonNode trees into records through JsonMapper.FromJson and FromNode, and
 * checks both the filled members and what was logged. The base class gives each test its own
 * runtime, bound with the MemoryLog named log, so an empty log means no mismatch was reported. A
 * member whose value does not fit keeps the initial value declared in Room, Rival or Ordered,
 * while its neighbours are still read. Only a root that cannot become the asked type gives null.
 */
using System.Text.Json.Nodes;
using Quorvale.Platform.Json;
using Quorvale.Platform.Logging;
using Quorvale.Platform.Tests.Storage;

namespace Quorvale.Platform.Tests.Json;

public sealed class JsonMapperReadTests : JsonMapperTestBase
{
    [Fact]
    public void EveryKindOfMemberIsReadByName()
    {
        // Each value here differs from Room's initial one, such as false for is_open (true) and
        // null for limit (9), so a member the mapper skipped would fail its assertion.
        var room = JsonMapper.FromJson<Room>("""
            {"id": 3, "room_name": "Gold Arena", "fee_amount": 1.25, "reward_currency": 1, "start_time": 1700000000123,
             "is_open": false, "ratio": 0.75, "limit": null, "counts": [1, 2, 3], "slots": [7, 8],
             "prizes": {"first": 100, "second": 50}, "rival": {"name": "Bo", "score": 12},
             "rivals": [{"name": "Cy"}, {"score": 4}], "tables": {"t": [5, 6]}, "extra": {"any": [true, null]},
             "Level": 4}
            """)!;

        Assert.Equal(3, room.id);
        Assert.Equal("Gold Arena", room.room_name);
        Assert.Equal(1.25, room.fee_amount);
        Assert.Equal(CurrencyKind.money, room.reward_currency);
        Assert.Equal(1700000000123, room.start_time);
        Assert.False(room.is_open);
        Assert.Equal(0.75f, room.ratio);
        Assert.Null(room.limit);
        // The list read replaces the initial [4]; appending to it would give [4, 1, 2, 3].
        Assert.Equal([1, 2, 3], room.counts);
        Assert.Equal([7, 8], room.slots);
        Assert.Equal(new Dictionary<string, int> { ["first"] = 100, ["second"] = 50 }, room.prizes);
        Assert.Equal(("Bo", 12), (room.rival!.name, room.rival.score));
        // Records inside a list get their own initial values too: the first entry lacks a score
        // and keeps -1, the second lacks a name and keeps "none".
        Assert.Equal([("Cy", -1), ("none", 4)], room.rivals.Select(r => (r.name, r.score)));
        Assert.Equal([5, 6], room.tables["t"]);
        Assert.Equal("""{"any":[true,null]}""", room.extra!.ToJsonString());
        Assert.Equal(4, room.Level);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void NamesMatchExactlyAndCaseSensitively()
    {
        // The first four names differ from real members only in case, so they count as unknown and
        // are passed over without an error. Only the exact "id" lands, giving 5 rather than 1 or
        // 2.
        var room = JsonMapper.FromJson<Room>("""{"ID": 1, "Id": 2, "room_Name": "x", "level": 9, "id": 5}""")!;

        Assert.Equal(5, room.id);
        Assert.Equal("unnamed", room.room_name);
        Assert.Equal(1, room.Level);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void MissingMembersKeepTheirInitialValues()
    {
        // An unknown member is skipped whole, nested content included, and is not an error.
        var room = JsonMapper.FromJson<Room>("""{"unknown": {"deep": [1]}}""")!;

        Assert.Equal("unnamed", room.room_name);
        Assert.True(room.is_open);
        Assert.Equal(0.5f, room.ratio);
        Assert.Equal(9, room.limit);
        Assert.Equal([4], room.counts);
        Assert.Null(room.rival);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Each row pairs one member with one value of the wrong kind or range. Text is not parsed into
    /// numbers ("5" for id), 2.5 has a fraction, 3000000000 exceeds the int maximum of 2147483647,
    /// 1e300 exceeds float, and null does not fit a plain int. Enums are not read by name. One bad
    /// element, as in [1, "2", 3], rejects the entire list.
    /// </summary>
    [Theory]
    [InlineData("id", "\"tok-SECRET\"")]
    [InlineData("id", "\"5\"")]
    [InlineData("id", "2.5")]
    [InlineData("id", "3000000000")]
    [InlineData("id", "null")]
    [InlineData("id", "true")]
    [InlineData("room_name", "5")]
    [InlineData("room_name", "{\"token\": \"SECRET\"}")]
    [InlineData("ratio", "\"0.5\"")]
    [InlineData("ratio", "1e300")]
    [InlineData("is_open", "1")]
    [InlineData("limit", "\"3\"")]
    [InlineData("reward_currency", "\"money\"")]
    [InlineData("counts", "[1, \"2\", 3]")]
    [InlineData("counts", "{\"a\": 1}")]
    [InlineData("slots", "5")]
    [InlineData("prizes", "{\"a\": \"SECRET\"}")]
    [InlineData("rival", "[1]")]
    [InlineData("tables", "{\"t\": [1, null]}")]
    [InlineData("Level", "\"4\"")]
    public void AMemberThatDoesNotFitKeepsItsDefaultAndTheOthersAreStillRead(string member, string badValue)
    {
        // With $$ the doubled braces are the holes and single braces stay literal JSON. The bad
        // member sits after start_time and before fee_amount and rivals, so the assertions show
        // that reading continues past it.
        var room = JsonMapper.FromJson<Room>($$"""{"start_time": 99, "{{member}}": {{badValue}}, "fee_amount": 2.5, "rivals": [{"name": "Cy"}]}""")!;

        Assert.NotNull(room);
        Assert.Equal(99, room.start_time);
        Assert.Equal(2.5, room.fee_amount);
        Assert.Equal("Cy", Assert.Single(room.rivals).name);
        // The member is known only by its name, so both rooms are turned into nodes and compared
        // there. This also compares lists and dictionaries by content, where the objects
        // themselves would differ by reference.
        Assert.True(JsonNode.DeepEquals(JsonMapper.ToNode(new Room())![member], JsonMapper.ToNode(room)![member]));
        // One bad member makes exactly one error. The message must name the type and member but
        // not repeat the value, which the SECRET rows check.
        var error = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains($"Room.{member}", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("SECRET", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ABadMemberInsideANestedRecordSpoilsOnlyThatMember()
    {
        // Both errors are named after the nested type, Rival, not after the path from Room. The
        // good half of each nested record survives: "Bo" beside the default -1, and 3 beside the
        // default "none".
        var room = JsonMapper.FromJson<Room>("""{"rival": {"name": "Bo", "score": "high"}, "rivals": [{"name": 1, "score": 3}], "id": 4}""")!;

        Assert.Equal(("Bo", -1), (room.rival!.name, room.rival.score));
        Assert.Equal(("none", 3), (room.rivals[0].name, room.rivals[0].score));
        Assert.Equal(4, room.id);
        Assert.Equal(2, log.Count(LogLevel.Error));
        Assert.True(log.Contains(LogLevel.Error, "Rival.score"));
        Assert.True(log.Contains(LogLevel.Error, "Rival.name"));
    }

    [Fact]
    public void WholeNumbersWrittenWithAFractionOrExponentFitIntegerMembers()
    {
        // The numeric value decides, not its spelling: 5.0 fits an int and 1e3 fits a long as
        // 1000, whereas 2.5 for id is refused.
        var room = JsonMapper.FromJson<Room>("""{"id": 5.0, "start_time": 1e3, "fee_amount": 3, "ratio": 2}""")!;

        Assert.Equal(5, room.id);
        Assert.Equal(1000, room.start_time);
        Assert.Equal(3.0, room.fee_amount);
        Assert.Equal(2f, room.ratio);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void PropertiesWithoutPublicSettersAndPositionalRecordsAreRead()
    {
        // Last is init-only and ReadOnlyAuto has only a getter, yet both are filled. Computed has
        // no storage to fill, and the ignored, non-serialized and private members must stay 0.
        var ordered = JsonMapper.FromJson<Ordered>("""{"Last": 8, "ReadOnlyAuto": 9, "Computed": 100, "Ignored": 5, "skipped": 6, "hidden": 7}""")!;
        var positional = JsonMapper.FromJson<PositionalRecord>("""{"name": "Di"}""")!;

        Assert.Equal(8, ordered.Last);
        Assert.Equal(9, ordered.ReadOnlyAuto);
        Assert.Equal(0, ordered.Ignored);
        Assert.Equal(0, ordered.skipped);
        Assert.Equal(0, ordered.Hidden());
        // The missing score takes the constructor parameter's default of 5, and records compare by
        // value.
        Assert.Equal(new PositionalRecord("Di", 5), positional);
    }

    /// <summary>
    /// The first four texts fail to parse; the last two are valid JSON whose root is not an object.
    /// Both kinds give null and one error instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{\"id\": 1")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("5")]
    public void TextThatIsNotARecordGivesNullWithAnError(string json)
    {
        Assert.Null(JsonMapper.FromJson<Room>(json));
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    [Fact]
    public void RootArraysAndDictionariesMapToo()
    {
        var rivals = JsonMapper.FromJson<List<Rival>>("""[{"name": "A"}, {"name": "B"}]""")!;
        var scores = JsonMapper.FromJson<Dictionary<string, double>>("""{"a": 1.5, "b": 2}""")!;

        Assert.Equal(["A", "B"], rivals.Select(r => r.name));
        Assert.Equal(2.0, scores["b"]);
    }

    [Fact]
    public void NodesBuiltInCodeMapLikeParsedText()
    {
        // Nodes built in code hold .NET values instead of parsed text: ratio holds an int although
        // the member is a float, so the mapper has to convert rather than demand the stored type.
        var node = new JsonObject
        {
            ["id"] = 5,
            ["ratio"] = 2,
            ["start_time"] = 1700000000000L,
            ["counts"] = new JsonArray(1, 2),
            ["rival"] = new JsonObject { ["name"] = "Ed" },
        };

        var room = JsonMapper.FromNode<Room>(node)!;

        Assert.Equal((5, 2f, 1700000000000L), (room.id, room.ratio, room.start_time));
        Assert.Equal([1, 2], room.counts);
        Assert.Equal("Ed", room.rival!.name);
        Assert.Null(JsonMapper.FromNode<Room>(null));
    }

    [Fact]
    public void WithoutABoundRuntimeMismatchesAreStillSurvived()
    {
        // Ends the binding before the mapper runs. The base class disposes it again afterwards, so
        // disposing it twice must be harmless.
        binding.Dispose();

        var room = JsonMapper.FromJson<Room>("""{"id": "x", "room_name": "ok"}""")!;

        // The bad id still falls back to 0 and room_name is read, but with no runtime bound the
        // error does not reach this log.
        Assert.Equal((0, "ok"), (room.id, room.room_name));
        Assert.Empty(log.Entries);
    }
}
