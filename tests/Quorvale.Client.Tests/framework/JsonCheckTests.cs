/*
 * Pins how JsonCheck judges a text by its structure, where it reports the first error, and how it
 * measures a JSON value at the start of a longer text. IsJson looks at the outer brackets first
 * and then at the content, so the reported index is 0 for an outer failure and the zero-based
 * position of the offending character otherwise.
 */
using Quorvale.Client.Framework;

namespace Quorvale.Client.Tests.Framework;

public sealed class JsonCheckTests
{
    /// <summary>
    /// The check is looser than the JSON standard, since single quotes pass here. Brackets inside a
    /// quoted string must not count as nesting.
    /// </summary>
    [Theory]
    [InlineData(" \n {\"a\":1} \r\n ")]
    [InlineData("[1,2]")]
    [InlineData("{}")]
    [InlineData("[]")]
    [InlineData("{\"a\":{\"b\":[1,2,{\"c\":\"d\"}]},\"e\":\"f\"}")]
    [InlineData("[{\"a\":1},{\"b\":[true,false]}]")]
    [InlineData("{\"name\":\"x\\\"y\",\"n\":-1.5e3}")]
    [InlineData("{'a':'single quoted'}")]
    [InlineData("{\"msg\":\"tap {here} or [there]\"}")]
    [InlineData("{\"code\":0,\"data\":{\"list\":[],\"notification\":[{\"name\":\"LoginEnd\",\"value\":null}]}}")]
    public void AcceptsValidAndNestedTexts(string json)
    {
        Assert.True(JsonCheck.IsJson(json));
    }

    /// <summary>
    /// Spaces and line breaks around the value are tolerated elsewhere, but a leading tab is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("   ")]
    [InlineData("\t{\"a\":1}")]
    [InlineData("{\"a\":1")]
    [InlineData("{\"a\":1]")]
    [InlineData("hello")]
    public void RefusesTextsThatDoNotOpenAndCloseAsJson(string? json)
    {
        Assert.False(JsonCheck.IsJson(json, out var errIndex));
        Assert.Equal(0, errIndex);
    }

    /// <summary>
    /// In {"a" 1} the space at index 4 is skipped and the 1 at index 5 is blamed, because a colon
    /// was due there.
    /// </summary>
    [Theory]
    [InlineData("[[1]]", 1)]
    [InlineData("{\"a\":1}x}", 7)]
    [InlineData("{\"a\":1}}", 7)]
    [InlineData("{\"a\" 1}", 5)]
    [InlineData("{\"a\":\"b\"\"c\"}", 8)]
    [InlineData("{\"a\"::1}", 5)]
    [InlineData("[,1]", 1)]
    [InlineData("['a']", 1)]
    public void PointsAtTheOffendingCharacter(string json, int expectedIndex)
    {
        Assert.False(JsonCheck.IsJson(json, out var errIndex));
        Assert.Equal(expectedIndex, errIndex);
    }

    [Theory]
    [InlineData("{\"a\":{\"b\":1}")]
    [InlineData("{\"a\":{\"b\":\"x}")]
    [InlineData("{\"a\":[1,2}")]
    [InlineData("[{\"a\":1]")]
    public void RefusesNestedValuesThatDoNotClose(string json)
    {
        // The error position is not part of what is promised for an unclosed nested value, so just
        // the refusal is checked.
        Assert.False(JsonCheck.IsJson(json));
    }

    /// <summary>
    /// The length runs through the matching closing bracket: {"a":1},rest gives 7. It is 0 when the
    /// value does not close or the text does not start with a bracket.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1},rest", 7)]
    [InlineData("[1,{\"a\":2}]x", 11)]
    [InlineData("{\"a\":[1]}", 9)]
    [InlineData("{\"a\":1", 0)]
    [InlineData("x{}", 0)]
    public void MeasuresTheLeadingValue(string json, int expected)
    {
        Assert.Equal(expected, JsonCheck.GetValueLength(json, true, out _));
    }
}
