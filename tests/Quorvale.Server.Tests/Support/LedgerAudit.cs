using Quorvale.Server.Storage;

namespace Quorvale.Server.Tests.Support;

/// <summary>The money invariants, read straight from the store: every balance equals the sum of its ledger rows,
/// none is negative, no match pays a prize twice, no seat pays its fee twice.</summary>
internal sealed record LedgerAudit(int Accounts, int LedgerRows, IReadOnlyList<string> Mismatches, int NegativeBalances, int DoublePrizes, int DoubleFees, long Chips, long Cents)
{
    public static Task<LedgerAudit> TakeAsync(Database database)
    {
        return database.ReadAsync(async session =>
        {
            var mismatches = new List<string>();
            foreach (var currency in new[] { "chips", "money", "bonus_money" })
            {
                var rows = await session.ListAsync(
                    $"""
                    SELECT a.id, a.{currency} AS balance, COALESCE((SELECT SUM(l.amount) FROM ledger l WHERE l.account_id = a.id AND l.currency = '{currency}'), 0) AS total
                    FROM accounts a
                    """,
                    r => (Id: r.Long("id"), Balance: r.Long("balance"), Total: r.Long("total")));
                mismatches.AddRange(rows.Where(x => x.Balance != x.Total).Select(x => $"account {x.Id} {currency}: balance {x.Balance}, ledger {x.Total}"));
            }
            var negative = await session.ScalarAsync("SELECT COUNT(*) FROM accounts WHERE chips < 0 OR money < 0 OR bonus_money < 0") ?? 0;
            var doublePrizes = await session.ScalarAsync("SELECT COUNT(*) FROM (SELECT game_id FROM ledger WHERE kind = 'prize' GROUP BY game_id HAVING COUNT(*) > 1) x") ?? 0;
            var doubleFees = await session.ScalarAsync("SELECT COUNT(*) FROM (SELECT game_id, currency FROM ledger WHERE kind = 'fee' GROUP BY game_id, currency HAVING COUNT(*) > 1) x") ?? 0;
            var accounts = await session.ScalarAsync("SELECT COUNT(*) FROM accounts") ?? 0;
            var entries = await session.ScalarAsync("SELECT COUNT(*) FROM ledger") ?? 0;
            var chips = await session.ScalarAsync("SELECT COALESCE(SUM(chips), 0) FROM accounts") ?? 0;
            var cents = await session.ScalarAsync("SELECT COALESCE(SUM(money + bonus_money), 0) FROM accounts") ?? 0;
            return new LedgerAudit((int)accounts, (int)entries, mismatches, (int)negative, (int)doublePrizes, (int)doubleFees, chips, cents);
        });
    }

    public void AssertConsistent()
    {
        Assert.Empty(Mismatches);
        Assert.Equal(0, NegativeBalances);
        Assert.Equal(0, DoublePrizes);
        Assert.Equal(0, DoubleFees);
    }
}
