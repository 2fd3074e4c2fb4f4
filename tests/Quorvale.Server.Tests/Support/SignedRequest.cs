namespace Quorvale.Server.Tests.Support;

/// <summary>One prepared call, signed once; sending it again is what the client's retry does.</summary>
internal sealed record SignedRequest(string Method, string Path, IReadOnlyList<KeyValuePair<string, string>> Forms, string? AuthorizationHeader);
