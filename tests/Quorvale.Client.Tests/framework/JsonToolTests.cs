/*
 * Covers the JsonTool getters that turn a JSON member into an int, long, float or string, with a
 * caller's default when that is impossible. The tests separate three outcomes: a converted value,
 * a silent default for something absent or null, and a default with error lines for a value of the
 * wrong kind. The error lines come in pairs, first the message and then the JSON concerned, and
 * their order is checked. The defaults are values the conversions would not produce, so a fallback
 * cannot pass for a result.
 */
using System.Text.Json.Nodes;
using Quorvale.Client.Framework;
using Quorvale.Platform.Logging;

namespace Quorvale.Client.Tests.Framework;

public sealed class JsonToolTests : IDisposable
{
    private readonly TestClient client = new();

    public void Dispose() => client.Dispose();

    /// <summary>
    /// Takes raw JSON text and not a value, so a string case has to bring its own quotes.
    /// </summary>
    private static JsonNode Obj(string valueJson) => JsonNode.Parse("{\"v\":" + valueJson + "}")!;

    [Theory]
    [InlineData("12", 12)]
    [InlineData("-3", -3)]
    [InlineData("4294967297", 1)]
    [InlineData("2.5", 2)]
    [InlineData("3.5", 4)]
    [InlineData("-2.5", -2)]
    [InlineData("2.7", 3)]
    [InlineData("true", 1)]
    [InlineData("false", 0)]
    [InlineData("\"12.9\"", 12)]
    [InlineData("\"-7\"", -7)]
    [InlineData("\"\"", 0)]
    [InlineData("\"42.\"", 42)]
    public void GetIntConvertsEveryKind(string valueJson, int expected)
    {
        // Numbers round half to even (2.5 gives 2, 3.5 gives 4), but numeric strings are cut
        // ("12.9" gives 12). 4294967297 is 2^32 + 1 and wraps to 1. An empty string gives 0, not
        // the default of 99.
        Assert.Equal(expected, JsonTool.GetInt(Obj(valueJson), "v", 99));
        Assert.DoesNotContain(client.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("{\"w\":1}")]
    [InlineData("{\"v\":null}")]
    public void GetIntOfAnAbsentOrNullMemberIsTheDefault(string json)
    {
        // A missing member, an explicit null and a null container are treated alike, and none of
        // them is logged.
        Assert.Equal(99, JsonTool.GetInt(JsonNode.Parse(json), "v", 99));
        Assert.Equal(99, JsonTool.GetInt(null, "v", 99));
        Assert.Empty(client.Log.Lines);
    }

    [Fact]
    public void GetIntOfAStringWithOtherCharactersLogsError2AndTheObject()
    {
        // A minus sign counts as part of a number just at the start, so "1-2" is rejected as text.
        var data = Obj("\"1-2\"");

        Assert.Equal(99, JsonTool.GetInt(data, "v", 99));

        Assert.Equal(
            [(LogLevel.Error, "JsonTool:GetInt error2:v"), (LogLevel.Error, "{\"v\":\"1-2\"}")],
            client.Log.Lines);
    }

    [Theory]
    [InlineData("{\"a\":1}", "JsonTool:GetInt error1:Object,key:data")]
    [InlineData("[1,2]", "JsonTool:GetInt error1:Array,key:data")]
    public void GetIntOfAnObjectOrArrayLogsError1WithTheKind(string valueJson, string line)
    {
        var data = JsonNode.Parse("{\"data\":" + valueJson + "}");

        Assert.Equal(-1, JsonTool.GetInt(data, "data", -1));

        Assert.Equal(line, client.Log.Lines[0].Message);
        // The second line holds the whole containing object, not just the member that failed.
        Assert.Equal(data!.ToJsonString(), client.Log.Lines[1].Message);
    }

    [Theory]
    [InlineData("12", 12L)]
    [InlineData("4294967297", 4294967297L)]
    [InlineData("2.5", 2L)]
    [InlineData("3.5", 4L)]
    [InlineData("true", 1L)]
    [InlineData("\"9000000000.75\"", 9000000000L)]
    [InlineData("\"-15\"", -15L)]
    public void GetLongKeepsTheWholeValue(string valueJson, long expected)
    {
        // 4294967297 survives here, whereas GetInt wraps it to 1. Rounding of numbers and cutting
        // of strings follow the same rules as GetInt.
        Assert.Equal(expected, JsonTool.GetLong(Obj(valueJson), "v", 7));
    }

    [Theory]
    [InlineData("\"x1\"", "JsonTool:GetInt error2:")]
    [InlineData("{}", "JsonTool:GetInt error1:Object")]
    [InlineData("[]", "JsonTool:GetInt error1:Array")]
    public void ToLongOfAnUnconvertibleValueLogsWithoutAKey(string valueJson, string line)
    {
        // ToLong gets the bare value without a key, so the message has nothing after its prefix,
        // and the second line shows the value itself. The messages carry the GetInt name here too,
        // which matters when searching a log.
        var value = JsonNode.Parse(valueJson);

        Assert.Equal(7, JsonTool.ToLong(value, 7));

        Assert.Equal(line, client.Log.Lines[0].Message);
        Assert.Equal(value!.ToJsonString(), client.Log.Lines[1].Message);
    }

    [Fact]
    public void ToLongOfNothingIsTheDefaultWithoutALogLine()
    {
        // Null counts as absent, not as a failed conversion, so the log stays empty.
        Assert.Equal(7, JsonTool.ToLong(null, 7));
        Assert.Empty(client.Log.Lines);
    }

    [Theory]
    [InlineData("3", 3f)]
    [InlineData("4294967296", 4294967296f)]
    [InlineData("0.25", 0.25f)]
    [InlineData("true", 1f)]
    [InlineData("\"-0.5\"", -0.5f)]
    [InlineData("\".5\"", 0.5f)]
    [InlineData("\"1.2.3\"", 9f)]
    [InlineData("\"-\"", 9f)]
    public void GetFloatConvertsNumbersAndDecimalTexts(string valueJson, float expected)
    {
        // "1.2.3" and "-" are made of permitted characters but do not parse, so they give the
        // default without a log line. The next test has texts that fail the character check and
        // are logged.
        Assert.Equal(expected, JsonTool.GetFloat(Obj(valueJson), "v", 9f));
        Assert.Empty(client.Log.Lines);
    }

    [Theory]
    [InlineData("\"1e5\"")]
    [InlineData("\"1-2\"")]
    [InlineData("\" 1\"")]
    public void GetFloatOfATextWithOtherCharactersLogsItsError2(string valueJson)
    {
        // An exponent, an inner minus sign and a leading space are each refused, although a
        // general float parser could accept "1e5" or " 1".
        Assert.Equal(9f, JsonTool.GetFloat(Obj(valueJson), "v", 9f));

        Assert.Equal("JsonTool:GetFloat error2:v", client.Log.Lines[0].Message);
        Assert.Equal(LogLevel.Error, client.Log.Lines[0].Level);
    }

    [Fact]
    public void GetFloatOfAnObjectLogsTheGetIntError1Line()
    {
        Assert.Equal(9f, JsonTool.GetFloat(Obj("{}"), "v", 9f));

        // The wrong-kind message carries the GetInt name even when GetFloat was called; error2
        // above carries GetFloat.
        Assert.Equal("JsonTool:GetInt error1:Object,key:v", client.Log.Lines[0].Message);
    }

    [Theory]
    [InlineData("\"hello\"", "hello")]
    [InlineData("5", "5")]
    [InlineData("2.50", "2.50")]
    [InlineData("true", "true")]
    [InlineData("null", "dft")]
    public void GetStringGivesTheValueAsWritten(string valueJson, string expected)
    {
        // Numbers keep their source text, so 2.50 does not become 2.5. A null member gives the
        // default, not the word "null".
        Assert.Equal(expected, JsonTool.GetString(Obj(valueJson), "v", "dft"));
    }

    [Fact]
    public void GetStringOfAnAbsentKeyIsTheDefault()
    {
        Assert.Equal("dft", JsonTool.GetString(Obj("1"), "missing", "dft"));
    }

    [Fact]
    public void ValuesBuiltInCodeConvertLikeParsedOnes()
    {
        // Nodes built in code hold .NET values and not parsed JSON text, so the getters must
        // handle both; 3.5 rounds to 4 and "12.9" is cut to 12, as for parsed input.
        var data = new JsonObject { ["i"] = 12, ["l"] = 5000000000L, ["d"] = 3.5, ["b"] = true, ["s"] = "12.9" };

        Assert.Equal(12, JsonTool.GetInt(data, "i", 0));
        Assert.Equal(5000000000L, JsonTool.GetLong(data, "l", 0));
        Assert.Equal(4, JsonTool.GetInt(data, "d", 0));
        Assert.Equal(1, JsonTool.GetInt(data, "b", 0));
        Assert.Equal(12, JsonTool.GetInt(data, "s", 0));
    }

    [Theory]
    [InlineData("{\"a\":1}", "a", true)]
    [InlineData("{\"a\":null}", "a", true)]
    [InlineData("{\"a\":1}", "A", false)]
    [InlineData("[1]", "a", false)]
    public void ContainsKeyTestsTheObjectsMembers(string json, string key, bool expected)
    {
        // A member whose value is null still counts as present, the case of the key matters, and
        // an array or a null node has no keys.
        Assert.Equal(expected, JsonTool.ContainsKey(JsonNode.Parse(json), key));
        Assert.False(JsonTool.ContainsKey(null, key));
    }
}
