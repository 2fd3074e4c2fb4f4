/*
 * Pins how NumberTexts joins a mark and an integer, including negatives, which keep their own sign
 * after the mark (-5 gives "+-5").
 */
using Quorvale.Client.Framework;

namespace Quorvale.Client.Tests.Framework;

public sealed class NumberTextsTests
{
    [Theory]
    [InlineData('+', 40, "+40")]
    [InlineData('+', 0, "+0")]
    [InlineData('x', 3, "x3")]
    [InlineData('+', -5, "+-5")]
    [InlineData('+', int.MaxValue, "+2147483647")]
    [InlineData('x', int.MinValue, "x-2147483648")]
    public void AMarkedNumberReadsAsTheMarkThenTheDigits(char mark, int value, string expected)
    {
        Assert.Equal(expected, NumberTexts.Marked(mark, value));
        // Same, not Equal: a repeated request must return the identical string instance rather
        // than build a new one.
        Assert.Same(NumberTexts.Marked(mark, value), NumberTexts.Marked(mark, value));
    }

    [Fact]
    public void TheSameNumberUnderAnotherMarkIsAnotherText()
    {
        Assert.Equal("+7", NumberTexts.Plus(7));
        Assert.Equal("x7", NumberTexts.Times(7));
        Assert.Equal("+-1", NumberTexts.Plus(-1));
    }
}
