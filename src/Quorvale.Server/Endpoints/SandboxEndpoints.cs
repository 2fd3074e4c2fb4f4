/*
 * Maps two plain GET routes straight onto the route builder instead of an ApiMap, so they answer
 * with ordinary HTTP results. One lists stored mails with their links, the other hands a
 * confirmation code to EmailVerification. Map does not look at the sandbox setting itself; the
 * caller must decide whether to call it.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Quorvale.Server.Accounts;
using Quorvale.Server.Hosting;
using Quorvale.Server.Storage;

namespace Quorvale.Server.Endpoints;

/// <summary>The sandbox's stand-ins for the outside world: the outbox of confirmation mails and the page a
/// confirmation link opens. Served only while the sandbox is on.</summary>
internal static class SandboxEndpoints
{
    public static void Map(IEndpointRouteBuilder routes, ServerContext server)
    {
        routes.MapGet("/sandbox/mail", async (HttpContext http, string? email) =>
        {
            if (string.IsNullOrWhiteSpace(email))
            {
                return Results.BadRequest(new { error = "give ?email=ADDRESS" });
            }
            // Mails are found by the key derived from the address, not by the text as typed.
            var key = EmailAddress.Key(email);
            // The highest ids come first and the list stops at 20. A client that disconnects
            // cancels the read through RequestAborted.
            var mails = await server.Database.ReadAsync(session => session.ListAsync(
                "SELECT subject, body, link, created_at FROM sandbox_mail WHERE email_key = @key ORDER BY id DESC LIMIT 20",
                r => new { subject = r.Text("subject"), body = r.Text("body"), link = r.Text("link"), time = r.Long("created_at") },
                ("key", key)), http.RequestAborted).ConfigureAwait(false);
            return Results.Json(mails);
        });
        routes.MapGet("/sandbox/verify_email", async (string? code) =>
        {
            // The tests short-circuit, so a missing code or one over 128 characters never reaches
            // ConfirmAsync and gets the same 404 page as a refused one.
            var confirmed = !string.IsNullOrEmpty(code) && code.Length <= 128
                && await server.EmailVerification.ConfirmAsync(code, server.Clock.Now).ConfigureAwait(false);
            var text = confirmed ? "Your e-mail address is confirmed. You can go back to the game." : "This confirmation link is not valid any more.";
            return Results.Content($"<!doctype html><html><body><p>{WebUtility.HtmlEncode(text)}</p></body></html>", "text/html; charset=utf-8",
                statusCode: confirmed ? StatusCodes.Status200OK : StatusCodes.Status404NotFound);
        });
    }
}
