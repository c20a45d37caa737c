using System.Reflection;
using System.Text;

namespace Orchard.Platform.Resources;

/// <summary>
/// Reads text resources embedded in an assembly under logical names such as
/// "Orchard.Resources/Level/Level12.json". A path is asked without its extension ("Level/Level12");
/// ".json" is tried first, then ".txt", then the path as given. Build tools write the folder part with
/// the OS separator, so '\' and '/' are the same here. Texts are read once and kept.
/// Hand <see cref="Load"/> (or <see cref="Create"/>) to <see cref="ResourceRegistry.AddTextProvider"/>.
/// </summary>
public sealed class EmbeddedTextProvider
{
    public const string DefaultPrefix = "Orchard.Resources/";

    private readonly Dictionary<string, string> names = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?> cache = new(StringComparer.Ordinal);
    private readonly Func<string, Stream?> open;

    public EmbeddedTextProvider(Assembly assembly, string prefix = DefaultPrefix)
        : this(assembly.GetManifestResourceNames(), assembly.GetManifestResourceStream, prefix)
    {
    }

    /// <summary>Over any set of resource names and a way to open them (tests use this).</summary>
    internal EmbeddedTextProvider(IEnumerable<string> resourceNames, Func<string, Stream?> open, string prefix = DefaultPrefix)
    {
        this.open = open;
        string p = Normalize(prefix);
        foreach (var n in resourceNames)
        {
            string norm = Normalize(n);
            if (!norm.StartsWith(p, StringComparison.Ordinal)) continue;
            names.TryAdd(norm[p.Length..].TrimStart('/'), n);
        }
    }

    /// <summary>The resource paths found, with extensions and '/' separators ("Level/Level1.json").</summary>
    public IReadOnlyCollection<string> Paths => names.Keys;

    public static Func<string, string?> Create(Assembly assembly, string prefix = DefaultPrefix) =>
        new EmbeddedTextProvider(assembly, prefix).Load;

    /// <summary>The text at <paramref name="path"/>, or null when the assembly holds none.</summary>
    public string? Load(string path)
    {
        string key = Normalize(path).Trim('/');
        if (cache.TryGetValue(key, out var hit)) return hit;
        string? text = null;
        foreach (var candidate in new[] { key + ".json", key + ".txt", key })
        {
            if (!names.TryGetValue(candidate, out var resource)) continue;
            using var stream = open(resource);
            if (stream == null) continue;
            using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            text = reader.ReadToEnd();
            break;
        }
        cache[key] = text;
        return text;
    }

    private static string Normalize(string s) => s.Replace('\\', '/');
}
