namespace Quorvale.Server.Storage;

/// <summary>SQLite settings that hold for the whole process and must be made before its first connection opens.</summary>
internal static class SqliteProcessSettings
{
    /// <summary>SQLite counts every allocation of every connection under one process-wide lock unless told not to; with
    /// the writer and many readers allocating at once, that lock is where they all queue. Answers SQLite's result
    /// code: 0 when the counting is off, or a refusal when SQLite had already started (then it stays on, harmlessly).</summary>
    public static int TurnOffMemoryStatistics()
    {
        SQLitePCL.Batteries_V2.Init();
        return SQLitePCL.raw.sqlite3_config(SQLitePCL.raw.SQLITE_CONFIG_MEMSTATUS, 0);
    }
}
