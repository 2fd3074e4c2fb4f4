namespace Quorvale.Platform.Logging;

/// <summary>Where log lines go. Never give it a credential, token or key.</summary>
public interface ILog
{
    void Write(LogLevel level, string message);

    /// <summary>A line given as characters (built on the stack by a caller that logs during a game); logs that can take characters directly should.</summary>
    void Write(LogLevel level, ReadOnlySpan<char> message) => Write(level, message.ToString());
}
