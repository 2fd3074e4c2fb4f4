/*
 * Pins the exact texts GameTool makes from numbers and times, together with its day counting,
 * e-mail check, hashes and the QString helpers. Most cases are plain input and output pairs placed
 * on either side of a limit, so they show where a format changes and whether a value is cut or
 * rounded. The server clock test is the one that needs a TestClient; the others call the static
 * methods directly.
 */
using Quorvale.Client.Framework;

namespace Quorvale.Client.Tests.Framework;

/// <summary>The number and time texts of the toolbox.</summary>
public sealed class GameToolTextTests
{
    /// <summary>
    /// The negative cases check that no comma follows the sign, as in "-100,000", and that
    /// int.MinValue works although its positive counterpart does not fit an int.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(1000005, "1,000,005")]
    [InlineData(12345678, "12,345,678")]
    [InlineData(int.MaxValue, "2,147,483,647")]
    [InlineData(-5, "-5")]
    [InlineData(-100000, "-100,000")]
    [InlineData(int.MinValue, "-2,147,483,648")]
    public void IntToStringGroupsDigitsInThrees(int amount, string expected)
    {
        Assert.Equal(expected, GameTool.IntToString(amount));
    }

    /// <summary>
    /// Fractions are cut, not rounded: 59.99 stays at 59 seconds. Minutes are not carried into
    /// hours, so 6000 s is 100 minutes.
    /// </summary>
    [Theory]
    [InlineData(0.4f, "00 : 00")]
    [InlineData(59.99f, "00 : 59")]
    [InlineData(74.9f, "01 : 14")]
    [InlineData(600f, "10 : 00")]
    [InlineData(6000f, "100 : 00")]
    public void GetSecondMMSSShowsWholeMinutesAndSeconds(float timer, string expected)
    {
        Assert.Equal(expected, GameTool.GetSecondMMSS(timer));
    }

