using Microsoft.Data.Sqlite;
using Orchard.Platform.Diagnostics;

namespace Orchard.Platform.Storage;

// The writer thread: the game thread hands changes over; the writer saves them, retrying, and notes what happened for the log.
public sealed partial class SqliteKeyValueStore
{
    private void Change(string key, (int number, string? text)? value)
    {
        if (!notes.IsEmpty) TellNotes();
        if (connection == null) return;
        if (batchDepth > 0)
        {
            batchChanges[key] = value;
            return;
        }
        lock (gate)
        {
            queued[key] = value;
            handedOver++;
            Monitor.PulseAll(gate);
        }
    }

    private void TellNotes()
    {
        while (notes.TryDequeue(out var note))
        {
            if (note.level == LogLevel.Error) Log.Error(note.message);
            else if (note.level == LogLevel.Warning) Log.Warning(note.message);
            else if (note.level == LogLevel.Info) Log.Info(note.message);
            else Log.Debug(note.message);
        }
    }

    // The writer thread: takes every change that has come in and saves it in one transaction.
    private void WriterLoop()
    {
        TimeSpan retry = FirstRetry;
        string? failing = null;
        while (true)
        {
            Dictionary<string, (int number, string? text)?> take;
            long upTo;
            var tasks = new List<Action<SqliteConnection>>();
            lock (gate)
            {
                while (queued.Count == 0 && writerTasks.Count == 0 && !stopping) Monitor.Wait(gate);
                while (writerTasks.Count > 0) tasks.Add(writerTasks.Dequeue());
                if (queued.Count == 0 && tasks.Count == 0 && stopping) return;
                take = queued;
                queued = new(StringComparer.Ordinal);
                upTo = handedOver;
                inFlight = take;
            }
            foreach (var task in tasks)
            {
                try { task(connection!); }
                catch (Exception e) { notes.Enqueue((LogLevel.Warning, $"A task on the save writer failed: {e.Message}")); }
            }
            if (take.Count == 0)
            {
                lock (gate) { saved = Math.Max(saved, upTo); Monitor.PulseAll(gate); }
                continue;
            }

            Exception? error = Save(take, out long saves);
            bool giveUp = false;
            lock (gate)
            {
                inFlight = null;
                // The log line goes out before the waiters wake, so a flush that returns has it to tell.
                if (error == null)
                {
                    saved = Math.Max(saved, upTo);
                    fileSaves = saves;
                    if (failing != null) notes.Enqueue((LogLevel.Info, $"Saving to the save store at {Path} works again; every change kept meanwhile is saved."));
                    if (unsavedUpTo >= 0 && saved >= unsavedUpTo)
                    {
                        unsavedUpTo = -1;
                        RemoveUnsaved(LogLevel.Info, "The changes a run before could not save are now saved.");
                    }
                }
                else
                {
                    // Changes made since are newer and stay; the rest go back to be saved with them.
                    foreach (var (key, value) in take) queued.TryAdd(key, value);
                    giveUp = stopping && Environment.TickCount64 >= giveUpAt;
                    if (IsFault(error))
                    {
                        // Not the disk: trying again would fail the same way, for ever. The changes wait for the close, which keeps them beside the file.
                        broken = error.Message;
                        notes.Enqueue((LogLevel.Error, $"Saving to the save store at {Path} failed with a fault in the game ({error.GetType().Name}: {error.Message}); saving stops for this run, and what is not saved is kept beside the file when the game closes."));
                        giveUp = true;
                    }
                    else notes.Enqueue(FailureNote(error, take, failing == null));
                }
                Monitor.PulseAll(gate);
            }
            if (error == null)
            {
                failing = null;
                retry = FirstRetry;
                continue;
            }
            failing = error.Message;
            if (giveUp) return;
            // Closing wakes the writer at once; it still pauses between tries rather than spin.
            if (stopSignal.Wait(retry)) Thread.Sleep(FirstRetry);
            retry = TimeSpan.FromTicks(Math.Min(retry.Ticks * 2, LongestRetry.Ticks));
        }
    }

    private (LogLevel, string) FailureNote(Exception error, Dictionary<string, (int number, string? text)?> take, bool first)
    {
        if (!first) return (LogLevel.Debug, $"Saving to the save store failed again ({error.Message}); {take.Count} value(s) wait to be saved.");
        string keys = string.Join(", ", take.Keys.Take(3).Select(k => $"\"{k}\"")) + (take.Count > 3 ? ", …" : "");
        return IsLocked(error)
            ? (LogLevel.Warning, $"The save file {Path} is locked by another program; {keys} and later changes are kept in memory and saved as soon as the file is free.")
            : (LogLevel.Error, $"Saving {keys} to the save store at {Path} failed ({error.Message}); the changes are kept in memory and saving will be retried.");
    }

    // What the disk or the database says (full, locked, read-only, damaged) is worth trying again; anything else is a fault of the code.
    private static bool IsFault(Exception e) => e is not (SqliteException or IOException or UnauthorizedAccessException);

    private static bool IsLocked(Exception e) => e is SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked };

    /// <summary>Saves the changes in one transaction; the failure, or null.</summary>
    private Exception? Save(Dictionary<string, (int number, string? text)?> changes, out long saves)
    {
        saves = 0;
        try
        {
            using var tx = connection!.BeginTransaction();
            upsert!.Transaction = tx;
            delete!.Transaction = tx;
            // A count that has reached the header's largest number stays there (a save a second for 68 years).
            long counted = Math.Min(SavesCounted(tx) + 1, int.MaxValue);
            using (var cmd = connection.CreateCommand())
            {
                cmd.Transaction = tx;
                cmd.CommandText = "PRAGMA user_version = " + counted.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";";
                cmd.ExecuteNonQuery();
            }
            foreach (var (key, value) in changes) WriteOne(key, value, counted);
            tx.Commit();
            saves = counted;
            return null;
        }
        catch (Exception e)
        {
            // Whatever went wrong stays on this thread: the changes are kept and tried again.
            return e;
        }
    }

    private void WriteOne(string key, (int number, string? text)? value, long saves)
    {
        if (value is { } v)
        {
            var (i, text) = v;
            upsert!.Parameters[0].Value = key;
            upsert.Parameters[1].Value = text == null ? KindInt : KindText;
            upsert.Parameters[2].Value = text == null ? i : DBNull.Value;
            upsert.Parameters[3].Value = (object?)text ?? DBNull.Value;
            upsert.Parameters[4].Value = saves;
            upsert.ExecuteNonQuery();
        }
        else
        {
            delete!.Parameters[0].Value = key;
            delete.ExecuteNonQuery();
        }
    }
}
