/*
 * Levels must stay in rising severity, because logs compare them with a minimum.
 */
namespace Quorvale.Platform.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