    /// <summary>
    /// The division result keeps its digits: 1234567 / 1000000 gives "1.234567M". Below 1000 the
    /// number is written without a suffix.
    /// </summary>
    [Theory]
    [InlineData(12.5, "12.5")]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1500, "1.5K")]
    [InlineData(1234567, "1.234567M")]
    [InlineData(2500000000, "2.5B")]
    public void SimplifyNumberShortensWithTheShortestExactText(double num, string expected)
    {
        Assert.Equal(expected, GameTool.SimplifyNumber(num));
    }

    /// <summary>
    /// Shortening starts at 100000, not 1000, and drops the remainder, so 999999 gives "999K".
    /// Numbers of thirteen digits and text that is not a number come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("99999", "99999")]
    [InlineData("100000", "100K")]
    [InlineData("999999", "999K")]
    [InlineData("1000000", "1M")]
    [InlineData("12345678", "12M")]
    [InlineData("1234567890", "1B")]
    [InlineData("999999999999", "999B")]
    [InlineData("1000000000000", "1000000000000")]
    [InlineData("not a number", "not a number")]
    public void NumdisposeShortCutsDigitsWithoutRounding(string num, string expected)
    {
        Assert.Equal(expected, GameTool.NumdisposeShort(num));
    }

    /// <summary>
    /// Each limit belongs to the smaller unit: 3600 s is still 60 minutes, and 3601 s becomes 3601
    /// / 3600 = 1 hour. A month counts as 30 days (2592000 s) and a year as 12 such months
    /// (31104000 s). A time in the future falls into the first case.
    /// </summary>
    [Theory]
    [InlineData(-5, "Time: 1 minute ago")]
    [InlineData(60, "Time: 1 minute ago")]
    [InlineData(61, "Time: 1 minutes ago")]
    [InlineData(3600, "Time: 60 minutes ago")]
    [InlineData(3601, "Time: 1 hours ago")]
    [InlineData(86400, "Time: 24 hours ago")]
    [InlineData(86401, "Time: 1 days ago")]
    [InlineData(2592000, "Time: 30 days ago")]
    [InlineData(2592001, "Time: 1 mouths ago")]
    [InlineData(31104000, "Time: 12 mouths ago")]
    [InlineData(31104001, "Time: 1 years ago")]
    public void GetServerTianmeStrSaysHowLongAgo(long secondsAgo, string expected)
    {
        const long Now = 1_750_000_000;
        Assert.Equal(expected, GameTool.GetServerTianmeStr(Now - secondsAgo, Now));
    }

    [Fact]
    public void GetServerTianmeStrReadsTheServerClock()
    {
        using var client = new TestClient();
        SessionHooks.Current.ServerTime = () => 10_000;

        // With no second argument the hook's clock is used: 7300 / 3600 cuts to 2 hours.
        Assert.Equal("Time: 2 hours ago", GameTool.GetServerTianmeStr(10_000 - 7300));
    }

    // 1704038400 is midnight of 2024-01-01 in UTC+8.
    [Theory]
    [InlineData(1704038400, 1704038400 + 86399, 0)]
    [InlineData(1704038399, 1704038400, 1)]
    [InlineData(1704038400, 1704038400 + (3 * 86400) + 5, 3)]
    [InlineData(1704038400 + 86400, 1704038400, -1)]
    [InlineData(1704067200, 1704067200 + 57599, 0)]
    public void GetTimesDtDaysCountsDaysStartingAtMidnightInUtcPlus8(long tp1, long tp2, int expected)
    {
        // Calendar days are compared, not elapsed time. 1704038399 is one second before midnight
        // in UTC+8, so the next second already counts as 1 day, while 1704067200 is 08:00 there
        // and 57599 s later is 23:59:59 of the same day. Swapped arguments give a negative count.
        Assert.Equal(expected, GameTool.GetTimesDtDays(tp1, tp2));
    }

    /// <summary>
    /// The accepted form is narrow: dots before the @ and two-part endings are refused. The case
    /// with a trailing newline matters because a .NET pattern ending in $ would let it through.
    /// </summary>
    [Theory]
    [InlineData("player_1@mail-box.com", true)]
    [InlineData("a-b@c.info", true)]
    [InlineData("x@y.aero", true)]
    [InlineData("UPPER@CASE.net", true)]
    [InlineData("first.last@mail.com", false)]
    [InlineData("a@b.co.uk", false)]
    [InlineData("a@b.xyz", false)]
    [InlineData("a@b.com\n", false)]
    [InlineData("@b.com", false)]
    [InlineData("a@.com", false)]
    [InlineData("a b@c.com", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void IsEmailAcceptsOnlyTheWholeAddressForm(string? text, bool expected)
    {
        Assert.Equal(expected, GameTool.IsEmail(text));
    }

    [Fact]
    public void HashesAreLowercaseHex()
    {
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", GameTool.EncryptString("abc"));
        Assert.Equal("a9993e364706816aba3e25717850c26c9cd0d89d", GameTool.SHA1_Encrypt("abc"));
        // Characters outside ASCII pin the text encoding used before hashing, which "abc" alone
        // would not reveal.
        Assert.Equal("f299a77642b6437431ada56c0643f7b8e99b5622", GameTool.SHA1_Encrypt("é€"));
    }

    [Fact]
    public void QStringJoinsAndFormats()
    {
        Assert.Equal("ab", QString.Concat("a", "b"));
        Assert.Equal("abc", QString.Concat("a", "b", "c"));
        Assert.Equal("x1True", QString.Concat("x", 1, true));
        Assert.Equal("1.5 of 2", QString.Format("{0} of {1}", 1.5, 2));
        var sb = QString.GetShareStringBuilder().Append("left over");
        // Asking for the shared builder empties it and returns the same instance, so a caller must
        // take its text out before anyone asks again.
        Assert.Equal(0, QString.GetShareStringBuilder().Length);
        Assert.Same(sb, QString.GetShareStringBuilder());
    }
}
