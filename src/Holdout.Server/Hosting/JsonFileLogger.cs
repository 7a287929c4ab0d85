/*
 * Turns each log call at Information level or above into one JSON object and appends it to a file
 * opened once, at construction. The loggers handed out per category keep only their category name
 * and the provider, so they share one writer and one lock. An entry is built in memory outside the
 * lock and only the finished line is written under it, which keeps lines whole when threads log at
 * once.
 */
using System.Globalization;
using System.Text.Json;

namespace Holdout.Server.Hosting;

/// <summary>Appends structured log entries to one file as JSON lines (the embedded service has no console of its own).</summary>
internal sealed class JsonFileLoggerProvider : ILoggerProvider
{
    private readonly StreamWriter writer;
    private readonly Lock gate = new();

    public JsonFileLoggerProvider(string path)
    {
        // The log names players and their addresses: owner-only, like the store.
        PrivateFiles.CreateFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // Append keeps the entries of earlier runs; FileShare.Read lets others read the open log
        // but not write to it.
        writer = new StreamWriter(new FileStream(path, PrivateFiles.Options(FileMode.Append, FileAccess.Write, FileShare.Read))) { AutoFlush = true };
        // The create mode covers only a new file, so one that already existed is tightened here.
        PrivateFiles.Tighten(path);
    }

    public ILogger CreateLogger(string categoryName) => new FileLogger(this, categoryName);

    public void Dispose()
    {
        lock (gate)
        {
            writer.Dispose();
        }
    }

    private void Write(string category, LogLevel level, object? state, string message, Exception? exception)
    {
        using var buffer = new MemoryStream();
        // This inner block must end before the buffer is read: disposing the JSON writer flushes
        // its last bytes.
        using (var json = new Utf8JsonWriter(buffer, Protocol.ProtocolJson.WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTimeOffset.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("level", level.ToString());
            json.WriteString("category", category);
            json.WriteString("message", message);
            if (state is IReadOnlyList<KeyValuePair<string, object?>> fields)
            {
                foreach (var (key, value) in fields)
                {
                    // The raw template is skipped, since the formatted message is already written.
                    if (key != "{OriginalFormat}")
                    {
                        json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
                    }
                }
            }
            if (exception is not null)
            {
                json.WriteString("fault", exception.GetType().Name + ": " + exception.Message);
            }
            json.WriteEndObject();
        }
        var line = System.Text.Encoding.UTF8.GetString(buffer.ToArray());
        lock (gate)
        {
            writer.WriteLine(line);
        }
    }

    private sealed class FileLogger(JsonFileLoggerProvider owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                owner.Write(category, logLevel, state, formatter(state, exception), exception);
            }
        }
    }
}
