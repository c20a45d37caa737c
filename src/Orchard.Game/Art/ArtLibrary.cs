using System.Collections.Concurrent;
using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Rendering;
using Orchard.Platform.Resources;
using Orchard.Platform.Services;

namespace Orchard.Game.Art;

/// <summary>
/// Every picture of the game, drawn by code. <see cref="Get"/> hands out sprites that paint themselves
/// the first time the window draws them; the pixels are painted once per process and shared, the
/// sprite handles are made once per world (so each window keeps its own uploaded textures).
/// </summary>
public static class ArtLibrary
{
    /// <summary>One fruit (128 px) is one world unit; UI pictures drawn at their screen size match the screen's pixels too.</summary>
    public const float PixelsPerUnit = 128f;

    /// <summary>The folder under which <see cref="RegisterAll"/> adds every picture.</summary>
    public const string ResourceFolder = "Sprites/";

    private static readonly IReadOnlyDictionary<string, ArtEntry> Entries = ArtCatalog.Build();
    private static readonly ConcurrentDictionary<string, Lazy<Color32[]>> Painted = new(StringComparer.Ordinal);
    // The pictures painted in one world.
    private sealed class WorldSprites() : Dictionary<string, Sprite>(StringComparer.Ordinal);
    private static readonly Dictionary<string, Sprite> NoWorld = new(StringComparer.Ordinal);

    /// <summary>Every picture name, in catalog order.</summary>
    public static IReadOnlyList<string> Names { get; } = Entries.Keys.ToArray();

    /// <summary>The fruit kinds a level may list in its fruit set.</summary>
    public static IReadOnlyList<string> FruitNames { get; } = FruitArt.Names;

    /// <summary>How many strength looks each obstacle has: "lock_0" (weakest) to "lock_" + (count − 1), likewise rock, shade, frost.</summary>
    public const int PanelStrengths = PanelArt.Strengths;

    /// <summary>The name endings of a fruit's special looks: line pieces and the bomb.</summary>
    public static IReadOnlyList<string> FruitVariants { get; } = ["", "_h", "_v", "_zpow"];

    public static bool Contains(string name) => Entries.ContainsKey(name);

    /// <summary>
    /// The sprite of that name for the current world, or null (with a warning) for a name the library
    /// does not draw. Asking twice gives the same sprite.
    /// </summary>
    public static Sprite? Get(string name)
    {
        if (name == null || !Entries.TryGetValue(name, out var entry))
        {
            Log.Warning($"No picture named \"{name}\" in the art library.");
            return null;
        }
        var world = World.CurrentOrNull;
        var cache = world == null ? NoWorld : world.Services.GetOrAdd<WorldSprites>();
        lock (cache)
        {
            if (!cache.TryGetValue(name, out var sprite))
            {
                sprite = Make(entry);
                cache[name] = sprite;
            }
            return sprite;
        }
    }

    /// <summary>The pixels of a picture (rows from the top, straight alpha), painted now if no one has yet. Do not change them: they are shared.</summary>
    public static Color32[]? Paint(string name)
    {
        if (!Entries.TryGetValue(name, out var entry)) return null;
        return PixelsOf(entry);
    }

    /// <summary>
    /// Paints the named pictures (every one when null) ahead of time, on several threads: a loading
    /// screen can call it so the first frames of play do not stall. Pictures already painted are skipped.
    /// </summary>
    public static void PaintAll(IEnumerable<string>? names = null)
    {
        var list = (names ?? Names).Where(Entries.ContainsKey).ToArray();
        Parallel.ForEach(list, name => PixelsOf(Entries[name]));
    }

    /// <summary>The pixel size of a picture without painting it.</summary>
    public static (int width, int height)? SizeOf(string name) =>
        Entries.TryGetValue(name, out var e) ? (e.Width, e.Height) : null;

    /// <summary>Adds every picture to the registry as "Sprites/" + name (and under the few other paths the game loads some by).</summary>
    public static void RegisterAll(ResourceRegistry registry)
    {
        foreach (var entry in Entries.Values)
        {
            var sprite = Get(entry.Name)!;
            registry.AddSprite(ResourceFolder + entry.Name, sprite);
            foreach (var alias in entry.Aliases) registry.AddSprite(alias, sprite);
        }
    }

    private static Sprite Make(ArtEntry entry) =>
        new(entry.Name, entry.Width, entry.Height, () => PixelsOf(entry), PixelsPerUnit, entry.Pivot) { Border = entry.Border };

    /// <summary>Pictures painted in earlier runs, kept by the host (the window keeps them in the data folder); null for none.</summary>
    public static IArtCache? Cache { get; set; }

    private static Color32[] PixelsOf(ArtEntry entry) =>
        Painted.GetOrAdd(entry.Name, _ => new Lazy<Color32[]>(() => CachedOrPainted(entry))).Value;

    private static Color32[] CachedOrPainted(ArtEntry entry)
    {
        var cache = Cache;
        var kept = cache?.Load(entry.Name, entry.Width, entry.Height);
        if (kept != null && kept.Length == entry.Width * entry.Height) return kept;
        var painted = PaintSafely(entry, out bool faulty);
        if (!faulty) cache?.Save(entry.Name, entry.Width, entry.Height, painted);
        return painted;
    }

    private static Color32[] PaintSafely(ArtEntry entry, out bool faulty)
    {
        faulty = false;
        try
        {
            var p = entry.Paint();
            if (p.Width == entry.Width && p.Height == entry.Height) return p.ToColor32();
            var fitted = new Painter(entry.Width, entry.Height);
            fitted.Blit(p.ToColor32(), p.Width, p.Height, 0, 0, entry.Width, entry.Height);
            return fitted.ToColor32();
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidOperationException)
        {
            // A faulty drawing shows as a blank picture rather than stopping the game.
            Log.Error($"Picture \"{entry.Name}\" could not be painted: {e.Message}");
            faulty = true;
            return new Color32[entry.Width * entry.Height];
        }
    }
}
