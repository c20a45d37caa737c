using System.Globalization;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Storage;

namespace Orchard.Game.Levels;

/// <summary>
/// The best stars won on levels from outside the map, kept under "custom:" + the file's name, apart
/// from the map's "DataMap" and "levelmax".
/// </summary>
public static class CustomProgress
{
    public const string KeyPrefix = "custom:";

    public static string KeyOf(string path) => KeyPrefix + System.IO.Path.GetFileName(path);

    public static int BestStars(string path) => Prefs.GetInt(KeyOf(path));

    public static void RecordWin(string path, int stars)
    {
        string key = KeyOf(path);
        if (stars > Prefs.GetInt(key)) Prefs.SetInt(key, stars);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Custom level {System.IO.Path.GetFileName(path)} won with {stars} stars."));
    }
}
