using System.Globalization;
using Orchard.Platform.Core;
using Orchard.Platform.Rendering;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Storage;
using Orchard.Platform.Services;
using Orchard.Game.Progress;

namespace Orchard.Game.Online;

/// <summary>
/// Talks to the score table: fills the level preview's friends list with a level's scores, and after a
/// win puts the player's stored score into their row of that level when it is higher. Nothing here runs
/// while no one is logged in.
/// </summary>
public sealed class AzureUILeaderboard : Component, IWorldSingleton
{
    /// <summary>Longest name a line shows whole; longer ones show "... " and their last this many characters.</summary>
    public const int NameLength = 10;

    /// <summary>The colour of the player's own name on the list.</summary>
    public static readonly Color OwnRow = Color.FromHex("#C2410C");

    public string AzureEndPoint = "";
    public string ApplicationKey = "";
    public GetDataFacebook? getDataFacebook;
    /// <summary>Social ids of the rows shown, in order.</summary>
    public List<string> lstId = new();
    /// <summary>Rows read by the last query.</summary>
    public List<tallowmere> _leaderboardItems = new();
    public tallowmere _leaderboard = new();
    /// <summary>The player's own row being reconciled.</summary>
    public tallowmere? _selectedItem;

    // Each answer belongs to the query asked last; a late answer to an earlier one is dropped.
    private int listQuery, idQuery;
    private string reconciledLevel = "";

    protected override void Awake()
    {
        var settings = OnlineServices.Current.Settings;
        if (AzureEndPoint.Length == 0) AzureEndPoint = settings.AzureEndPoint;
        if (ApplicationKey.Length == 0) ApplicationKey = settings.ApplicationKey;
        if (ApplicationKey.Length > 0 && !OnlineSettings.IsWellFormedKey(ApplicationKey))
            Log.Warning("The cloud table's application key is not 32 letters and digits.");
    }

    private static IScoreTable Table => OnlineServices.Current.Scores;

    /// <summary>Asks for the scores of a level ("Level" + n) for the friends list.</summary>
    public void QueryListLevel(string level)
    {
        _leaderboardItems.Clear();
        lstId.Clear();
        if (!OnlineServices.Current.LoggedIn)
        {
            Log.Debug("Not logged in: no leaderboard.");
            return;
        }
        // The level's attempt is fetched while the preview is open, so that Play finds it ready.
        OnlineServices.Current.Server?.Attempts.Prepare(level);
        int query = ++listQuery;
        Table.Query(level, null, rows => { if (query == listQuery && this != null) QueryListLevelCallback(rows); });
    }

    /// <summary>Shows the answer's rows on the friends list's lines, in order, then fetches their pictures.</summary>
    public void QueryListLevelCallback(IReadOnlyList<tallowmere> response)
    {
        _leaderboardItems.Clear();
        _leaderboardItems.AddRange(response.Where(r => r != null));
        var list = getDataFacebook;
        int lines = list?.Lines ?? 0;
        // The list has a fixed number of lines; rows past them are not shown (the answer comes best first).
        if (_leaderboardItems.Count > lines)
            Log.Debug($"The leaderboard has {_leaderboardItems.Count} rows and {lines} lines; the first {lines} are shown.");
        for (int i = 0; i < _leaderboardItems.Count && i < lines; i++)
        {
            var row = _leaderboardItems[i];
            lstId.Add(row.IdFacebook ?? "");
            list!.lstName[i].text = ShortName(row.Username);
            list.lstScore[i].text = row.Score.ToString(CultureInfo.InvariantCulture);
            // The player's own row stands out.
            bool mine = row.IdFacebook == GetDataFacebook.IDFacebook;
            list.lstName[i].bold = mine;
            list.lstName[i].color = mine ? OwnRow : Widgets.MetaUi.Ink;
        }
        Log.Debug("The friends list shows: " + string.Join(", ", _leaderboardItems.Take(lines).Select(r => ShortName(r.Username) + " " + r.Score.ToString(CultureInfo.InvariantCulture))) + ".");
        // Run here: the list may still be hidden while its layer opens.
        if (list != null)
        {
            StopRoutine(nameof(GetDataFacebook.getAvatarFriend));
            StartRoutine(nameof(GetDataFacebook.getAvatarFriend), list.getAvatarFriend(lstId.ToArray()));
        }
    }

    /// <summary>A name of more than ten characters as "... " and its last ten.</summary>
    public static string ShortName(string? name)
    {
        name ??= "";
        return name.Length > NameLength ? "... " + name[^NameLength..] : name;
    }

    /// <summary>Asks for the player's row of a level, to put the stored score into it.</summary>
    public void QueryIdFacebook(string idFacebook, string level)
    {
        _leaderboardItems.Clear();
        if (!OnlineServices.Current.LoggedIn || string.IsNullOrEmpty(idFacebook))
        {
            Log.Debug("Not logged in: the score is not sent.");
            return;
        }
        int query = ++idQuery;
        reconciledLevel = level;
        Table.Query(level, idFacebook, rows => { if (query == idQuery) QueryIdFacebookCallback(rows); });
    }

    /// <summary>
    /// Puts the stored "score" into the player's rows when it is higher than theirs, or makes the row when
    /// there is none, and sends each changed or new row back to the table. Only a higher score replaces.
    /// </summary>
    public void QueryIdFacebookCallback(IReadOnlyList<tallowmere> response)
    {
        _leaderboardItems.Clear();
        _leaderboardItems.AddRange(response.Where(r => r != null));
        long s = StoredScore();
        string level = reconciledLevel.Length > 0 ? reconciledLevel : "Level" + Prefs.GetInt(Data.level).ToString(CultureInfo.InvariantCulture);
        if (_leaderboardItems.Count > 0)
        {
            foreach (var row in _leaderboardItems)
            {
                _selectedItem = row;
                if (row.Score >= s) continue;
                Fill(row, s, level);
                if (!Table.Update(row)) Table.Insert(row);
            }
        }
        else
        {
            _selectedItem = new tallowmere();
            Fill(_selectedItem, s, level);
            Table.Insert(_selectedItem);
        }
    }

    private static void Fill(tallowmere row, long score, string level)
    {
        row.Score = score;
        row.IdFacebook = GetDataFacebook.IDFacebook;
        row.Level = level;
        row.Username = GetDataFacebook.UserFacebook;
    }

    // The score of the latest won level, stored as decimal text; empty or unreadable counts as 0.
    private static long StoredScore()
    {
        string text = Prefs.GetString(Data.keyScore);
        if (text.Length == 0) return 0;
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long s)) return s;
        Log.Warning($"The stored score \"{text}\" is not a number; 0 is sent.");
        return 0;
    }

    /// <summary>Lists every row of the table in the log (a diagnostic).</summary>
    public void GetAllItems()
    {
        _leaderboardItems.Clear();
        Table.Query(null, null, ReadHandler);
    }

    public void ReadHandler(IReadOnlyList<tallowmere> response)
    {
        Log.Info("Items ==================");
        foreach (var row in response)
        {
            if (row == null) continue;
            Log.Info(row.Username ?? "");
            _leaderboardItems.Add(row);
        }
        Log.Info("==================");
    }
}
