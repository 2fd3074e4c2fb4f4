namespace Quorvale.Platform.Logging;

/// <summary>Where log lines go. Never give it a credential, token or key.</summary>
public interface ILog
{
    void Write(LogLevel level, string message);
}
