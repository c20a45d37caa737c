using System.Globalization;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Storage;

namespace Orchard.Game.Progress;

/// <summary>
/// The names of the inventory keys and the counter operations on the persistent store. Every read goes
/// to the store when it is asked and every change is written at once; nothing is cached here.
/// Counters have no lower bound: callers check the balance before they spend.
/// </summary>
public static class Data
{
    public static readonly string keyScore = "score";
    public static readonly string keyGio = "totalgio";
    public static readonly string keyCoin = "totalcoin";
    public static readonly string keyBinhThuoc = "totalbinhthuoc";
    public static readonly string keyBinhXit = "totalbinhxit";
    public static readonly string keyBanTay = "totalbantay";
    public static readonly string keyBua = "totalbua";
    public static readonly string keyDateTime = "time";
    public static readonly string level = "level";

    /// <summary>The spin timer's stamp on a fresh install: a moment long past, so the free spin is ready.</summary>
    public const string DefaultDateTimeText = "4/5/2016 0:00:01 PM";

    /// <summary>The moment <see cref="DefaultDateTimeText"/> stands for: 5 April 2016, 12:00:01 in the afternoon.</summary>
    public static readonly DateTime DefaultDateTime = new(2016, 4, 5, 12, 0, 1, DateTimeKind.Local);

    public static int GetData(string key) => Prefs.GetInt(key);

    public static void UpdateData(string key, int amount) => Prefs.SetInt(key, unchecked(GetData(key) + amount));

    public static void RemoveData(string key, int amount) => Prefs.SetInt(key, unchecked(GetData(key) - amount));

    /// <summary>
    /// The spin timer's stamp. An empty key first gets <see cref="DefaultDateTimeText"/>. The text is
    /// written and read with the invariant culture, so a change of the machine's language never makes it
    /// unreadable; a text that still cannot be read is replaced by the default stamp, with a warning, so
    /// that the spin keeps working and the warning is not repeated on every read.
    /// </summary>
    public static DateTime GetDateTime()
    {
        string text = Prefs.GetString(keyDateTime);
        if (text.Length == 0)
        {
            SetDateTimeDefault();
            return DefaultDateTime;
        }
        if (TryParseStamp(text, out var when)) return when;
        Log.Warning($"The spin time stamp \"{text}\" cannot be read; it is reset to {DefaultDateTimeText}.");
        SetDateTimeDefault();
        return DefaultDateTime;
    }

    /// <summary>Stores "now" from the world's wall clock, in the invariant culture's general pattern (short date, long time).</summary>
    public static void SetDateTime()
    {
        var now = World.Current.Services.Clock.Now;
        Prefs.SetString(keyDateTime, now.ToString("G", CultureInfo.InvariantCulture));
    }

    public static void SetDateTimeDefault() => Prefs.SetString(keyDateTime, DefaultDateTimeText);

    private static bool TryParseStamp(string text, out DateTime when)
    {
        const DateTimeStyles styles = DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.AssumeLocal;
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, styles, out when);
    }
}
