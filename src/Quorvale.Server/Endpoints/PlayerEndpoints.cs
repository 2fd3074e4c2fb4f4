/*
 * Registers the routes for a player's profile, balance, e-mail confirmation, messages and
 * marketing data. Map runs once per ApiMap and ServerContext pair it is given; the handlers then
 * share the captured database and server. A handler takes its parameters from the call, refuses
 * bad ones by throwing ApiException before any write, and does its SQL inside ReadAsync or
 * WriteAsync. The three profile posts also pass their answer to KeepAnswerAsync on the session
 * that made the change.
 */
using System.Text.Json.Nodes;
using Quorvale.Server.Accounts;
using Quorvale.Server.Api;
using Quorvale.Server.Hosting;
using Quorvale.Server.Players;
using Quorvale.Server.Wallet;

namespace Quorvale.Server.Endpoints;

/// <summary>The player's profile, balance, e-mail confirmation and messages.</summary>
internal static class PlayerEndpoints
{
    /// <summary>
    /// Counted in UTF-16 units after trimming, so an emoji outside the basic plane uses two of the
    /// twenty.
    /// </summary>
    private const int MaxNameLength = 20;

    public static void Map(ApiMap api, ServerContext server)
    {
        var database = server.Database;
        api.Post("user/guide_commit", ApiAccess.Player, async call =>
        {
            // Built before the write because the same object is both kept in the session and
            // returned to the player.
            var answer = new { show_guide = 0 };
            await database.WriteAsync(async session =>
            {
                await session.ExecuteAsync("UPDATE accounts SET show_guide = 0 WHERE id = @id", ("id", call.AccountId)).ConfigureAwait(false);
                // Must use the session of the UPDATE, so that the kept answer and the change
                // belong to the same write.
                await call.KeepAnswerAsync(session, answer).ConfigureAwait(false);
            }).ConfigureAwait(false);
            return answer;
        });
        api.Post("user/head", ApiAccess.Player, async call =>
        {
            var index = call.Int("index");
            // Valid indexes run from 0 to head_count - 1: with a head_count of 8, 7 passes and 8
            // is refused. The count is read on each call.
            if (index < 0 || index >= server.Content.new_player.head_count)
            {
                throw new ApiException(ApiCodes.HeadInvalid, "there is no such head picture");
            }
            var answer = new { head_index = index };
            await database.WriteAsync(async session =>
            {
                await session.ExecuteAsync("UPDATE accounts SET head_index = @index WHERE id = @id", ("index", (long)index), ("id", call.AccountId)).ConfigureAwait(false);
                await call.KeepAnswerAsync(session, answer).ConfigureAwait(false);
            }).ConfigureAwait(false);
            return answer;
        });
        api.Post("user/name", ApiAccess.Player, async call =>
        {
            // Trimming comes first, so a name of blanks only is refused as having length 0, and
            // the trimmed form is what gets stored and answered.
            var name = call.Text("name").Trim();
            // Trim has already removed line breaks and tabs at the ends; the control character
            // test catches those left inside the name.
            if (name.Length is 0 or > MaxNameLength || name.Any(char.IsControl))
            {
                throw new ApiException(ApiCodes.NameInvalid, $"a name has 1 to {MaxNameLength} characters");
            }
            var answer = new { name };
            await database.WriteAsync(async session =>
            {
                await session.ExecuteAsync("UPDATE accounts SET name = @name WHERE id = @id", ("name", name), ("id", call.AccountId)).ConfigureAwait(false);
                await call.KeepAnswerAsync(session, answer).ConfigureAwait(false);
            }).ConfigureAwait(false);
            return answer;
        });
        api.Get("user/balance", ApiAccess.Player, async call =>
            await database.ReadAsync(session => Ledger.BalanceAsync(session, call.AccountId)).ConfigureAwait(false));
        // The GET and the POST share one path and differ by method. Both delegates are bound to
        // the EmailVerification object that the server holds while Map runs.
        api.Get("user/verify_email", ApiAccess.Player, server.EmailVerification.StatusAsync);
        api.Post("user/verify_email", ApiAccess.Player, server.EmailVerification.SendAsync);
        api.Get("message/list", ApiAccess.Player, async call =>
            await database.ReadAsync(session => MessageBox.ListAsync(session, call.AccountId)).ConfigureAwait(false));
        api.Post("message/mark", ApiAccess.Player, async call =>
        {
            var id = call.Int("message_id");
            // The account id goes along with the message id, and a false result becomes
            // MessageNotFound below, after the write has finished.
            var marked = await database.WriteAsync(session => MessageBox.MarkAsync(session, call.AccountId, id, call.Now)).ConfigureAwait(false);
            return marked ? new { id, read = 1 } : throw new ApiException(ApiCodes.MessageNotFound, "there is no such message");
        });
        api.Post("support/idfa_appsflyer_id", ApiAccess.Player, async call =>
        {
            var idfa = AccountStore.Clip(call.Text("idfa"), 128);
            var appsflyer = AccountStore.Clip(call.Text("appsflyer_id"), 128);
            await database.WriteAsync(session => session.ExecuteAsync(
                "UPDATE accounts SET idfa = @idfa, appsflyer_id = @af WHERE id = @id", ("idfa", idfa), ("af", appsflyer), ("id", call.AccountId))).ConfigureAwait(false);
            return new JsonObject();
        });
        api.Post("support/set_user_organic", ApiAccess.Player, async call =>
        {
            // The match is on the exact text: "true" or "01" is refused as malformed before
            // anything is written. The result is a long, ready to be an SQL parameter.
            var organic = call.Text("is_organic") switch
            {
                "1" => 1L,
                "0" => 0L,
                _ => throw new ApiException(ApiCodes.MalformedParameter, "parameter \"is_organic\" must be \"1\" or \"0\""),
            };
            var source = AccountStore.Clip(call.OptionalText("organic_media_source"), 128);
            // Both columns are set together, so a later post replaces the earlier media source
            // even when it changes only the flag.
            await database.WriteAsync(session => session.ExecuteAsync(
                "UPDATE accounts SET is_organic = @organic, organic_media_source = @source WHERE id = @id", ("organic", organic), ("source", source), ("id", call.AccountId))).ConfigureAwait(false);
            return new JsonObject();
        });
    }
}
