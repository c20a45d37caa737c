using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Storage;

namespace Orchard.Game.Online;

/// <summary>
/// The score table kept on this machine, as one JSON text in the key-value store: every profile that
/// played here has its rows, so the leaderboard of a level ranks everyone who sat at this desk. A level
/// query answers best score first. A text that cannot be read is kept aside under
/// <see cref="DamagedKey"/> and the table starts empty.
/// </summary>
public sealed class LocalScoreTable : IScoreTable
{
    public const string StoreKey = "OnlineScoreTable";
    public const string DamagedKey = "OnlineScoreTable.damaged";

    private readonly IKeyValueStore store;

    public LocalScoreTable(IKeyValueStore store) { this.store = store; }

    public void Query(string? level, string? idFacebook, Action<IReadOnlyList<tallowmere>> answer)
    {
        var rows = Load()
            .Where(r => (level == null || r.Level == level) && (idFacebook == null || r.IdFacebook == idFacebook))
            .OrderByDescending(r => r.Score)
            .ThenBy(r => r.Username, StringComparer.Ordinal)
            .ToList();
        answer(rows);
    }

    public void Insert(tallowmere row)
    {
        var rows = Load();
        var stored = row.Copy();
        // One row per player and level: its id follows from the two, so a repeated insert replaces.
        stored.Id = IdOf(row.IdFacebook, row.Level);
        rows.RemoveAll(r => r.Id == stored.Id);
        rows.Add(stored);
        row.Id = stored.Id;
        Save(rows);
    }

    public bool Update(tallowmere row)
    {
        var rows = Load();
        int at = row.Id is { } id ? rows.FindIndex(r => r.Id == id) : -1;
        if (at < 0)
        {
            Log.Warning("A score row that the table does not hold cannot be updated.");
            return false;
        }
        rows[at] = row.Copy();
        Save(rows);
        return true;
    }

    /// <summary>The row id of a player's row of a level.</summary>
    public static Guid IdOf(string idFacebook, string level) =>
        new(MD5.HashData(Encoding.UTF8.GetBytes(idFacebook + "\n" + level)));

    private List<tallowmere> Load()
    {
        string text = store.GetString(StoreKey);
        if (text.Length == 0) return new List<tallowmere>();
        try
        {
            var rows = JsonSerializer.Deserialize(text, ScoreJson.Default.ListTallowmere);
            if (rows != null && rows.All(r => r != null)) return rows;
        }
        catch (JsonException) { }
        Log.Warning("The local score table could not be read; it is kept aside and a new one begins.");
        store.SetString(DamagedKey, text);
        store.SetString(StoreKey, "");
        return new List<tallowmere>();
    }

    private void Save(List<tallowmere> rows) => store.SetString(StoreKey, JsonSerializer.Serialize(rows, ScoreJson.Default.ListTallowmere));
}
