using System.Globalization;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Storage;

namespace Orchard.Game.Levels;

/// <summary>
/// The best stars won on levels from outside the map, kept under "custom:sha256:" + the start of the
/// level's content hash (two files of one name in different folders are two levels; one level copied
/// elsewhere is the same), apart from the map's "DataMap" and "levelmax". Stars kept by earlier versions
/// under "custom:" + the file's name are read where the level has none of its own yet.
/// </summary>
public static class CustomProgress
{
    public const string KeyPrefix = "custom:";
    private const string HashPrefix = KeyPrefix + "sha256:";

    /// <summary>The first hex digits of a level's content hash that name it (in its key, its result line and its best replay).</summary>
    public const int HashDigits = 16;

    /// <summary>The level's short content hash.</summary>
    public static string HashOf(LoadedLevel level) => Replays.ReplayFile.HashOf(level.Text)[..HashDigits];

    public static string KeyOf(LoadedLevel level) => HashPrefix + HashOf(level);

    /// <summary>The key earlier versions kept a level file's stars under: its file name alone.</summary>
    public static string OldKeyOf(string path) => KeyPrefix + System.IO.Path.GetFileName(path);

    public static int BestStars(LoadedLevel level)
    {
        string key = KeyOf(level);
        return Prefs.HasKey(key) ? Prefs.GetInt(key) : Prefs.GetInt(OldKeyOf(level.Path));
    }

    public static void RecordWin(LoadedLevel level, int stars)
    {
        string key = KeyOf(level);
        int best = BestStars(level);
        // The first win under the level's own key takes over what the file's name held.
        if (stars > best || !Prefs.HasKey(key)) Prefs.SetInt(key, Math.Max(stars, best));
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Custom level {System.IO.Path.GetFileName(level.Path)} won with {stars} stars."));
    }
}
