using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Quorvale.Platform;
using Quorvale.Platform.Json;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Scheduling;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Framework;

/// <summary>The game's toolbox: time stamps and time texts, number texts, JSON to records, hashes, identifiers, checks, delays, look-ups.</summary>
public static partial class GameTool
{
    public const string NoAppsFlyerId = "NONE_APPSFLYER_ID";

    private const string RandomCharacters = "0123456789abcdefghijklmnopqrstuvwxyz";

    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>
    /// The wall clock (date and time of day) behind the time stamps of the current client: the system's unless a
    /// test or tool installs another with <see cref="UseWallClock"/>.
    /// </summary>
    public static TimeProvider WallClock => RuntimeSlot<WallClockKey, TimeProvider>.Current?.Value ?? TimeProvider.System;

    public static void UseWallClock(Runtime runtime, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        RuntimeSlot<WallClockKey, TimeProvider>.Of(runtime).Value = clock;
    }

    /// <summary>Local wall-clock time counted in seconds from 1970-01-01 as if it were UTC (the local offset is kept), rounded.</summary>
    public static long GetTimestamp()
    {
        return (long)Math.Round((WallClock.GetLocalNow().DateTime - Epoch).TotalSeconds, MidpointRounding.AwayFromZero);
    }

    /// <summary>UTC now since 1970: seconds when <paramref name="bflag"/> is true, milliseconds otherwise, rounded.</summary>
    public static long GetTimeStamp(bool bflag)
    {
        var elapsed = WallClock.GetUtcNow() - DateTimeOffset.UnixEpoch;
        return (long)Math.Round(bflag ? elapsed.TotalSeconds : elapsed.TotalMilliseconds, MidpointRounding.AwayFromZero);
    }

    /// <summary>The local date and time of 1970-01-01 UTC plus <paramref name="d"/> seconds.</summary>
    public static DateTime ConvertIntDateTime(long d) => DateTimeOffset.FromUnixTimeSeconds(d).LocalDateTime;

    /// <summary>Whole days between the days of two UTC second counts, days starting at midnight in UTC+8.</summary>
    public static int GetTimesDtDays(long tp1, long tp2)
    {
        var day1 = ConvertIntDateTime(DayStart(tp1));
        var day2 = ConvertIntDateTime(DayStart(tp2));
        return (int)Math.Round((day2 - day1).TotalDays, MidpointRounding.AwayFromZero);
    }

    private static long DayStart(long t)
    {
        const long DaySeconds = 86400;
        var intoDay = (t + 28800) % DaySeconds;
        if (intoDay < 0)
        {
            intoDay += DaySeconds;
        }

        return Math.Max(0, t - intoDay);
    }

    /// <summary>Whole seconds as "mm : ss" (74.9 gives "01 : 14").</summary>
    public static string GetSecondMMSS(float timer)
    {
        var seconds = Math.Max(0, (int)MathF.Floor(timer));
        var sb = QString.GetShareStringBuilder();
        AppendTwoDigits(sb, seconds / 60).Append(" : ");
        return AppendTwoDigits(sb, seconds % 60).ToString();
    }

    private static StringBuilder AppendTwoDigits(StringBuilder sb, int value)
    {
        if (value < 10)
        {
            sb.Append('0');
        }

        return sb.Append(value);
    }

    /// <summary>"Time: " and how long ago the server-time second count was ("1 minute ago", "3 days ago").</summary>
    public static string GetServerTianmeStr(long time)
    {
        var hooks = SessionHooks.Current;
        var now = hooks.ServerTime is { } serverTime ? serverTime() : GetTimeStamp(true);
        return GetServerTianmeStr(time, now);
    }

    internal static string GetServerTianmeStr(long time, long serverNow)
    {
        var d = serverNow - time;
        var sb = QString.GetShareStringBuilder().Append("Time: ");
        if (d <= 60)
        {
            sb.Append("1 minute ago");
        }
        else if (d <= 3600)
        {
            sb.Append(d / 60).Append(" minutes ago");
        }
        else if (d <= 86400)
        {
            sb.Append(d / 3600).Append(" hours ago");
        }
        else if (d <= 2592000)
        {
            sb.Append(d / 86400).Append(" days ago");
        }
        else if (d <= 31104000)
        {
            sb.Append(d / 2592000).Append(" mouths ago");
        }
        else
        {
            sb.Append(d / 31104000).Append(" years ago");
        }

        return sb.ToString();
    }

