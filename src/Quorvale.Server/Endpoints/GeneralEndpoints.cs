using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Quorvale.Server.Api;
using Quorvale.Server.General;
using Quorvale.Server.Hosting;

namespace Quorvale.Server.Endpoints;

/// <summary>The general backend under "/general/" (a client's general base URL is "…/general/"): "api/init_conf",
/// "api/login", "api/purchase_worth" and "api/game_event", each a signed form post.</summary>
internal static class GeneralEndpoints
{
    public static void Map(IEndpointRouteBuilder routes, ServerContext server, GeneralBackend backend)
    {
        foreach (var kind in GeneralBackend.Kinds)
        {
            routes.MapPost("/general/api/" + kind, http => backend.HandleAsync(http, kind));
        }
        routes.Map("/general/{**path}", async http =>
        {
            var body = Envelope.Failure(ApiCodes.UnknownRequest, "no such request", server.Clock.Now);
            http.Response.StatusCode = StatusCodes.Status404NotFound;
            http.Response.ContentType = "application/json; charset=utf-8";
            await http.Response.Body.WriteAsync(body, http.RequestAborted).ConfigureAwait(false);
        });
    }
}
