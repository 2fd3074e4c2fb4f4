using Quorvale.Server.Api;
using Quorvale.Server.Records;
using Quorvale.Server.Storage;

namespace Quorvale.Server.Wallet;

/// <summary>The only way a balance changes: a ledger row and the balance update in the caller's transaction.
/// A change with an idempotency key happens at most once, however often it is asked for; a change that would take
/// a balance below zero refuses the whole transaction.</summary>
internal static class Ledger
{
    /// <summary>Applies <paramref name="amount"/> (stored units; negative debits) and answers false when the key was
    /// already used, in which case nothing changed. <paramref name="reference"/> names what the change belongs to
    /// when it is not a game ("payment:7", "withdrawal:3", "sign:1767675600").</summary>
    public static async Task<bool> ApplyAsync(DbSession session, long accountId, Currency currency, long amount, string kind, string? idempotencyKey, long? gameId, long now, string? reference = null)
    {
        if (amount == 0)
        {
            return true;
        }
        var column = currency.Column();
        return session.Dialect == SqlDialect.Postgres
            ? Applied(await PostgresLedger.ApplyAsync(session, column, accountId, amount, MaxBalance, kind, idempotencyKey, gameId, now, reference).ConfigureAwait(false), amount)
            : await ApplyOnOneWriterAsync(session, accountId, column, amount, kind, idempotencyKey, gameId, now, reference).ConfigureAwait(false);
    }

    /// <summary>One change of <see cref="ApplyAllAsync"/>.</summary>
    public readonly record struct Change(long AccountId, Currency Currency, long Amount, string Kind, string? IdempotencyKey, long? GameId = null, string? Reference = null);

    /// <summary>Applies the changes in order as <see cref="ApplyAsync"/> would, then runs <paramref name="after"/>
    /// (statements that return rows, which see the changes) and hands their rows to <paramref name="row"/>. On
    /// PostgreSQL all of it travels in one round trip. A refused change refuses the whole transaction here as there.</summary>
    /// <remarks>With <paramref name="commitBefore"/>, where the session runs its own transaction (PostgreSQL), the
    /// transaction commits in the same round trip just before statement <paramref name="commitBefore"/> of
    /// <paramref name="after"/>: the changes and the statements before it decide the write, the rest read the committed
    /// answer. A refused change fails its statement there, so nothing commits.</remarks>
    public static async Task ApplyAllAsync(DbSession session, IReadOnlyList<Change> changes, long now, IReadOnlyList<(string Sql, (string Name, object? Value)[] Args)> after, Action<int, System.Data.Common.DbDataReader> row, int commitBefore = -1)
    {
        var applied = changes.Where(c => c.Amount != 0).ToList();
        if (session.Dialect != SqlDialect.Postgres)
        {
            foreach (var c in applied)
            {
                await ApplyAsync(session, c.AccountId, c.Currency, c.Amount, c.Kind, c.IdempotencyKey, c.GameId, now, c.Reference).ConfigureAwait(false);
            }
            await session.BatchAsync(after, row).ConfigureAwait(false);
            return;
        }
        var batch = applied
            .Select(c => PostgresLedger.Statement(c.Currency.Column(), c.AccountId, c.Amount, MaxBalance, c.Kind, c.IdempotencyKey, c.GameId, now, c.Reference))
            .Concat(after)
            .ToList();
        var outcomes = new PostgresLedger.Outcome[applied.Count];
        try
        {
            await session.BatchAsync(batch, (statement, r) =>
            {
                if (statement < outcomes.Length)
                {
                    outcomes[statement] = PostgresLedger.Read(r);
                }
                else
                {
                    row(statement - outcomes.Length, r);
                }
            }, commitBefore >= 0 ? outcomes.Length + commitBefore : -1).ConfigureAwait(false);
        }
        catch (Npgsql.PostgresException error) when (PostgresLedger.Refused(error) is { } refused)
        {
            Applied(refused.Outcome, refused.Sign);
            throw;
        }
        for (var i = 0; i < outcomes.Length; i++)
        {
            Applied(outcomes[i], applied[i].Amount);
        }
    }

