using Microsoft.Extensions.Logging;
using Quorvale.Platform.Logging;
using ClientLogLevel = Quorvale.Platform.Logging.LogLevel;
using ServerLogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Quorvale.Desktop.Embedded;

/// <summary>
/// Writes the embedded server's log lines into the app's own log, marked "[server]". The server logs one line per
/// call without parameter values, and never a key or token, so its lines are safe in the player's log file.
/// </summary>
internal sealed class ServerLogProvider(ILog log) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger(log, ShortName(categoryName));

    public void Dispose()
    {
    }

    private static string ShortName(string category) => category[(category.LastIndexOf('.') + 1)..];

    private sealed class Logger(ILog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(ServerLogLevel logLevel) => logLevel != ServerLogLevel.None;

        public void Log<TState>(ServerLogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
            {
                return;
            }

            var level = logLevel switch
            {
                >= ServerLogLevel.Error => ClientLogLevel.Error,
                ServerLogLevel.Warning => ClientLogLevel.Warning,
                _ => ClientLogLevel.Info,
            };
            var message = formatter(state, exception);
            if (exception is not null)
            {
                message += " (" + exception.GetType().Name + ": " + exception.Message + ")";
            }

            log.Write(level, $"[server] {category}: {message}");
        }
    }
}