    /// <summary>The amount with "," between groups of three digits (1000 gives "1,000").</summary>
    public static string IntToString(int amount)
    {
        Span<char> text = stackalloc char[GroupedLength];
        return new string(text[..FormatGrouped(amount, text)]);
    }

    /// <summary>Room for any int written by <see cref="FormatGrouped"/>: "-2,147,483,648".</summary>
    public const int GroupedLength = 14;

    /// <summary>
    /// Writes the amount as <see cref="IntToString"/> does into <paramref name="text"/> (at least
    /// <see cref="GroupedLength"/> long) and returns how many characters it wrote: a counter that shows a new amount
    /// every step formats it on the stack and makes no string.
    /// </summary>
    public static int FormatGrouped(int amount, Span<char> text)
    {
        Span<char> digits = stackalloc char[10];
        long value = amount;
        var negative = value < 0;
        Math.Abs(value).TryFormat(digits, out var count, default, CultureInfo.InvariantCulture);
        var length = 0;
        if (negative)
        {
            text[length++] = '-';
        }

        var firstGroup = count % 3;
        if (firstGroup == 0)
        {
            firstGroup = 3;
        }

        for (var i = 0; i < count; i++)
        {
            if (i >= firstGroup && (i - firstGroup) % 3 == 0)
            {
                text[length++] = ',';
            }

            text[length++] = digits[i];
        }

        return length;
    }

    /// <summary>The number shortened with "K", "M" or "B", written in its shortest exact form (1500 gives "1.5K").</summary>
    public static string SimplifyNumber(double num)
    {
        if (num >= 1e9)
        {
            return Shortest(num / 1e9) + "B";
        }

        if (num >= 1e6)
        {
            return Shortest(num / 1e6) + "M";
        }

        if (num >= 1e3)
        {
            return Shortest(num / 1e3) + "K";
        }

        return Shortest(num);
    }

    private static string Shortest(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A decimal integer text shortened by cutting digits, no rounding: "123456" gives "123K".</summary>
    public static string NumdisposeShort(string num)
    {
        ArgumentNullException.ThrowIfNull(num);
        if (!double.TryParse(num, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value < 100000 || value >= 1e12)
        {
            return num;
        }

        if (value < 1e6)
        {
            return num[..^3] + "K";
        }

        return value < 1e9 ? num[..^6] + "M" : num[..^9] + "B";
    }

    /// <summary>Maps JSON text onto a new record after checking that it is JSON; null with an error line otherwise.</summary>
    public static T? JsonToObject<T>(string? json) where T : class
    {
        if (!JsonCheck.IsJson(json))
        {
            GameLog.Error("json转model失败，不是json数据: " + json);
            return null;
        }

        return MapOrLog<T>(json!);
    }

    /// <summary>Maps a parsed JSON value onto a new record; null with an error line when it does not map.</summary>
    public static T? JsonDataToObject<T>(JsonNode? jsonData) where T : class
    {
        var result = JsonMapper.FromNode<T>(jsonData);
        if (result is null)
        {
            GameLog.Error("json转model失败: " + (jsonData?.ToJsonString() ?? "null"));
        }

        return result;
    }

    private static T? MapOrLog<T>(string json) where T : class
    {
        var result = JsonMapper.FromJson<T>(json);
        if (result is null)
        {
            GameLog.Error("json转model失败: " + json);
        }

        return result;
    }

    /// <summary>MD5 of the UTF-8 text as 32 lowercase hexadecimal digits (the general backend's signature).</summary>
    public static string EncryptString(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
#pragma warning disable CA5351 // The general backend's wire signature is defined as MD5.
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(str)));
#pragma warning restore CA5351
    }

    /// <summary>SHA-1 of the UTF-8 text as 40 lowercase hexadecimal digits (the account credential digest).</summary>
    public static string SHA1_Encrypt(string Source_String)
    {
        ArgumentNullException.ThrowIfNull(Source_String);
#pragma warning disable CA5350 // The account credential digest is defined as SHA-1; the server hashes it again with a slow KDF.
        return Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(Source_String)));
