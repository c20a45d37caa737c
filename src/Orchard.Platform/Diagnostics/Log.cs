using Orchard.Platform.Core;

namespace Orchard.Platform.Diagnostics;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One line of the log, stamped with the world's clock.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, double Time, int Frame)
{
    public override string ToString() => $"[{Level}] {Message}";
}

/// <summary>Where log lines go (console, file, a test's capture).</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The log of one world: a list of sinks plus an optional in-memory capture for tests.</summary>
public sealed class Logger
{
    private readonly List<ILogSink> sinks = new();
    private readonly List<LogEntry> captured = new();
    private readonly Func<(double time, int frame)> stamp;

    public Logger(Func<(double, int)>? stamp = null)
    {
        this.stamp = stamp ?? (() => (0, 0));
    }

    /// <summary>When true, every line is also kept in <see cref="Captured"/> (tests read it).</summary>
    public bool Capture { get; set; }

    /// <summary>Lines below this level are dropped (the capture still keeps them).</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public IReadOnlyList<LogEntry> Captured => captured;

    public void AddSink(ILogSink sink) => sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public void ClearCapture()
    {
        captured.Clear();
        read.Clear();
    }

    // Which captured lines a test has looked for (and so expected): a strict test host lets those pass.
    private readonly List<bool> read = new();

    /// <summary>True when a captured line contains <paramref name="fragment"/>; those lines count as read.</summary>
    public bool Contains(string fragment)
    {
        bool any = false;
        for (int i = 0; i < captured.Count; i++)
        {
            if (!captured[i].Message.Contains(fragment, StringComparison.Ordinal)) continue;
            read[i] = true;
            any = true;
        }
        return any;
    }

    /// <summary>Whether the captured line at <paramref name="index"/> was found by <see cref="Contains"/>.</summary>
    public bool WasRead(int index) => read[index];

    /// <summary>
    /// Called with every error before it is written; what it returns (when not null) is added to the line.
    /// A fault in it, or an error logged from inside it, leaves the line as it was.
    /// </summary>
    public Func<string, string?>? OnError { get; set; }

    private bool annotating;

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error && OnError != null && !annotating)
        {
            annotating = true;
            try { if (OnError(message) is { Length: > 0 } note) message = $"{message} {note}"; }
            catch (Exception) { /* the error is still written as it came */ }
            finally { annotating = false; }
        }
        var (t, f) = stamp();
        var entry = new LogEntry(level, message, t, f);
        if (Capture)
        {
            captured.Add(entry);
            read.Add(false);
        }
        if (level < MinimumLevel) return;
        foreach (var s in sinks)
        {
            try { s.Write(entry); }
            catch (IOException) { /* a full disk must not stop the game */ }
        }
    }
}

/// <summary>Writes to standard error, so that standard output stays free for results.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry) => Console.Error.WriteLine(entry.ToString());
}

/// <summary>Writes a run's log to a text file in the data folder, started afresh.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;
    private readonly FileStream? held;

    /// <param name="exclusive">
    /// Holds the file for this program alone, through a lock file beside it ("&lt;name&gt;.lock", gone when
    /// the log closes) so that the log itself stays open to readers: a second program that asks for it
    /// gets an <see cref="IOException"/> instead of writing over it.
    /// </param>
    public FileLogSink(string path, bool exclusive = false)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // Opening a FIFO to write waits for a reader: the log is not written there.
        if (Storage.BoundedFile.IsSpecial(path)) throw new Storage.FileRefusedException(path, Storage.BoundedFile.NotRegular);
        if (exclusive) held = new FileStream(path + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
        try { writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true }; }
        catch
        {
            held?.Dispose();
            throw;
        }
    }

    public void Write(in LogEntry entry) => writer.WriteLine($"{entry.Time,9:F3} {entry}");

    public void Dispose()
    {
        writer.Dispose();
        held?.Dispose();
    }
}

/// <summary>The log front the game writes to: the current world's log, or the process log outside a world.</summary>
public static class Log
{
    private static readonly Logger Fallback = CreateFallback();

    private static Logger CreateFallback()
    {
        var l = new Logger();
        l.AddSink(new ConsoleLogSink());
        return l;
    }

    private static Logger Target => World.CurrentOrNull?.Logger ?? Fallback;

    /// <summary>A debug line: always kept in the capture, shown when the level allows.</summary>
    public static void Debug(string message) => Target.Write(LogLevel.Debug, message);
    public static void Info(string message) => Target.Write(LogLevel.Info, message);
    public static void Warning(string message) => Target.Write(LogLevel.Warning, message);
    public static void Error(string message) => Target.Write(LogLevel.Error, message);
}
