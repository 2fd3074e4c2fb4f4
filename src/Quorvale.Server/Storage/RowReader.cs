using System.Data.Common;
using System.Globalization;

namespace Quorvale.Server.Storage;

/// <summary>Typed reads by column name that work the same on both stores (SQLite hands back 64-bit integers for every integer column).</summary>
internal static class RowReader
{
    public static long Long(this DbDataReader reader, string column)
    {
        return Convert.ToInt64(reader.GetValue(reader.GetOrdinal(column)), CultureInfo.InvariantCulture);
    }

    public static long? NullableLong(this DbDataReader reader, string column)
    {
        var ordinal = reader.GetOrdinal(column);
        return reader.IsDBNull(ordinal) ? null : Convert.ToInt64(reader.GetValue(ordinal), CultureInfo.InvariantCulture);
    }

    public static int Int(this DbDataReader reader, string column)
    {
        return checked((int)reader.Long(column));
    }

    public static string Text(this DbDataReader reader, string column)
    {
        var ordinal = reader.GetOrdinal(column);
        return reader.IsDBNull(ordinal) ? "" : reader.GetString(ordinal);
    }

    public static string? NullableText(this DbDataReader reader, string column)
    {
        var ordinal = reader.GetOrdinal(column);
        return reader.IsDBNull(ordinal) ? null : reader.GetString(ordinal);
    }
}
