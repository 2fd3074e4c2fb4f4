using System.Data.Common;
using System.Globalization;

namespace Quorvale.Server.Storage;

/// <summary>Typed reads by column name that work the same on both stores (SQLite hands back 64-bit integers for every integer column).</summary>
internal static class RowReader
{
    /// <summary>The SQLite reader whose columns this thread looked up last, and where each of its columns is: SQLite's
    /// driver finds a column by asking for every column's name until one matches, so a row of thirty columns read by
    /// name would ask hundreds of times. Reading the same reader again (its next column, its next row) looks here.</summary>
    [ThreadStatic]
    private static DbDataReader? lastReader;

    [ThreadStatic]
    private static Dictionary<string, int>? lastOrdinals;

    public static long Long(this DbDataReader reader, string column)
    {
        return Convert.ToInt64(reader.GetValue(Ordinal(reader, column)), CultureInfo.InvariantCulture);
    }

    public static long? NullableLong(this DbDataReader reader, string column)
    {
        var ordinal = Ordinal(reader, column);
        return reader.IsDBNull(ordinal) ? null : Convert.ToInt64(reader.GetValue(ordinal), CultureInfo.InvariantCulture);
    }

    public static int Int(this DbDataReader reader, string column)
    {
        return checked((int)reader.Long(column));
    }

    public static string Text(this DbDataReader reader, string column)
    {
        var ordinal = Ordinal(reader, column);
        return reader.IsDBNull(ordinal) ? "" : reader.GetString(ordinal);
    }

    public static string? NullableText(this DbDataReader reader, string column)
    {
        var ordinal = Ordinal(reader, column);
        return reader.IsDBNull(ordinal) ? null : reader.GetString(ordinal);
    }

    private static int Ordinal(DbDataReader reader, string column)
    {
        // Only SQLite's readers: they are made anew for every statement, so one reader is one set of columns. (The
        // PostgreSQL driver lends the same reader object to every statement of a connection.)
        if (reader is not Microsoft.Data.Sqlite.SqliteDataReader)
        {
            return reader.GetOrdinal(column);
        }
        var ordinals = lastOrdinals;
        if (!ReferenceEquals(reader, lastReader) || ordinals is null)
        {
            ordinals = new Dictionary<string, int>(reader.FieldCount, StringComparer.OrdinalIgnoreCase);
            for (var i = reader.FieldCount - 1; i >= 0; i--)
            {
                // The first of two columns of one name wins, as the driver's own look-up does.
                ordinals[reader.GetName(i)] = i;
            }
            lastReader = reader;
            lastOrdinals = ordinals;
        }
        return ordinals.TryGetValue(column, out var ordinal) ? ordinal : reader.GetOrdinal(column);
    }
}
