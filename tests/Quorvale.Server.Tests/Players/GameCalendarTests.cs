/*
 * Checks the arithmetic that splits time into game days, with no server or store: each test builds
 * a GameCalendar from its own settings and passes in the current time. Configured times are local
 * to the UTC offset, while input and results are Unix seconds, which At makes from readable UTC
 * text.
 */
using Quorvale.Server.Content;
using Quorvale.Server.Players;

namespace Quorvale.Server.Tests.Players;

public sealed class GameCalendarTests
{
    private static long At(string utc) => DateTimeOffset.Parse(utc, System.Globalization.CultureInfo.InvariantCulture).ToUnixTimeSeconds();

    /// <summary>
    /// With offset -300, local midnight is 05:00 UTC, so 04:59:59 still belongs to the day before
    /// and 05:00:00 opens the new one. With +540, 04:00 local is 19:00 UTC on the previous date.
    /// The rows also cover times listed out of order and a moment before 1970, where the seconds
    /// are negative.
    /// </summary>
    [Theory]
    [InlineData(-300, new[] { "00:00" }, "2031-01-06T10:00:00Z", "2031-01-06T05:00:00Z")]
    [InlineData(-300, new[] { "00:00" }, "2031-01-06T04:59:59Z", "2031-01-05T05:00:00Z")]
    [InlineData(-300, new[] { "00:00" }, "2031-01-06T05:00:00Z", "2031-01-06T05:00:00Z")]
    [InlineData(0, new[] { "00:00", "12:00" }, "2031-01-06T13:00:00Z", "2031-01-06T12:00:00Z")]
    [InlineData(0, new[] { "12:00", "00:00" }, "2031-01-06T11:59:59Z", "2031-01-06T00:00:00Z")]
    [InlineData(540, new[] { "04:00" }, "2031-01-06T18:59:00Z", "2031-01-05T19:00:00Z")]
    [InlineData(540, new[] { "04:00" }, "2031-01-06T19:00:00Z", "2031-01-06T19:00:00Z")]
    [InlineData(0, new[] { "00:00" }, "1969-12-31T12:00:00Z", "1969-12-31T00:00:00Z")]
    public void DayStartIsTheLatestConfiguredTimeNotAfterNow(int offset, string[] times, string now, string expected)
    {
        var calendar = new GameCalendar(new DayChangeSettings { utc_offset_minutes = offset, times = [.. times], listed_days = 7 });

        Assert.Equal(At(expected), calendar.DayStart(At(now)));
    }

    [Fact]
    public void UpcomingStartsRunFromTheCurrentDayThroughTheListedDays()
    {
        var calendar = new GameCalendar(new DayChangeSettings { utc_offset_minutes = 0, times = ["06:00", "18:00"], listed_days = 2 });

        var starts = calendar.UpcomingStarts(At("2031-01-06T20:00:00Z"));

        // The 06:00 start of the 6th has been overtaken by 18:00 and is left out. The current
        // start plus two for each of the 2 listed days makes five.
        Assert.Equal(
            new[] { "2031-01-06T18:00:00Z", "2031-01-07T06:00:00Z", "2031-01-07T18:00:00Z", "2031-01-08T06:00:00Z", "2031-01-08T18:00:00Z" }.Select(At),
            starts);
    }

    [Fact]
    public void DateNumberIsTheLocalDateOfTheGameDay()
    {
        var calendar = new GameCalendar(new DayChangeSettings { utc_offset_minutes = -300, times = ["00:00"], listed_days = 7 });

        // 04:00 UTC is 23:00 on the 5th at offset -300. An hour later the local date turns, and
        // the number with it.
        Assert.Equal(20310105, calendar.DateNumber(At("2031-01-06T04:00:00Z")));
        Assert.Equal(20310106, calendar.DateNumber(At("2031-01-06T05:00:00Z")));
    }
}
