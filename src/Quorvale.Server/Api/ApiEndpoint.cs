namespace Quorvale.Server.Api;

internal delegate Task<object> ApiHandler(ApiCall call);

/// <summary>One request of the game API: its path under "/api/", its method, who may call it and what answers it.</summary>
/// <param name="Remembered">A player's write whose answer is kept for retries and replays. Off for those that
/// recognise their own retries in their own rows (match steps, reward claims, payments, cash-outs: the same request
/// again answers the state it left and changes nothing), and for those whose answer holds a credential (a login
/// token, a payment's client secret), which must not be stored in the clear.</param>
internal sealed record ApiEndpoint(string Path, string Method, ApiAccess Access, ApiHandler Handler, bool Remembered)
{
    public bool IsGet => Method == "GET";
}
