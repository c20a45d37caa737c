using GameData = Orchard.Game.Progress.Data;
using Orchard.Platform.Storage;

namespace Orchard.Server.Verification;

/// <summary>
/// The saves of a game being checked, noting whether a booster was used: any fall of a booster's stock
/// (a purchase in the middle that makes it up again still counts as a use).
/// </summary>
public sealed class BoosterWatch(IKeyValueStore inner) : IKeyValueStore
{
    private static readonly HashSet<string> Boosters = new(StringComparer.Ordinal) { GameData.keyBua, GameData.keyBanTay, GameData.keyBinhXit, GameData.keyBinhThuoc };

    public bool Used { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public void SetInt(string key, int value)
    {
        if (Boosters.Contains(key) && value < inner.GetInt(key)) Used = true;
        inner.SetInt(key, value);
    }

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetString(string key, string value) => inner.SetString(key, value);
    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteKey(string key) => inner.DeleteKey(key);
    public IReadOnlyList<(string key, int number, string? text)>? Entries() => inner.Entries();
    public IDisposable Batch() => inner.Batch();
}
