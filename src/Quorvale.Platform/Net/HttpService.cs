namespace Quorvale.Platform.Net;

/// <summary>The runtime's HTTP client.</summary>
public sealed class HttpService : IHttpService
{
    private readonly Runtime runtime;

    public HttpService(Runtime runtime)
    {
        this.runtime = runtime;
    }

    internal Runtime Runtime => runtime;

    public void DeliverCompleted()
    {
    }

    public void Dispose()
    {
    }
}
