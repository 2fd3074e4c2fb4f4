/*
 * Drives Ledger.ApplyAsync directly inside Database.WriteAsync, then reads back the account's
 * chips column and its ledger rows to see that the two agree. The test server is started mainly
 * for its database, and no game request is sent. ApplyAsync has three outcomes that the tests tell
 * apart: true for a change made, false for a key already used, and an ApiException for a change
 * refused. NewAccountAsync must come before any change that should succeed, since a change to a
 * missing account is refused.
 */
using Quorvale.Server.Api;
using Quorvale.Server.Storage;
using Quorvale.Server.Tests.Support;
using Quorvale.Server.Wallet;

namespace Quorvale.Server.Tests.Money;

/// <summary>The one way a balance changes, straight against the store: each ledger row records the balance it left,
/// a key is used once however many ask at once, and a change past zero or past the cap refuses its whole write.</summary>
public sealed class LedgerTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task ChangesRecordTheBalanceTheyLeaveAndAKeyIsUsedOnce(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var account = await NewAccountAsync(server.Database);

        Assert.True(await ApplyAsync(server.Database, account, 500, "k:1"));
        Assert.True(await ApplyAsync(server.Database, account, -200, "k:2"));
        // A used key gives false whatever amount comes with it. The second call would overdraw the
        // 300 held at this point, yet it too gives false and not InsufficientBalance, so a retry
        // of finished work is never reported as a refusal.
        Assert.False(await ApplyAsync(server.Database, account, 500, "k:1"));
        Assert.False(await ApplyAsync(server.Database, account, -9_999, "k:2"));
        // Without a key nothing marks the two changes as the same one, so both count: 300 + 7 + 7
        // = 314.
        Assert.True(await ApplyAsync(server.Database, account, 7, null));
        Assert.True(await ApplyAsync(server.Database, account, 7, null));

        Assert.Equal(314, await ChipsAsync(server.Database, account));
        Assert.Equal([(500L, 500L), (-200L, 300L), (7L, 307L), (7L, 314L)], await RowsAsync(server.Database, account));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task AChangePastZeroOrTheCapRefusesItsWholeWrite(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        // Each amount goes just past one end from a balance of 100: -101 would leave -1, and
        // int.MaxValue would leave 2,147,483,747, more than an int holds. The two ends answer with
        // different codes.
        foreach (var (amount, code) in new[] { (-101L, ApiCodes.InsufficientBalance), ((long)int.MaxValue, ApiCodes.MalformedParameter) })
        {
            var account = await NewAccountAsync(server.Database);
            Assert.True(await ApplyAsync(server.Database, account, 100, $"start:{account}"));

            var refusal = await Assert.ThrowsAsync<ApiException>(() => server.Database.WriteAsync(async session =>
            {
                // The rename succeeds before the ledger call throws in the same write. Finding the
                // name still "x" below therefore proves that the exception undoes the whole write,
                // not only the ledger's part of it.
                await session.ExecuteAsync("UPDATE accounts SET name = 'changed' WHERE id = @id", ("id", account));
                await Ledger.ApplyAsync(session, account, Currency.Chips, amount, "test", $"over:{account}", null, 1);
            }));

            Assert.Equal(code, refusal.Code);
            Assert.Equal(100, await ChipsAsync(server.Database, account));
            Assert.Equal([(100L, 100L)], await RowsAsync(server.Database, account));
            Assert.Equal("x", await server.Database.ReadAsync(session => session.FirstAsync("SELECT name FROM accounts WHERE id = @id", r => r.Text("name"), ("id", account))));
            // The key of the refused change is still free.
            Assert.True(await ApplyAsync(server.Database, account, -100, $"over:{account}"));
        }
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task AChangeToAnAccountThatIsNotThereIsRefusedNotTakenAsDone(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        // Runs with and without a key, because a missing account must raise an error in both
        // cases. A plain false would read as "key used", and the caller would take the change as
        // done.
        foreach (var key in new[] { "gone:1", null })
        {
            var refusal = await Assert.ThrowsAsync<ApiException>(() => ApplyAsync(server.Database, 987_654_321, 500, key));
            Assert.Equal(ApiCodes.TokenInvalid, refusal.Code);
        }
        Assert.Equal(0L, await server.Database.ReadAsync(session => session.ScalarAsync("SELECT COUNT(*) FROM ledger WHERE account_id = 987654321")));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task ManyAtOnceNeverTakeABalanceBelowZeroNorUseAKeyTwice(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var account = await NewAccountAsync(server.Database);
        Assert.True(await ApplyAsync(server.Database, account, 1_000, "start"));

        // 40 debits of 100 from a balance of 1,000, each sent twice under its key, all at once.
        var results = await Task.WhenAll(Enumerable.Range(0, 80).Select(async i =>
        {
            try
            {
                // The remainder pairs the calls: 0 and 40 both use debit:0, 39 and 79 both use
                // debit:39.
                return await ApplyAsync(server.Database, account, -100, $"debit:{i % 40}") ? "applied" : "key used";
            }
            catch (ApiException refusal) when (refusal.Code == ApiCodes.InsufficientBalance)
            {
                return "refused";
            }
        }));

        // Only the applied count is fixed, at 1,000 / 100 = 10. How the other 70 split between
        // "key used" and "refused" depends on timing, since a refused debit leaves its key free
        // for its twin.
        Assert.Equal(10, results.Count(r => r == "applied"));
        Assert.Equal(0, await ChipsAsync(server.Database, account));
        var rows = await RowsAsync(server.Database, account);
        // The opening credit and the ten debits that were applied.
        Assert.Equal(11, rows.Count);
        // Read in the order they went in, the rows run the balance down by 100 each, to zero and never below.
        Assert.Equal(Enumerable.Range(0, 11).Select(n => n == 0 ? (1_000L, 1_000L) : (-100L, 1_000L - (100L * n))), rows);
        (await server.AuditAsync()).AssertConsistent();
    }

    /// <summary>
    /// Inserts the row by plain SQL, so the account starts without any ledger row and the first
    /// change alone decides the first balance. The refusal test relies on the name "x".
    /// </summary>
    private static Task<long> NewAccountAsync(Database database)
    {
        return database.WriteAsync(async session =>
            await session.ScalarAsync("INSERT INTO accounts (name, created_at) VALUES ('x', 1) RETURNING id") ?? throw new InvalidOperationException("no id"));
    }

    /// <summary>
    /// Each call is a write of its own, so one change is settled before the next awaited call
    /// begins.
    /// </summary>
    private static Task<bool> ApplyAsync(Database database, long account, long amount, string? key)
    {
        return database.WriteAsync(session => Ledger.ApplyAsync(session, account, Currency.Chips, amount, "test", key, null, 1));
    }

    /// <summary>
    /// A null result becomes -1, which matches none of the balances expected here.
    /// </summary>
    private static async Task<long> ChipsAsync(Database database, long account)
    {
        return await database.ReadAsync(session => session.ScalarAsync("SELECT chips FROM accounts WHERE id = @id", ("id", account))) ?? -1;
    }

    /// <summary>
    /// Ordering by id gives the rows in the order they were inserted, which the list comparisons
    /// depend on.
    /// </summary>
    private static Task<List<(long Amount, long BalanceAfter)>> RowsAsync(Database database, long account)
    {
        return database.ReadAsync(session => session.ListAsync(
            "SELECT amount, balance_after FROM ledger WHERE account_id = @id ORDER BY id", r => (r.Long("amount"), r.Long("balance_after")), ("id", account)));
    }
}
