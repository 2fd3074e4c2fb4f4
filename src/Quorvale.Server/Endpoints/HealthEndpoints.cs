using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Quorvale.Server.Hosting;

namespace Quorvale.Server.Endpoints;

/// <summary>"GET /health": 200 while the store answers, 503 when it does not; for load balancers and the desktop
/// app's search for a running server.</summary>
internal static class HealthEndpoints
{
    public static void Map(IEndpointRouteBuilder routes, ServerContext server)
    {
        routes.MapGet("/health", async (HttpContext http) =>
        {
            var healthy = await server.Database.PingAsync(http.RequestAborted).ConfigureAwait(false);
            return healthy
                ? Results.Json(new { status = "ok", game = "quorvale" })
                : Results.Json(new { status = "store unreachable", game = "quorvale" }, statusCode: StatusCodes.Status503ServiceUnavailable);
        });
    }
}
