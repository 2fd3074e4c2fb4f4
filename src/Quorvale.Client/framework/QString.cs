using System.Globalization;
using System.Text;

namespace Quorvale.Client.Framework;

/// <summary>
/// Text built in reused buffers, for texts rebuilt every frame (timer, scores). Each frame thread has its own pair,
/// so clients on different threads never share one. Not reentrant: turn a result into a string before the next use.
/// </summary>
public static class QString
{
    [ThreadStatic]
    private static StringBuilder? stringBuilder;

    [ThreadStatic]
    private static StringBuilder? shareStringBuilder;

    private static StringBuilder Builder => stringBuilder ??= new StringBuilder(256);

    /// <summary>The shared buffer, emptied, for the caller to fill.</summary>
    public static StringBuilder GetShareStringBuilder()
    {
        shareStringBuilder ??= new StringBuilder(256);
        shareStringBuilder.Clear();
        return shareStringBuilder;
    }

    public static string Format(string src, params object?[] args)
    {
        var sb = Builder.Clear();
        sb.AppendFormat(CultureInfo.InvariantCulture, src, args);
        return sb.ToString();
    }

    public static string Concat(string? s1, string? s2) => Builder.Clear().Append(s1).Append(s2).ToString();

    public static string Concat(string? s1, string? s2, string? s3) => Builder.Clear().Append(s1).Append(s2).Append(s3).ToString();

    public static string Concat(params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var sb = Builder.Clear();
        foreach (var arg in args)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{arg}");
        }

        return sb.ToString();
    }
}
