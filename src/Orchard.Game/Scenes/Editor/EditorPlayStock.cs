using Orchard.Game.Lab;
using Orchard.Platform.Core;
using Orchard.Platform.Storage;
using Orchard.Game.Progress;

namespace Orchard.Game.Scenes.Editor;

/// <summary>
/// The stock a level played from the editor starts with: its own, the level lab's player's (the bot of
/// the editor's Check): <see cref="LabPlayer.Default"/>'s baskets, no boosters and no coins. While such
/// a level plays, the world's store answers the coin, basket and booster keys from this stock and keeps
/// their changes here; every other key is the player's store's. The player's own coins, baskets and
/// boosters are never read or changed by it, and nothing of it is saved.
/// </summary>
public sealed class EditorPlayStock : IKeyValueStore
{
    /// <summary>What the editor says of it.</summary>
    public static string Statement => Languages.Words.Get("editor.stock");

    /// <summary>The keys kept apart.</summary>
    public static readonly string[] Keys = [Data.keyCoin, Data.keyGio, Data.keyBinhThuoc, Data.keyBinhXit, Data.keyBanTay, Data.keyBua];

    private readonly IKeyValueStore player;
    private readonly Dictionary<string, int> own = new(StringComparer.Ordinal);

    public EditorPlayStock(IKeyValueStore player)
    {
        this.player = player;
        foreach (var key in Keys) own[key] = 0;
        own[Data.keyGio] = LabPlayer.Default.Stock;
    }

    /// <summary>The player's store behind it.</summary>
    public IKeyValueStore Player => player;

    public int GetInt(string key, int defaultValue = 0) => own.TryGetValue(key, out int v) ? v : player.GetInt(key, defaultValue);

    public void SetInt(string key, int value)
    {
        if (own.ContainsKey(key)) own[key] = value;
        else player.SetInt(key, value);
    }

    public string GetString(string key, string defaultValue = "") => player.GetString(key, defaultValue);
    public void SetString(string key, string value) => player.SetString(key, value);
    public bool HasKey(string key) => own.ContainsKey(key) || player.HasKey(key);

    public void DeleteKey(string key)
    {
        if (own.ContainsKey(key)) own[key] = 0;
        else player.DeleteKey(key);
    }

    public IReadOnlyList<(string key, int number, string? text)>? Entries()
    {
        var entries = player.Entries();
        if (entries == null) return null;
        var merged = entries.Where(e => !own.ContainsKey(e.key)).ToList();
        merged.AddRange(own.Select(o => (o.Key, o.Value, (string?)null)));
        return merged;
    }

    public IDisposable Batch() => player.Batch();
    public bool Flush(TimeSpan timeout) => player.Flush(timeout);
    public string? KeepAside(string key, string text) => player.KeepAside(key, text);

    /// <summary>Puts the stock in front of the world's store for the play scene being built; the scene's end takes it away.</summary>
    /// <remarks>Each play (a retry too) starts from the stock afresh.</remarks>
    public static void Use(World world)
    {
        var player = world.Store is EditorPlayStock earlier ? earlier.Player : world.Store;
        var stock = new EditorPlayStock(player);
        world.Store = stock;
        new GameObject("EditorPlayStock").AddComponent<Scope>().stock = stock;
    }

    // Lives with the play scene: when the scene goes, the player's store comes back (unless the next
    // play has put a stock of its own in front of it already).
    private sealed class Scope : Component
    {
        public EditorPlayStock? stock;

        protected override void OnDestroy()
        {
            if (stock != null && ReferenceEquals(world.Store, stock)) world.Store = stock.Player;
        }
    }
}
