namespace Quorvale.Server.Storage;

/// <summary>A ledger change on PostgreSQL in one statement (one round trip instead of three): the account row is
/// locked, the ledger row goes in with the balance it leaves, and the balance is set to it, all only when the
/// idempotency key is free. Twins with one key queue on the account's lock, and the second then finds the key taken.</summary>
internal static class PostgresLedger
{
    public enum Outcome
    {
        Applied,
        KeyUsed,
        OutOfRange,
        NoAccount,
    }

    /// <summary>Applies <paramref name="amount"/> to <paramref name="column"/> of the account. A change that is refused
    /// (no such account, or a balance it would take out of range) fails the statement itself, and with it the whole
    /// transaction and anything sent after it in the same round trip (a COMMIT included): it answers
    /// <see cref="Outcome.NoAccount"/> or <see cref="Outcome.OutOfRange"/> here, with the transaction already refused.</summary>
    public static async Task<Outcome> ApplyAsync(DbSession session, string column, long accountId, long amount, long maxBalance, string kind, string? idempotencyKey, long? gameId, long now, string? reference)
    {
        var (sql, args) = Statement(column, accountId, amount, maxBalance, kind, idempotencyKey, gameId, now, reference);
        try
        {
            return await session.FirstAsync(sql, r => (object)Read(r), args).ConfigureAwait(false) as Outcome?
                ?? throw new InvalidOperationException("The ledger statement answered no row.");
        }
        catch (Npgsql.PostgresException error) when (Refused(error) is { } refused)
        {
            return refused.Outcome;
        }
    }

    /// <summary>What a refused change's failure says: the change was refused for want of its account, or for the
    /// balance it would leave, with the sign of the refused amount (−1 a debit past zero, 1 a credit past the cap); none
    /// for any other failure.</summary>
    public static (Outcome Outcome, long Sign)? Refused(Npgsql.PostgresException error)
    {
        if (error.SqlState != Npgsql.PostgresErrorCodes.InvalidTextRepresentation)
        {
            return null;
        }
        return error.MessageText.Contains(NoAccountMark, StringComparison.Ordinal) ? (Outcome.NoAccount, 0)
            : error.MessageText.Contains(TooLowMark, StringComparison.Ordinal) ? (Outcome.OutOfRange, -1)
            : error.MessageText.Contains(TooHighMark, StringComparison.Ordinal) ? (Outcome.OutOfRange, 1)
            : null;
    }

    /// <summary>The texts whose cast to a number fails a refused change's statement: the failure names the refusal.</summary>
    private const string NoAccountMark = "ledger change refused: no such account";
    private const string TooLowMark = "ledger change refused: balance below zero";
    private const string TooHighMark = "ledger change refused: balance past its cap";

    /// <summary>The statement of one change, for a batch that sends several; its one row reads with <see cref="Read"/>.</summary>
    public static (string Sql, (string Name, object? Value)[] Args) Statement(string column, long accountId, long amount, long maxBalance, string kind, string? idempotencyKey, long? gameId, long now, string? reference)
    {
        return (
            $"""
            WITH account AS (
                SELECT {column} AS before FROM accounts WHERE id = @account FOR UPDATE
            ), entry AS (
                INSERT INTO ledger (account_id, currency, amount, balance_after, kind, game_id, idem_key, created_at, ref)
                SELECT @account, @currency, @amount, account.before + @amount, @kind, @game::bigint, @key::text, @now, @ref::text FROM account
                ON CONFLICT (idem_key) DO NOTHING
                RETURNING balance_after
            ), moved AS (
                UPDATE accounts SET {column} = entry.balance_after FROM entry
                WHERE accounts.id = @account AND entry.balance_after >= 0 AND entry.balance_after <= @max
                RETURNING accounts.id
            )
            SELECT found, entered, moved,
                CAST(CASE WHEN found = 0 THEN '{NoAccountMark}' WHEN entered = 1 AND moved = 0 AND @amount < 0 THEN '{TooLowMark}'
                    WHEN entered = 1 AND moved = 0 THEN '{TooHighMark}' ELSE '0' END AS integer) AS refused
            FROM (SELECT (SELECT COUNT(*) FROM account) AS found, (SELECT COUNT(*) FROM entry) AS entered, (SELECT COUNT(*) FROM moved) AS moved) AS outcome
            """,
            [("account", accountId), ("currency", column), ("amount", amount), ("kind", kind), ("game", gameId), ("key", idempotencyKey),
            ("now", now), ("ref", reference), ("max", maxBalance)]);
    }

    public static Outcome Read(System.Data.Common.DbDataReader r)
    {
        return (r.Long("found"), r.Long("entered"), r.Long("moved")) switch
        {
            (0, _, _) => Outcome.NoAccount,
            (_, 0, _) => Outcome.KeyUsed,
            (_, _, 0) => Outcome.OutOfRange,
            _ => Outcome.Applied,
        };
    }
}
