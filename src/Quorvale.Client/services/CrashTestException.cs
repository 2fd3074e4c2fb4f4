namespace Quorvale.Client.Services;

/// <summary>The fault thrown on purpose to try the crash path.</summary>
public sealed class CrashTestException : Exception
{
    public CrashTestException()
    {
    }

    public CrashTestException(string message)
        : base(message)
    {
    }

    public CrashTestException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
