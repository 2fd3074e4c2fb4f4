/*
 * Turns a path, method, access level and handler into an ApiEndpoint and routes it to the gate,
 * which runs the handler. Get and Post both go through Add, while MapUnknown bypasses the gate and
 * writes its own answer.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Quorvale.Server.Hosting;

namespace Quorvale.Server.Api;

/// <summary>Registers the game API's requests under "/api/", each behind the gate.</summary>
internal sealed class ApiMap
{
    private readonly IEndpointRouteBuilder routes;
    private readonly ApiGate gate;

    public ApiMap(IEndpointRouteBuilder routes, ApiGate gate)
    {
        this.routes = routes;
        this.gate = gate;
    }

    /// <summary>
    /// GET answers are not remembered, so a repeated request runs its handler again.
    /// </summary>
    public void Get(string path, ApiAccess access, ApiHandler handler) => Add(new ApiEndpoint(path, "GET", access, handler, Remembered: false));

    /// <summary>
    /// The remembered flag takes effect only with Player access, because the gate checks both.
    /// </summary>
    public void Post(string path, ApiAccess access, ApiHandler handler, bool remembered = true) => Add(new ApiEndpoint(path, "POST", access, handler, remembered));

    /// <summary>Unknown paths answer 404 with an envelope, so a client on a newer API version sees why.</summary>
    public void MapUnknown(ServerContext server)
    {
        // The catch-all ranks below literal routes whatever the registration order, and it takes
        // any method, so a known path called with the wrong method gets this 404 too.
        routes.Map("/api/{**path}", async http =>
        {
            var body = Envelope.Failure(ApiCodes.UnknownRequest, "no such request", server.Clock.Now);
            http.Response.StatusCode = StatusCodes.Status404NotFound;
            http.Response.ContentType = "application/json; charset=utf-8";
            await http.Response.Body.WriteAsync(body, http.RequestAborted).ConfigureAwait(false);
        });
    }

    private void Add(ApiEndpoint endpoint)
    {
        routes.MapMethods("/api/" + endpoint.Path, [endpoint.Method], http => gate.HandleAsync(http, endpoint));
    }
}
