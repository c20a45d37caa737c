using Microsoft.Data.Sqlite;
using Orchard.Platform.Diagnostics;

namespace Orchard.Platform.Storage;

// The changes that could not be saved before closing: kept beside the file, saved at the next start.
public sealed partial class SqliteKeyValueStore
{
    /// <summary>Beside the file: the changes the last run could not save before it closed, saved at the next start.</summary>
    public string UnsavedPath => Path + ".unsaved";

    internal sealed class Unsaved
    {
        public Dictionary<string, int> ints { get; set; } = new();
        public Dictionary<string, string> texts { get; set; } = new();
        public List<string> deleted { get; set; } = new();
        /// <summary>The file's count of saves when these changes were made (0 in files from before it was kept): a value saved at a higher count is newer.</summary>
        public long taken { get; set; }
    }

    /// <summary>The largest side file of unsaved changes read: far more than every value of a save.</summary>
    private const int MaxUnsavedBytes = 16 << 20;

    private void KeepUnsaved(Dictionary<string, (int number, string? text)?> left)
    {
        Unsaved unsaved;
        lock (gate) unsaved = new Unsaved { taken = fileSaves };
        foreach (var (key, value) in left)
        {
            if (value is not { } v) unsaved.deleted.Add(key);
            else if (v.text == null) unsaved.ints[key] = v.number;
            else unsaved.texts[key] = v.text;
        }
        string temp = UnsavedPath + ".tmp";
        try
        {
            File.WriteAllText(temp, System.Text.Json.JsonSerializer.Serialize(unsaved, StorageJson.Default.Unsaved));
            File.Move(temp, UnsavedPath, overwrite: true);
            Log.Error($"{left.Count} value(s) could not be saved to the save store at {Path} before it closed; they are kept in {UnsavedPath} and saved at the next start.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"{left.Count} value(s) could not be saved to the save store at {Path} before it closed, nor kept beside it ({e.Message}); they are lost.");
        }
    }

    /// <summary>
    /// Takes in the changes a run before could not save, except those whose key was saved since they were
    /// made (a later run's value is newer); the file goes once they are in the store's file.
    /// </summary>
    private void TakeInUnsaved()
    {
        if (!File.Exists(UnsavedPath)) return;
        Unsaved? unsaved;
        try { unsaved = System.Text.Json.JsonSerializer.Deserialize(BoundedFile.ReadAllText(UnsavedPath, MaxUnsavedBytes), StorageJson.Default.Unsaved); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Log.Error($"The changes a run before could not save, in {UnsavedPath}, cannot be read ({e.Message}); the file is left as it is.");
            return;
        }
        if (unsaved == null) return;
        var savedAt = SavedAt();
        bool Newer(string key) => savedAt.TryGetValue(key, out long at) && at > unsaved.taken;
        int count = 0, older = 0;
        using (Batch())
        {
            foreach (var (key, value) in unsaved.ints ?? new()) Take(key, () => SetInt(key, value));
            foreach (var (key, value) in unsaved.texts ?? new()) Take(key, () => SetString(key, value));
            foreach (var key in unsaved.deleted ?? new()) Take(key, () => DeleteKey(key));
            if (count > 0) lock (gate) unsavedUpTo = handedOver + 1; // the batch about to be handed over
        }
        if (older > 0) Log.Info($"{older} of the changes a run before could not save are older than values saved since; the newer values are kept.");
        if (count == 0) RemoveUnsaved(LogLevel.Info, "Nothing of what a run before could not save is newer than the save; it is done with.");
        else Log.Info($"The {count} change(s) a run before could not save are taken in; {UnsavedPath} goes once they are saved.");

        void Take(string key, Action apply)
        {
            if (key == null) return;
            if (Newer(key)) { older++; return; }
            apply();
            count++;
        }
    }

    // The count of saves each row was saved at.
    private Dictionary<string, long> SavedAt()
    {
        var at = new Dictionary<string, long>(StringComparer.Ordinal);
        try
        {
            using var cmd = connection!.CreateCommand();
            cmd.CommandText = "SELECT key, saved FROM kv;";
            using var r = cmd.ExecuteReader();
            while (r.Read()) if (!r.IsDBNull(0)) at[r.GetString(0)] = r.IsDBNull(1) ? 0 : r.GetInt64(1);
        }
        catch (SqliteException e) { Log.Warning($"The save store cannot say when its values were saved ({e.Message}); what a run before could not save is taken in whole."); }
        return at;
    }

    // Removes the side file of unsaved changes, with a line for the log (left as a note when on the writer thread).
    private void RemoveUnsaved(LogLevel level, string message)
    {
        try
        {
            File.Delete(UnsavedPath);
            Note(level, message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Note(LogLevel.Warning, $"Removing {UnsavedPath} failed ({e.Message}); at the next start only what is newer than the save is taken from it.");
        }
    }

    private void Note(LogLevel level, string message)
    {
        notes.Enqueue((level, message));
        if (writer == null || Thread.CurrentThread != writer) TellNotes();
    }

    /// <summary>Runs <paramref name="task"/> on the writer thread before its next save, for tests that need to provoke a failing write.</summary>
    internal void OnWriter(Action<SqliteConnection> task)
    {
        lock (gate)
        {
            writerTasks.Enqueue(task);
            Monitor.PulseAll(gate);
        }
    }
}
