/*
 * Measures how many small writes a second one SQLite file takes at several batch sizes. Run checks
 * the arguments, makes a temporary folder and prints one row per size; Measure builds a new
 * database, prepares its statements once, then repeats whole transactions until the time is up,
 * with the commit timed separately. The folder is deleted even when a measurement throws.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quorvale.Bench.Server;

/// <summary>What one SQLite file on this disk can commit at most, with no server in front of it: one thread, through
/// the same driver and settings as the server's writer (WAL, full sync, savepoint per write, temporary storage in
/// memory), committing batches of the signed write's work (keep the answer under a random key, rename a player) as
/// fast as it can. It is the ceiling the server's signed write is measured against.
///
///   sqlite-floor [--seconds S]   (S seconds per batch size, default 3)</summary>
public static class SqliteFloorBench
{
    /// <summary>
    /// Each commit costs a sync whatever its size, so growing batches show how that cost spreads
    /// over more writes.
    /// </summary>
    private static readonly int[] BatchSizes = [1, 8, 32, 128, 256];

    public static int Run(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var seconds = 3;
        // Accepts either no arguments or exactly this pair with a number above zero; "--seconds 0"
        // gets the usage line and exit code 2.
        if (args is ["--seconds", var text] && int.TryParse(text, CultureInfo.InvariantCulture, out var s) && s > 0)
        {
            seconds = s;
        }
        else if (args.Length > 0)
        {
            Console.Error.WriteLine("usage: sqlite-floor [--seconds S]");
            return 2;
        }
        var folder = Path.Combine(Path.GetTempPath(), "quorvale-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Console.WriteLine($"One SQLite file in {folder}: WAL, synchronous FULL, one write = keep an answer under a random key + rename one of 200 players, each in its own savepoint; {seconds} s per batch size");
            Console.WriteLine($"{"writes per commit",18}{"writes/s",11}{"us per write",14}{"of it commit",14}");
            foreach (var batch in BatchSizes)
            {
                // Each size has its own file, so rows left by one size do not slow the next.
                var (rate, perWrite, commitShare) = Measure(Path.Combine(folder, $"floor{batch}.db"), batch, TimeSpan.FromSeconds(seconds));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{batch,18}{rate,11:0}{perWrite,14:0.0}{commitShare,14:P0}"));
            }
            return 0;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The time per write includes its part of the commit, and CommitShare is a fraction from 0 to
    /// 1.
    /// </summary>
    private static (double Rate, double MicrosecondsPerWrite, double CommitShare) Measure(string file, int batch, TimeSpan length)
    {
        // Without pooling, disposing the connection really closes the file.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        connection.Open();
        // These come before any transaction, since the journal mode cannot change to WAL inside
        // one. All but the journal mode last only as long as this connection. A negative cache
        // size is in KiB, so this is 64 MiB.
        Execute(connection, "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA temp_store=MEMORY; PRAGMA cache_size=-65536;");
        Execute(connection, """
            CREATE TABLE accounts (id INTEGER PRIMARY KEY, name TEXT NOT NULL);
            CREATE TABLE request_answers (request_key TEXT PRIMARY KEY, account_id INTEGER NOT NULL, answer TEXT NOT NULL, expires_at INTEGER NOT NULL);
            CREATE INDEX request_answers_by_expiry ON request_answers (expires_at);
            """);
        // One transaction makes the 200 inserts cost a single commit. The ids 1 to 200 are those
        // the loop below renames.
        using (var fill = connection.BeginTransaction())
        {
            for (var id = 1; id <= 200; id++)
            {
                Execute(connection, $"INSERT INTO accounts (id, name) VALUES ({id}, 'Player{id}')");
            }
            fill.Commit();
        }
        // The loop sets parameters by position, so the order of the names here must match the
        // indexes used there.
        using var keep = Command(connection, "INSERT INTO request_answers (request_key, account_id, answer, expires_at) VALUES (@key, @account, @answer, @expires) ON CONFLICT (request_key) DO NOTHING", "@key", "@account", "@answer", "@expires");
        using var rename = Command(connection, "UPDATE accounts SET name = @name WHERE id = @id", "@name", "@id");
        using var savepoint = Command(connection, "SAVEPOINT w");
        using var release = Command(connection, "RELEASE w");
        var answer = "{\"name\":\"" + new string('n', 24) + "\",\"chips\":1000,\"money\":0,\"bonus_money\":0,\"head_index\":3,\"email\":\"\",\"show_guide\":0,\"total_match\":12,\"total_score\":34000}";
        var writes = 0L;
        var commitTicks = 0L;
        var started = Stopwatch.GetTimestamp();
        var until = started + (long)(length.TotalSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < until)
        {
            // Not deferred, so the write lock is taken at the start and not at the first insert.
            using var transaction = connection.BeginTransaction(System.Data.IsolationLevel.Serializable, deferred: false);
            // The driver refuses a command whose transaction is not the connection's current one,
            // so the reused commands are moved to each new transaction.
            foreach (var command in new[] { keep, rename, savepoint, release })
            {
                command.Transaction = transaction;
            }
            // The counter writes runs on across batches, while i only counts within one.
            for (var i = 0; i < batch; i++, writes++)
            {
                savepoint.ExecuteNonQuery();
                // The random start scatters the keys over the primary key's index, so inserts do
                // not simply append at its end.
                keep.Parameters[0].Value = Guid.NewGuid().ToString("N") + writes.ToString(CultureInfo.InvariantCulture);
                // Goes round the 200 accounts: write 199 uses id 200 and write 200 uses id 1.
                keep.Parameters[1].Value = writes % 200 + 1;
                keep.Parameters[2].Value = answer;
                keep.Parameters[3].Value = writes;
                keep.ExecuteNonQuery();
                rename.Parameters[0].Value = "B" + (writes % 1000).ToString(CultureInfo.InvariantCulture);
                rename.Parameters[1].Value = writes % 200 + 1;
                rename.ExecuteNonQuery();
                release.ExecuteNonQuery();
            }
            var commitStarted = Stopwatch.GetTimestamp();
            transaction.Commit();
            commitTicks += Stopwatch.GetTimestamp() - commitStarted;
        }
        var elapsed = Stopwatch.GetElapsedTime(started);
        // A batch is finished once begun, so the real elapsed time is used: 1000 writes in 50 ms
        // are 20000 a second and 50 us each.
        return (writes / elapsed.TotalSeconds, elapsed.TotalMilliseconds * 1000 / writes, (double)commitTicks / (Stopwatch.GetTimestamp() - started));
    }

    /// <summary>
    /// Compiles the statement once with parameters that have no value yet; the caller sets them
    /// before each run and disposes the command.
    /// </summary>
    private static SqliteCommand Command(SqliteConnection connection, string sql, params string[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters)
        {
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        }
        command.Prepare();
        return command;
    }

    /// <summary>
    /// CreateCommand takes on the connection's open transaction, so this also works during the
    /// fill.
    /// </summary>
    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
