namespace Backend.Hosting;

/// <summary>
/// Hands every log line to one callback, for hosts (the game, tests) that keep their own log:
/// "LEVEL Source: message", the host adding its own prefix.
/// </summary>
public sealed class SinkLoggerProvider(Action<string> sink) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new SinkLogger(sink, categoryName);

    public void Dispose()
    {
    }

    private sealed class SinkLogger(Action<string> sink, string category) : ILogger
    {
        private readonly string source = category[(category.LastIndexOf('.') + 1)..];

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            string line = logLevel.ToString().ToLowerInvariant() + " " + source + ": " + formatter(state, exception);
            if (exception is not null) line += " " + exception.GetType().Name + ": " + exception.Message;
            sink(line);
        }
    }
}
