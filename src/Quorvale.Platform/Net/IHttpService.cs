namespace Quorvale.Platform.Net;

/// <summary>HTTP transfers whose completions run on the main thread, in a later frame.</summary>
public interface IHttpService : IDisposable
{
    /// <summary>Runs the completions of finished transfers; called once a frame by the runtime.</summary>
    void DeliverCompleted();
}
