using System.Text.Json;
using System.Text.Json.Serialization;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Storage;

namespace Orchard.Game.Progress;

/// <summary>
/// The per-level progress record, kept as compact JSON under the key "DataMap":
/// {"LevelMaps":[{"Stt":0,"KeyLock":-1,"Star":3},{"Stt":1,"KeyLock":1,"Star":0},…]}.
/// The level map creates it (and grows it when the game has gained levels); a win updates it.
/// </summary>
public sealed class Levemapmanager
{
    public const string StoreKey = "DataMap";

    /// <summary>One entry per level button of the map, in level order.</summary>
    [JsonRequired]
    public List<LevelProperty> LevelMaps = new();

    /// <summary>
    /// A fresh record of <paramref name="levelCount"/> entries: every entry up to and including
    /// <paramref name="startIndex"/> open and current, the rest locked, no stars.
    /// </summary>
    public static Levemapmanager Create(int levelCount, int startIndex)
    {
        var record = new Levemapmanager();
        for (int i = 0; i < levelCount; i++)
            record.LevelMaps.Add(new LevelProperty(i, i <= startIndex ? LevelProperty.Current : LevelProperty.Locked, 0));
        return record;
    }

    public string ToJson() => JsonSerializer.Serialize(this, ProgressJson.Default.Levemapmanager);

    /// <summary>Reads a record's text; false (with what is wrong) when it is not a record.</summary>
    public static bool TryParse(string text, out Levemapmanager record, out string problem)
    {
        record = new Levemapmanager();
        Levemapmanager? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize(text, ProgressJson.Default.Levemapmanager);
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
        if (parsed == null) { problem = "it holds no object"; return false; }
        if (parsed.LevelMaps == null) { problem = "it has no LevelMaps list"; return false; }
        for (int i = 0; i < parsed.LevelMaps.Count; i++)
        {
            if (parsed.LevelMaps[i] == null) { problem = $"entry {i} is empty"; return false; }
        }
        record = parsed;
        problem = "";
        return true;
    }

    /// <summary>The stored record; null when the key is empty or its text is not a record.</summary>
    public static Levemapmanager? Load()
    {
        string text = Prefs.GetString(StoreKey);
        if (text.Length == 0) return null;
        return TryParse(text, out var record, out _) ? record : null;
    }

    public void Save() => Prefs.SetString(StoreKey, ToJson());

    /// <summary>Index of the first open and current entry; −1 when there is none.</summary>
    public int FirstCurrentIndex() => LevelMaps.FindIndex(e => e.KeyLock == LevelProperty.Current);

    /// <summary>
    /// What the level map does when it starts: the stored record, created, grown or rebuilt as needed, and stored.
    /// <list type="bullet">
    /// <item>Empty key: a new record with entries up to <paramref name="startIndex"/> open.</item>
    /// <item>Fewer entries than the map has levels (the game gained levels): grown by locked entries, every
    /// entry it had kept with its stars; when no entry was current and the last one was passed, the first
    /// new entry becomes current.</item>
    /// <item>A text that is not a record: kept in a file beside the save, then rebuilt with the levels up to
    /// the one after "levelmax" open, with an error line.</item>
    /// </list>
    /// A record with more entries than the map is returned as it is.
    /// </summary>
    public static Levemapmanager LoadOrCreate(int levelCount, int startIndex = 0)
    {
        string text = Prefs.GetString(StoreKey);
        if (text.Length == 0) return Store(Create(levelCount, startIndex));

        if (!TryParse(text, out var record, out string problem))
        {
            int open = Math.Clamp(Prefs.GetInt("levelmax"), 0, Math.Max(levelCount - 1, 0));
            // The stars in the damaged text may still be read by hand: it is kept before it is replaced.
            DamagedValue.KeepAside(StoreKey, text, $"The progress record \"{StoreKey}\" is not valid ({problem})", $"the record is rebuilt with levels 1 to {open + 1} open");
            return Store(Create(levelCount, open));
        }

        if (record.LevelMaps.Count < levelCount) return Store(record.GrowTo(levelCount));
        return record;
    }

    // The game has gained levels: the record grows by locked entries and keeps every win and star it
    // holds. When no old level is current and the last was passed, the first new one is the level to play.
    private Levemapmanager GrowTo(int levelCount)
    {
        bool current = FirstCurrentIndex() >= 0;
        int first = LevelMaps.Count;
        for (int i = first; i < levelCount; i++) LevelMaps.Add(new LevelProperty(i, LevelProperty.Locked, 0));
        if (!current && (first == 0 || LevelMaps[first - 1].KeyLock == LevelProperty.Passed))
            LevelMaps[first].KeyLock = LevelProperty.Current;
        return this;
    }

    /// <summary>
    /// The win update for level <paramref name="level"/> (counted from 1), saved as one change: "levelmax" raised to it when
    /// lower, its entry passed with the stars of this win unless an earlier win earned more, and the entry
    /// after it made current. A win of the last level has no entry to open. When there is no record yet
    /// (a level played straight from the command line, before any visit to the map) it is created first,
    /// as the map would create it for <paramref name="levelCount"/> levels; a record shorter than that grows
    /// to it first, as the map grows it. A record that is not valid, or still too short for the won level,
    /// is left untouched (the map rebuilds it), with a log line.
    /// </summary>
    public static void RecordWin(int level, int star, int levelCount = 0)
    {
        // "levelmax" and the record are one change: a stop between them must not keep only half a win.
        using var together = Prefs.Batch();
        string text = Prefs.GetString(StoreKey);
        bool parsed = TryParse(text, out var record, out string problem);
        if (text.Length == 0 && levelCount > 0)
        {
            record = Create(levelCount, 0);
            parsed = true;
        }

        if (level > Prefs.GetInt("levelmax"))
        {
            Prefs.SetInt("levelmax", level);
            Log.Info("levelmax=" + level);
        }

        if (!parsed)
        {
            string why = text.Length == 0 ? "there is none yet" : $"it is not valid ({problem})";
            Log.Warning($"The win of level {level} is not written to the progress record: {why}.");
            return;
        }
        if (record.LevelMaps.Count < levelCount) record.GrowTo(levelCount);
        int won = level - 1;
        if (won < 0 || won >= record.LevelMaps.Count)
        {
            Log.Warning($"The win of level {level} is not written to the progress record: it has no entry for that level ({record.LevelMaps.Count} entries).");
            return;
        }

        var entry = record.LevelMaps[won];
        entry.KeyLock = LevelProperty.Passed;
        if (won + 1 < record.LevelMaps.Count)
            record.LevelMaps[won + 1].KeyLock = LevelProperty.Current;
        entry.Star = Math.Max(entry.Star, star);
        record.Save();
    }

    private static Levemapmanager Store(Levemapmanager record)
    {
        record.Save();
        return record;
    }
}
