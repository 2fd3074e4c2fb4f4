namespace Quorvale.Server.Api;

internal enum ApiAccess
{
    /// <summary>Called before login; a token, when sent, is signed but not checked.</summary>
    Anyone,

    /// <summary>Needs the token of a live login (code 1100 otherwise).</summary>
    Player,
}
