using System.Globalization;
using Quorvale.Server.Content;

namespace Quorvale.Server.Players;

/// <summary>The game's days. A day starts at one of the configured local times; daily scores, the daily task and
/// the login rewards all turn over there. A day is named by the server time (seconds) at which it started.</summary>
internal sealed class GameCalendar
{
    private const long SecondsPerDay = 86_400;

    private readonly long offsetSeconds;
    private readonly long[] startsInDay;
    private readonly int listedDays;

    public GameCalendar(DayChangeSettings settings)
    {
        offsetSeconds = settings.utc_offset_minutes * 60L;
        startsInDay = settings.times
            .Select(t => (long)TimeOnly.ParseExact(t, "HH:mm", CultureInfo.InvariantCulture).ToTimeSpan().TotalSeconds)
            .Distinct()
            .Order()
            .ToArray();
        listedDays = settings.listed_days;
    }

    /// <summary>The start of the day that contains <paramref name="now"/>.</summary>
    public long DayStart(long now)
    {
        var local = now + offsetSeconds;
        for (var midnight = LocalMidnight(local); ; midnight -= SecondsPerDay)
        {
            for (var i = startsInDay.Length - 1; i >= 0; i--)
            {
                if (midnight + startsInDay[i] <= local)
                {
                    return midnight + startsInDay[i] - offsetSeconds;
                }
            }
        }
    }

    /// <summary>The day starts from the current one through the listed days ahead, oldest first.</summary>
    public List<long> UpcomingStarts(long now)
    {
        var current = DayStart(now);
        var until = now + listedDays * SecondsPerDay;
        var starts = new List<long>();
        for (var midnight = LocalMidnight(current + offsetSeconds); midnight - offsetSeconds <= until; midnight += SecondsPerDay)
        {
            foreach (var start in startsInDay)
            {
                var at = midnight + start - offsetSeconds;
                if (at >= current && at <= until)
                {
                    starts.Add(at);
                }
            }
        }
        return starts;
    }

    private static long LocalMidnight(long local)
    {
        return local - (((local % SecondsPerDay) + SecondsPerDay) % SecondsPerDay);
    }

    /// <summary>The local date of the day as yyyyMMdd.</summary>
    public int DateNumber(long now)
    {
        var local = DateTimeOffset.FromUnixTimeSeconds(DayStart(now) + offsetSeconds).UtcDateTime;
        return local.Year * 10_000 + local.Month * 100 + local.Day;
    }
}
