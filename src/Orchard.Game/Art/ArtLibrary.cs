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
    // The pictures painted in one world, and the palette its fruits are painted in.
    private sealed class WorldSprites() : Dictionary<string, Sprite>(StringComparer.Ordinal)
    {
        public ColourPalette Palette = ColourPalette.Standard;
    }
    private static readonly WorldSprites NoWorld = new();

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
                sprite = Make(entry, cache);
                cache[name] = sprite;
            }
            return sprite;
        }
    }

    /// <summary>
    /// The pixels of a picture (rows from the top, straight alpha), painted now if no one has yet, in the
    /// standard palette: a picture that copies a fruit into itself and is kept under its own name must not
    /// keep whichever palette was chosen when it was painted. Do not change them: they are shared.
    /// </summary>
    public static Color32[]? Paint(string name) => Paint(name, ColourPalette.Standard);

    /// <summary>The pixels of a picture in <paramref name="palette"/> (the same as <see cref="Paint(string)"/> for a picture without fruit).</summary>
    public static Color32[]? Paint(string name, ColourPalette palette)
    {
        if (!Entries.TryGetValue(name, out var entry)) return null;
        return PixelsOf(entry, palette);
    }

    /// <summary>True for a picture whose colours follow the palette (the fruits, their special looks and the basket filled with fruits).</summary>
    public static bool FollowsPalette(string name) => Entries.TryGetValue(name, out var e) && e.PaintIn != null;

    /// <summary>The palette the current world's fruits are painted in.</summary>
    public static ColourPalette Palette => (World.CurrentOrNull?.Services.Get<WorldSprites>() ?? NoWorld).Palette;

    /// <summary>
    /// Paints the current world's fruits in <paramref name="palette"/> from the next frame on: every
    /// sprite of a fruit handed out in this world paints itself again, so the board, the goals and the
    /// previews change at once.
    /// </summary>
    public static void UsePalette(ColourPalette palette)
    {
        if (!Enum.IsDefined(palette)) palette = ColourPalette.Standard;
        var world = World.CurrentOrNull;
        var cache = world == null ? NoWorld : world.Services.GetOrAdd<WorldSprites>();
        lock (cache)
        {
            if (cache.Palette == palette) return;
            cache.Palette = palette;
            foreach (var (name, sprite) in cache)
                if (FollowsPalette(name)) sprite.Repaint();
        }
    }

    /// <summary>
    /// Paints the named pictures (every one when null) ahead of time, on several threads: a loading
    /// screen can call it so the first frames of play do not stall. Pictures already painted are skipped.
    /// </summary>
    public static void PaintAll(IEnumerable<string>? names = null)
    {
        var list = (names ?? Names).Where(Entries.ContainsKey).ToArray();
        var palette = Palette;
        Parallel.ForEach(list, name => PixelsOf(Entries[name], palette));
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

    // The sprite reads its world's palette each time it paints.
    private static Sprite Make(ArtEntry entry, WorldSprites world) =>
        new(entry.Name, entry.Width, entry.Height, () => PixelsOf(entry, world.Palette), PixelsPerUnit, entry.Pivot) { Border = entry.Border };

    /// <summary>Pictures painted in earlier runs, kept by the host (the window keeps them in the data folder); null for none.</summary>
    public static IArtCache? Cache { get; set; }

    // A picture that follows the palette is kept once per palette, as "apple" and "apple__HighContrast" (a name the disk cache takes).
    private static string KeyOf(ArtEntry entry, ColourPalette palette) =>
        entry.PaintIn == null || palette == ColourPalette.Standard ? entry.Name : entry.Name + "__" + palette;

    private static Color32[] PixelsOf(ArtEntry entry, ColourPalette palette)
    {
        if (entry.PaintIn == null) palette = ColourPalette.Standard;
        return Painted.GetOrAdd(KeyOf(entry, palette), key => new Lazy<Color32[]>(() => CachedOrPainted(entry, key, palette))).Value;
    }

    private static Color32[] CachedOrPainted(ArtEntry entry, string key, ColourPalette palette)
    {
        var cache = Cache;
        var kept = cache?.Load(key, entry.Width, entry.Height);
        if (kept != null && kept.Length == entry.Width * entry.Height) return kept;
        var painted = PaintSafely(entry, palette, out bool faulty);
        if (!faulty) cache?.Save(key, entry.Width, entry.Height, painted);
        return painted;
    }

    private static Color32[] PaintSafely(ArtEntry entry, ColourPalette palette, out bool faulty)
    {
        faulty = false;
        try
        {
            var p = entry.PaintFor(palette);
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
