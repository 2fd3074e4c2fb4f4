namespace Quorvale.Platform.Net;

public enum HttpResult
{
    /// <summary>A response arrived with a status below 400.</summary>
    Success,

    /// <summary>A response arrived with a status of 400 or above.</summary>
    HttpError,

    /// <summary>No response: the connection was refused, the host unknown, the transfer broken (status 0).</summary>
    NetworkError,

    /// <summary>No response within the request's time-out (status 0).</summary>
    Timeout,
}
