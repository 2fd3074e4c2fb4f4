/*
 * Checks the card rules by calling TestCards.Check directly, without a server or database. The
 * card details and a fixed moment go in, and the verdict's approval, error code, brand and last
 * four digits are compared with the expected ones.
 */
using Quorvale.Server.Wallet;

namespace Quorvale.Server.Tests.Wallet;

/// <summary>The card sandbox's published rules.</summary>
public sealed class TestCardTests
{
    /// <summary>
    /// The expiry cases depend on this moment: 1/2031 is the current month and still good, while
    /// 12/2030 has passed.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2031, 1, 6, 10, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Each refused row breaks a single rule. Years may have two digits: 31 is read as 2031 and
    /// passes, 30 as 2030 and is expired. The number ending in 41 fails the check digit, whereas
    /// 4242 satisfies it and is refused for its length.
    /// </summary>
    [Theory]
    [InlineData("4242 4242 4242 4242", 12, 2034, "123", null, "visa")]
    [InlineData("4242-4242-4242-4242", 1, 31, "123", null, "visa")]
    [InlineData("5555555555554444", 1, 2031, "999", null, "mastercard")]
    [InlineData("4000 0000 0000 0002", 12, 2034, "123", "card_declined", "visa")]
    [InlineData("4000000000009995", 12, 2034, "123", "insufficient_funds", "visa")]
    [InlineData("4111111111111111", 12, 2034, "123", "card_declined", "visa")]
    [InlineData("4242424242424241", 12, 2034, "123", "incorrect_number", "")]
    [InlineData("4242", 12, 2034, "123", "incorrect_number", "")]
    [InlineData("4242 4242 4242 424x", 12, 2034, "123", "incorrect_number", "")]
    [InlineData("4242424242424242", 12, 2030, "123", "expired_card", "visa")]
    [InlineData("4242424242424242", 12, 30, "123", "expired_card", "visa")]
    [InlineData("4242424242424242", 13, 2034, "123", "invalid_expiry", "visa")]
    [InlineData("4242424242424242", 0, 2034, "123", "invalid_expiry", "visa")]
    [InlineData("4242424242424242", 12, 2034, "12", "incorrect_cvc", "visa")]
    [InlineData("4242424242424242", 12, 2034, "12a", "incorrect_cvc", "visa")]
    [InlineData("378282246310005", 12, 2034, "123", "incorrect_cvc", "amex")]
    public void CardsFollowThePublishedRules(string number, int month, int year, string cvc, string? error, string brand)
    {
        var verdict = TestCards.Check(number, month, year, cvc, Now);

        Assert.Equal(error is null, verdict.Approved);
        Assert.Equal(error, verdict.ErrorCode);
        Assert.Equal(brand, verdict.Brand);
        // Spaces and dashes are dropped before the last four digits are taken. Without a brand
        // nothing is expected, even for 4242, which has four digits.
        Assert.Equal(brand.Length == 0 ? "" : new string(number.Where(char.IsAsciiDigit).ToArray())[^4..], verdict.Last4);
    }

    [Theory]
    [InlineData(2031, 1, true)]
    [InlineData(2030, 12, false)]
    public void ACardIsGoodThroughTheLastDayOfItsExpiryMonth(int year, int month, bool approved)
    {
        var lastMoment = new DateTimeOffset(2031, 1, 31, 23, 59, 59, TimeSpan.Zero);

        Assert.Equal(approved, TestCards.Check(TestCards.Success, month, year, "123", lastMoment).Approved);
        // One second later it is 1 February 00:00 UTC, and the January card is refused.
        Assert.False(TestCards.Check(TestCards.Success, 1, 2031, "123", lastMoment.AddSeconds(1)).Approved);
    }
}