#pragma warning restore CA5350
    }

    /// <summary>The device's unique id; test builds use a stored id made once per install.</summary>
    public static string GetUDID() => GetUDID(ConstantsTool.IsTest);

    internal static string GetUDID(bool isTest)
    {
        var runtime = Runtime.Current;
        var device = runtime.Device.DeviceUniqueIdentifier;
        if (!isTest)
        {
            return device;
        }

        if (string.IsNullOrEmpty(GameData.TestUDID))
        {
            GameData.TestUDID = device + GetTimestamp().ToString(CultureInfo.InvariantCulture);
        }

        return GameData.TestUDID;
    }

    public static string GetBundleId() => ConstantsTool.BundleId();

    public static string GetAppsFlyerId() => AppsFlyerId() ?? NoAppsFlyerId;

    public static bool HasAppsFlayerID() => AppsFlyerId() is not null;

    private static string? AppsFlyerId()
    {
        var id = SessionHooks.Current.AppsFlyerId?.Invoke();
        return string.IsNullOrEmpty(id) ? null : id;
    }

    /// <summary>min..max characters (both inclusive) drawn uniformly from "0"-"9" and "a"-"z".</summary>
    public static string GetRandomString(int min, int max)
    {
        var length = Random.Shared.Next(min, max + 1);
        var sb = QString.GetShareStringBuilder();
        for (var i = 0; i < length; i++)
        {
            sb.Append(RandomCharacters[Random.Shared.Next(RandomCharacters.Length)]);
        }

        return sb.ToString();
    }

    /// <summary>Whether the whole text is an e-mail address of the accepted form.</summary>
    public static bool IsEmail(string? inputData)
    {
        if (inputData is null)
        {
            return false;
        }

        // The pattern's "$" would also accept a trailing line break; the match must cover the whole text.
        var match = EmailPattern().Match(inputData);
        return match.Success && match.Index == 0 && match.Length == inputData.Length;
    }

    [GeneratedRegex(@"^[\w-]+@[\w-]+\.(com|net|org|edu|mil|tv|biz|info|vip|gov|int|pro|name|musenm|coop|aero)$", RegexOptions.None, 1000)]
    private static partial Regex EmailPattern();

    /// <summary>Runs the action once after <paramref name="delay"/> seconds of real time (the time scale does not matter).</summary>
    public static ScheduledCall DelayAction(Action action, float delay)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Runtime.Current.Scheduler.Delay(Seconds(delay), action, null, realTime: true);
    }

    /// <summary>Runs the action once after <paramref name="delay"/> seconds of game time, which stands still while the time scale is 0.</summary>
    public static ScheduledCall DelayNoUpdateAction(Action action, float delay)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Runtime.Current.Scheduler.Delay(Seconds(delay), action, null, realTime: false);
    }

    /// <summary>The float's decimal value as a double (0.1f is 0.1 s, not 0.100000001 s), so a delay ends on the frame it reads as.</summary>
    private static double Seconds(float delay) =>
        float.IsFinite(delay) && Math.Abs(delay) < 1e9f ? (double)(decimal)delay : delay;

    /// <summary>Makes the button refuse clicks at once and accept them again after <paramref name="dealy"/> real seconds.</summary>
    public static void PreventMultipleClicks(Selectable button, float dealy)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.Interactable = false;
        DelayAction(() => button.Interactable = true, dealy);
    }

    /// <summary>When <paramref name="target"/> is unset, the T of the child at the path (the parent itself for ""), added when missing.</summary>
    public static void InitializeCompont<T>(ref T? target, SceneObject parent, string path) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (target is not null)
        {
            return;
        }

        var obj = string.IsNullOrEmpty(path) ? parent : parent.Find(path);
        if (obj is not null)
        {
            target = obj.GetComponent<T>() ?? obj.AddComponent<T>();
        }
    }

    /// <summary>When <paramref name="target"/> is unset, the child at the path (the parent itself for "").</summary>
    public static void InitializeSceneObject(ref SceneObject? target, SceneObject parent, string path)
    {
        ArgumentNullException.ThrowIfNull(parent);
        target ??= string.IsNullOrEmpty(path) ? parent : parent.Find(path);
    }

    private sealed class WallClockKey;
}
