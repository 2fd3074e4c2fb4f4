namespace Quorvale.Server.Api;

internal delegate Task<object> ApiHandler(ApiCall call);

/// <summary>One request of the game API: its path under "/api/", its method, who may call it and what answers it.</summary>
internal sealed record ApiEndpoint(string Path, string Method, ApiAccess Access, ApiHandler Handler)
{
    public bool IsGet => Method == "GET";
}
