/*
 * Turns log entries of level Warning and above into one line of text, led by the category, and
 * passes it to the given delegate; lower levels are discarded and scopes are ignored.
 */
namespace Velmora.Server.Embedded;

/// <summary>Hands the embedded servers' warnings and errors to the game's log instead of a console of their own.</summary>
internal sealed class ForwardingLoggerProvider(Action<string> write) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Forwarding(write, categoryName);

    public void Dispose()
    {
    }

    private sealed class Forwarding(Action<string> write, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Callers may log without asking IsEnabled, so the level is tested again before the
            // formatter runs.
            if (!IsEnabled(logLevel)) return;
            var message = formatter(state, exception);
            write($"{category}: {message}{(exception is null ? "" : ": " + exception.Message)}");
        }
    }
}
