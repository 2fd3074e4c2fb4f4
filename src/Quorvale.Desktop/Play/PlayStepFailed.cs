namespace Quorvale.Desktop.Play;

/// <summary>A step of a play run that failed or did not come in time; its message says which.</summary>
internal sealed class PlayStepFailed : Exception
{
    public PlayStepFailed(string message)
        : base(message)
    {
    }

    public PlayStepFailed()
    {
    }

    public PlayStepFailed(string message, Exception inner)
        : base(message, inner)
    {
    }
}
