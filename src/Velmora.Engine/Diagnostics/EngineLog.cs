/*
 * Sends messages of three levels through Write, which stores each one, then echoes it, then
 * appends it to the file. The shortcut methods only choose the level. The file writer is buffered,
 * so Info lines may wait in memory until the buffer fills or a warning, an error, Flush or Dispose
 * pushes them out; the owner therefore has to dispose the log.
 */
using System.Globalization;
using System.Text;

namespace Velmora.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine's debug log: every entry goes to the console (when echoing), to the log file
/// (when one is set) and to a bounded in-memory list that tests read.
/// </summary>
public sealed class EngineLog : IDisposable
{
    public const int MaxEntries = 10_000;

    private readonly Queue<LogEntry> entries = new();
    private readonly StreamWriter? file;
    private readonly bool echo;

    public EngineLog(string? filePath = null, bool echoToConsole = true)
    {
        echo = echoToConsole;
        if (filePath is null) return;
        var dir = Path.GetDirectoryName(Path.GetFullPath(filePath));
        if (dir is not null) Directory.CreateDirectory(dir);
        // Append keeps what earlier runs wrote, ReadWrite sharing lets others open the file
        // meanwhile, and the encoding leaves out the byte order mark.
        file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false));
        FilePath = filePath;
    }

    public string? FilePath { get; }

    /// <summary>
    /// A live view of the queue, oldest first: Write changes it, so don't log while enumerating it.
    /// </summary>
    public IReadOnlyCollection<LogEntry> Entries => entries;

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Exception(Exception exception) => Write(LogLevel.Error, exception.ToString());

    /// <summary>
    /// Searches only the entries still held, and their text has no level prefix; pass the level to
    /// filter by it.
    /// </summary>
    public bool Contains(string fragment, LogLevel? level = null) =>
        entries.Any(e => (level is null || e.Level == level) && e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Write(LogLevel level, string message)
    {
        // Makes room before adding, so the count never passes the limit: entry 10,001 pushes out
        // entry 1.
        if (entries.Count == MaxEntries) entries.Dequeue();
        entries.Enqueue(new LogEntry(level, message));
        var prefix = level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => "",
        };
        if (echo)
        {
            var console = level == LogLevel.Info ? Console.Out : Console.Error;
            console.WriteLine(prefix + message);
        }
        if (file is not null)
        {
            file.Write(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
            file.Write(' ');
            file.WriteLine(prefix + message);
            // Warnings and errors reach the disk at once: they matter most when the game dies next.
            if (level != LogLevel.Info) file.Flush();
        }
    }

    public void Flush() => file?.Flush();

    public void Dispose() => file?.Dispose();
}
