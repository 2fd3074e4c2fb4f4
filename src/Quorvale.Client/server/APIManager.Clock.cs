using System.Globalization;
using System.Text;
using Quorvale.Client.Framework;

namespace Quorvale.Client.Server;

/// <summary>The server clock: an offset from the device's time stamp, frozen while the app is in the background.</summary>
public sealed partial class APIManager
{
    public void SetServerTime(long t)
    {
        timeDt = t - GameTool.GetTimestamp();
        if (cachedServerTime > 0)
        {
            cachedServerTime = 0;
        }
    }

    public long GetServerTime() => cachedServerTime > 0 ? cachedServerTime : GameTool.GetTimestamp() + timeDt;

    /// <summary>
    /// Seconds since 1970-01-01 UTC of a date-time text, rounded to the whole second; a text without a zone offset is
    /// device-local time. 0 (with an error line) for a text that is not a date.
    /// </summary>
    public long GetTimestamp(string time)
    {
        if (string.IsNullOrWhiteSpace(time)
            || !DateTimeOffset.TryParse(time, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal | DateTimeStyles.AllowWhiteSpaces, out var moment))
        {
            GameLog.Error("时间格式错误: " + time);
            return 0;
        }

        return (long)Math.Round((moment.UtcDateTime - DateTime.UnixEpoch).TotalSeconds, MidpointRounding.AwayFromZero);
    }

    /// <summary>Whether the moment is still ahead of the server clock.</summary>
    public bool IsLaterServerTime(string time) => GetServerTime() < GetTimestamp(time);

    /// <summary>"hh:mm:ss" until the moment, whole days left out; "" once it has passed.</summary>
    public string GetCountDown(string time)
    {
        var d = unchecked((int)GetTimestamp(time) - (int)GetServerTime());
        return d <= 0 ? "" : CountDownText(d);
    }

    public string GetCountDownInt(int seconds) => CountDownText(seconds);

    private static string CountDownText(int d)
    {
        var text = new StringBuilder(8);
        Part(text, d / 3600 % 24).Append(':');
        Part(text, d / 60 % 60).Append(':');
        return Part(text, d % 60).ToString();
    }

    private static StringBuilder Part(StringBuilder text, int value)
    {
        if (value <= 9)
        {
            text.Append('0');
        }

        return text.Append(value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The app goes to the background: the server clock stands still until the next answer.</summary>
    public void AppLeave()
    {
        cachedServerTime = GetServerTime();
    }

    /// <summary>The app is back: ask for the message list, whose answer (like any) sets the clock going again.</summary>
    public void AppEnter()
    {
        if (state >= APIState.login)
        {
            GetMessage();
        }
    }
}