    /// <summary>Where the store batches (PostgreSQL): the change travels with the session's next round trip instead of
    /// its own, for a caller that needs no answer from it (a used key is a change already made). A refused change
    /// fails that round trip, and the whole transaction with it; the store then answers the refusal
    /// (<see cref="RefusalOf"/>). Elsewhere the change is applied now.</summary>
    public static async Task DeferAsync(DbSession session, long accountId, Currency currency, long amount, string kind, string? idempotencyKey, long? gameId, long now, string? reference = null)
    {
        if (amount == 0)
        {
            return;
        }
        if (session.Dialect != SqlDialect.Postgres)
        {
            await ApplyAsync(session, accountId, currency, amount, kind, idempotencyKey, gameId, now, reference).ConfigureAwait(false);
            return;
        }
        var (sql, args) = PostgresLedger.Statement(currency.Column(), accountId, amount, MaxBalance, kind, idempotencyKey, gameId, now, reference);
        await session.DeferRowsAsync(sql, args).ConfigureAwait(false);
    }

    /// <summary>The refusal a failed PostgreSQL statement stands for, when it is a ledger change's; none otherwise.</summary>
    public static ApiException? RefusalOf(Npgsql.PostgresException error)
    {
        return PostgresLedger.Refused(error) switch
        {
            { Outcome: PostgresLedger.Outcome.NoAccount } => NoAccount(),
            { Sign: var sign } => Refusal(sign),
            null => null,
        };
    }

    private static bool Applied(PostgresLedger.Outcome outcome, long amount)
    {
        return outcome switch
        {
            PostgresLedger.Outcome.Applied => true,
            PostgresLedger.Outcome.KeyUsed => false,
            PostgresLedger.Outcome.NoAccount => throw NoAccount(),
            _ => throw Refusal(amount),
        };
    }

    /// <summary>On a store with one writer nothing changes the balance between two statements of a write, so the row
    /// carries the balance it leaves from the start: the balance as read plus the amount, which the update then makes
    /// true (or refuses, and the whole write with it).</summary>
    private static async Task<bool> ApplyOnOneWriterAsync(DbSession session, long accountId, string column, long amount, string kind, string? idempotencyKey, long? gameId, long now, string? reference)
    {
        var entry = await session.ScalarAsync(
            $"""
            INSERT INTO ledger (account_id, currency, amount, balance_after, kind, game_id, idem_key, created_at, ref)
            SELECT @account, @currency, @amount, {column} + @amount, @kind, @game, @key, @now, @ref FROM accounts WHERE id = @account
            ON CONFLICT (idem_key) DO NOTHING
            RETURNING id
            """,
            ("account", accountId), ("currency", column), ("amount", amount), ("kind", kind), ("game", gameId), ("key", idempotencyKey), ("now", now), ("ref", reference)).ConfigureAwait(false);
        if (entry is null)
        {
            // Nothing went in: the key was used before, or there is no such account to take the row from.
            return idempotencyKey is not null && await session.ScalarAsync("SELECT 1 FROM accounts WHERE id = @account", ("account", accountId)).ConfigureAwait(false) is not null
                ? false
                : throw NoAccount();
        }
        var changed = await session.ExecuteAsync(
            $"UPDATE accounts SET {column} = {column} + @amount WHERE id = @account AND {column} + @amount >= 0 AND {column} + @amount <= @max",
            ("amount", amount), ("account", accountId), ("max", MaxBalance)).ConfigureAwait(false);
        return changed == 1 ? true : throw Refusal(amount);
    }

    private static ApiException Refusal(long amount)
    {
        return amount < 0
            ? new ApiException(ApiCodes.InsufficientBalance, "the balance is too low")
            : new ApiException(ApiCodes.MalformedParameter, "the balance would exceed its limit");
    }

    /// <summary>The read of an account's balances (parameter "id"), for reads that send it beside others.</summary>
    public const string BalanceSql = "SELECT chips, money, bonus_money FROM accounts WHERE id = @id";

    public static async Task<BalanceData> BalanceAsync(DbSession session, long accountId)
    {
        var balance = await session.FirstAsync(BalanceSql, ReadBalance, ("id", accountId)).ConfigureAwait(false);
        return balance ?? throw NoAccount();
    }

    public static BalanceData ReadBalance(System.Data.Common.DbDataReader r)
    {
        return new BalanceData
        {
            chips = checked((int)r.Long("chips")),
            money = CurrencyNames.ToDollars(r.Long("money")),
            bonus_money = CurrencyNames.ToDollars(r.Long("bonus_money")),
        };
    }

    public static ApiException NoAccount() => new(ApiCodes.TokenInvalid, "the account no longer exists");

    /// <summary>Chips travel as 32-bit numbers; cash is capped at the same count of cents.</summary>
    private const long MaxBalance = int.MaxValue;
}
