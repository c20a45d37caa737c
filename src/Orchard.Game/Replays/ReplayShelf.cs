using System.Globalization;
using Orchard.Platform.Diagnostics;

namespace Orchard.Game.Replays;

/// <summary>
/// The replays folder of the data folder: the last <see cref="RecentKept"/> games ("game-…") and the best
/// game of each level ("best-level-N", or "best-file-…" for a level file of the player's own). Older
/// games are removed as new ones come. The best is the won game with the most stars, then the highest
/// score; a game whose result never showed is not a level's best.
/// </summary>
public sealed class ReplayShelf(string folder)
{
    public const string FolderName = "replays";
    public const int RecentKept = 20;
    private const string GamePrefix = "game-", BestPrefix = "best-";

    public string Folder { get; } = folder;

    /// <summary>
    /// Keeps a replay: as <paramref name="file"/> when given (the same game kept again), else under a new
    /// name; then as the level's best when it beats the one kept; then removes the oldest games past the
    /// last twenty. Returns the game's file.
    /// </summary>
    public string Keep(Replay replay, string? file = null)
    {
        Directory.CreateDirectory(Folder);
        file ??= NameFor(replay);
        ReplayFile.Write(file, replay);
        if (replay.HasResult)
        {
            string best = BestFile(replay);
            // Written as the game was (beside, then moved in): a kill leaves the old best or the new one whole.
            try { if (Beats(replay, ReadOrNull(best))) ReplayFile.Write(best, replay); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The replay {file} could not be kept as the level's best ({best}): {e.Message}");
            }
        }
        Prune();
        return file;
    }

    /// <summary>Removes what writes cut short left behind (replays never moved into place); call at start, before any is written.</summary>
    public void RemoveLeftovers()
    {
        if (!Directory.Exists(Folder)) return;
        foreach (var left in Directory.GetFiles(Folder, "*" + ReplayFile.Extension + ReplayFile.TempSuffix))
        {
            try { File.Delete(left); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The unfinished replay {left} could not be removed: {e.Message}");
            }
        }
    }

    /// <summary>The best game kept for a map level, or null.</summary>
    public string? BestFor(int level) => ExistingOrNull(Path.Combine(Folder, $"{BestPrefix}level-{level.ToString(CultureInfo.InvariantCulture)}{ReplayFile.Extension}"));

    /// <summary>The best game kept for a level file of the player's own (by its text), or null.</summary>
    public string? BestForText(string text) => ExistingOrNull(Path.Combine(Folder, $"{BestPrefix}file-{ReplayFile.HashOf(text)[..16]}{ReplayFile.Extension}"));

    /// <summary>The games kept, newest first.</summary>
    public IReadOnlyList<string> Games()
    {
        if (!Directory.Exists(Folder)) return [];
        return Directory.GetFiles(Folder, GamePrefix + "*" + ReplayFile.Extension)
            .OrderByDescending(Path.GetFileName, StringComparer.Ordinal).ToList();
    }

    private string BestFile(Replay r) => r.LevelText != null
        ? Path.Combine(Folder, $"{BestPrefix}file-{r.LevelHash[..Math.Min(16, r.LevelHash.Length)]}{ReplayFile.Extension}")
        : Path.Combine(Folder, $"{BestPrefix}level-{r.Level.ToString(CultureInfo.InvariantCulture)}{ReplayFile.Extension}");

    private static bool Beats(Replay a, Replay? b)
    {
        if (b == null || !b.HasResult) return true;
        if (a.Won != b.Won) return a.Won;
        if (a.Stars != b.Stars) return a.Stars > b.Stars;
        return a.Score > b.Score;
    }

    private static Replay? ReadOrNull(string file)
    {
        if (!File.Exists(file)) return null;
        try { return ReplayFile.Read(file); }
        catch (ReplayProblem e)
        {
            // One from an older game or a damaged one gives way to the new game.
            Log.Info($"{e.Message} It is replaced.");
            return null;
        }
    }

    /// <summary>A new file for a game: names sort as the games were played.</summary>
    public string NameFor(Replay r)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string level = r.LevelText != null ? "file" : "level-" + r.Level.ToString(CultureInfo.InvariantCulture);
        // Names sort as the games were played: games kept in the same millisecond count up.
        string name;
        int n = 1;
        do name = Path.Combine(Folder, $"{GamePrefix}{stamp}-{n++:000}-{level}{ReplayFile.Extension}");
        while (File.Exists(name));
        return name;
    }

    private void Prune()
    {
        foreach (var old in Games().Skip(RecentKept))
        {
            try { File.Delete(old); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The old replay {old} could not be removed: {e.Message}");
            }
        }
    }

    private static string? ExistingOrNull(string file) => File.Exists(file) ? file : null;
}
