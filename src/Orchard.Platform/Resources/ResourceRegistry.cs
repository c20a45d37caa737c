using Orchard.Platform.Core;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Rendering;

namespace Orchard.Platform.Resources;

/// <summary>
/// Resources by path, the way the game loads them: text ("Level/Level12"), templates
/// ("Prefabs/Fruit/apple_h") and sprites. Paths have no extension and use '/'.
/// A missing resource reads as null, as the game expects.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly List<Func<string, string?>> textProviders = new();

    public void AddTemplate(string path, Template template) => templates[Normalize(path)] = template;
    public void AddSprite(string path, Sprite sprite) => sprites[Normalize(path)] = sprite;
    public void AddText(string path, string text) => texts[Normalize(path)] = text;

    /// <summary>Adds a source of text resources asked after the texts added directly (e.g. embedded files).</summary>
    public void AddTextProvider(Func<string, string?> provider) => textProviders.Add(provider);

    public string? LoadText(string path)
    {
        path = Normalize(path);
        if (texts.TryGetValue(path, out var t)) return t;
        foreach (var p in textProviders)
        {
            try
            {
                var found = p(path);
                if (found != null) return found;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Resource {path} could not be read: {e.Message}");
            }
        }
        return null;
    }

    public Template? LoadTemplate(string path) => templates.TryGetValue(Normalize(path), out var t) ? t : null;
    public Sprite? LoadSprite(string path) => sprites.TryGetValue(Normalize(path), out var s) ? s : null;

    public IEnumerable<string> TemplatePaths => templates.Keys;

    private static string Normalize(string path)
    {
        path = path.Replace('\\', '/').Trim('/');
        int dot = path.LastIndexOf('.');
        if (dot > path.LastIndexOf('/') && dot >= 0 && path.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) path = path[..dot];
        return path;
    }
}
