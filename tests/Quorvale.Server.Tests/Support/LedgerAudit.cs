/*
 * Audits a test server's books by SQL and holds the findings in an immutable record. TakeAsync
 * runs its queries one after another in a single read session and turns them into readable
 * mismatch texts, fault counts and totals. AssertConsistent then fails the test on the first
 * finding that isn't empty or zero. Taking the audit asserts nothing, so a test has to make both
 * calls, and a record shows the store only as it was when taken.
 */
using Quorvale.Server.Storage;

namespace Quorvale.Server.Tests.Support;

/// <summary>The money invariants, read straight from the store: every balance equals the sum of its ledger rows,
/// none is negative, no match pays a prize twice, no seat pays its fee twice; every settled deposit is credited exactly
/// its amount and bonus and nothing else is credited as a deposit; every reward row belongs to one claim and no claim
/// pays twice; every cash-out took exactly its amount, from cash only.</summary>
internal sealed record LedgerAudit(
    int Accounts, int LedgerRows, IReadOnlyList<string> Mismatches, int NegativeBalances, int DoublePrizes, int DoubleFees, long Chips, long Cents,
    int DepositFaults = 0, int RewardFaults = 0, int WithdrawalFaults = 0)
{
    /// <summary>
    /// Fault counts say how many checks were broken, not how much money is off, and one bad entry
    /// can count in several of them.
    /// </summary>
    public static Task<LedgerAudit> TakeAsync(Database database)
    {
        return database.ReadAsync(async session =>
        {
            var mismatches = new List<string>();
            foreach (var currency in new[] { "chips", "money", "bonus_money" })
            {
                // The currency serves both as a column name, which SQL can't take as a parameter,
                // and as the ledger's currency value, so it is spliced in from the fixed list
                // above. COALESCE makes an account without ledger rows total 0, so a balance of
                // 500 that no row explains is still reported.
                var rows = await session.ListAsync(
                    $"""
                    SELECT a.id, a.{currency} AS balance, COALESCE((SELECT SUM(l.amount) FROM ledger l WHERE l.account_id = a.id AND l.currency = '{currency}'), 0) AS total
                    FROM accounts a
                    """,
                    r => (Id: r.Long("id"), Balance: r.Long("balance"), Total: r.Long("total")));
                mismatches.AddRange(rows.Where(x => x.Balance != x.Total).Select(x => $"account {x.Id} {currency}: balance {x.Balance}, ledger {x.Total}"));
            }
            // Counts accounts, not balances: an account below zero in two currencies adds one.
            var negative = await session.ScalarAsync("SELECT COUNT(*) FROM accounts WHERE chips < 0 OR money < 0 OR bonus_money < 0") ?? 0;
            // Groups by game alone, so two prize rows for one game are a fault even if their
            // currencies differ.
            var doublePrizes = await session.ScalarAsync("SELECT COUNT(*) FROM (SELECT game_id FROM ledger WHERE kind = 'prize' GROUP BY game_id HAVING COUNT(*) > 1) x") ?? 0;
            // Here the currency is part of the group: one game may hold a fee row in each
            // currency, but not two in the same one.
            var doubleFees = await session.ScalarAsync("SELECT COUNT(*) FROM (SELECT game_id, currency FROM ledger WHERE kind = 'fee' GROUP BY game_id, currency HAVING COUNT(*) > 1) x") ?? 0;
            var accounts = await session.ScalarAsync("SELECT COUNT(*) FROM accounts") ?? 0;
            var entries = await session.ScalarAsync("SELECT COUNT(*) FROM ledger") ?? 0;
            var chips = await session.ScalarAsync("SELECT COALESCE(SUM(chips), 0) FROM accounts") ?? 0;
            var cents = await session.ScalarAsync("SELECT COALESCE(SUM(money + bonus_money), 0) FROM accounts") ?? 0;
            // Adds three counts: payments whose rows disagree with their status (3 is the settled
            // one), deposit rows without a payment of the same account, and repeated rows for one
            // ref and currency. A settled payment of 1000 credited twice gives 2: its sum of 2000
            // differs from the amount, and its ref repeats.
            var depositFaults = await session.ScalarAsync(
                """
                SELECT (SELECT COUNT(*) FROM payments p WHERE
                        (p.status = 3 AND (COALESCE((SELECT SUM(l.amount) FROM ledger l WHERE l.ref = 'payment:' || p.id AND l.kind = 'deposit' AND l.currency = 'money'), 0) <> p.amount
                                        OR COALESCE((SELECT SUM(l.amount) FROM ledger l WHERE l.ref = 'payment:' || p.id AND l.kind = 'deposit_bonus' AND l.currency = 'bonus_money'), 0) <> p.bonus_paid))
                        OR (p.status <> 3 AND EXISTS (SELECT 1 FROM ledger l WHERE l.ref = 'payment:' || p.id)))
                     + (SELECT COUNT(*) FROM ledger l WHERE l.kind IN ('deposit', 'deposit_bonus')
                        AND NOT EXISTS (SELECT 1 FROM payments p WHERE 'payment:' || p.id = l.ref AND p.account_id = l.account_id))
                     + (SELECT COUNT(*) FROM (SELECT ref, currency FROM ledger WHERE kind IN ('deposit', 'deposit_bonus') GROUP BY ref, currency HAVING COUNT(*) > 1) x)
                """) ?? 0;
            // A reward row's ref must read as the claim's kind, a colon and its period, for the
            // same account. The check goes from rows to claims, so a claim without a row adds
            // nothing.
            var rewardFaults = await session.ScalarAsync(
                """
                SELECT (SELECT COUNT(*) FROM ledger l WHERE l.kind IN ('sign_reward', 'daily_task_reward', 'login_bonus', 'quest_reward')
                        AND NOT EXISTS (SELECT 1 FROM reward_claims c WHERE c.account_id = l.account_id AND c.kind || ':' || c.period = l.ref))
                     + (SELECT COUNT(*) FROM (SELECT account_id, ref FROM ledger WHERE kind IN ('sign_reward', 'daily_task_reward', 'login_bonus', 'quest_reward') GROUP BY account_id, ref HAVING COUNT(*) > 1) x)
                """) ?? 0;
            // Cash-outs are negative in the ledger: an amount of 1000 with a payout of 950 and a
            // fee of 50 needs money rows under its ref that sum to -1000, such as -950 and -50.
            // That sum takes in rows of any kind, so another money row under the same ref would
            // upset it.
            var withdrawalFaults = await session.ScalarAsync(
                """
                SELECT (SELECT COUNT(*) FROM withdrawals w
                        WHERE COALESCE((SELECT SUM(l.amount) FROM ledger l WHERE l.ref = 'withdrawal:' || w.id AND l.account_id = w.account_id AND l.currency = 'money'), 0) <> -w.amount
                           OR w.payout + w.fee <> w.amount)
                     + (SELECT COUNT(*) FROM ledger l WHERE l.kind IN ('withdraw', 'withdraw_fee')
                        AND (l.currency <> 'money' OR NOT EXISTS (SELECT 1 FROM withdrawals w WHERE 'withdrawal:' || w.id = l.ref)))
                """) ?? 0;
            return new LedgerAudit((int)accounts, (int)entries, mismatches, (int)negative, (int)doublePrizes, (int)doubleFees, chips, cents,
                (int)depositFaults, (int)rewardFaults, (int)withdrawalFaults);
        });
    }

    /// <summary>
    /// Mismatches go first because their texts name the account and currency, while the counts give
    /// only a number. Accounts, LedgerRows, Chips and Cents aren't checked here; a test can compare
    /// them itself.
    /// </summary>
    public void AssertConsistent()
    {
        Assert.Empty(Mismatches);
        Assert.Equal(0, NegativeBalances);
        Assert.Equal(0, DoublePrizes);
        Assert.Equal(0, DoubleFees);
        Assert.Equal(0, DepositFaults);
        Assert.Equal(0, RewardFaults);
        Assert.Equal(0, WithdrawalFaults);
    }
}
