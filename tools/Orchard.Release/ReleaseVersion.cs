using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Orchard.Release;

/// <summary>
/// The version a release carries: the one given on the command line, else the tag on the commit being
/// released ("v1.2.0" or "1.2.0"), else the project's own &lt;Version&gt;. It names files and goes into
/// the macOS bundle, so only plain versions (1.2.0, 1.2.0-beta.1) are taken.
/// </summary>
internal static partial class ReleaseVersion
{
    [GeneratedRegex(@"^v?(?<version>\d+\.\d+\.\d+(-[0-9A-Za-z]+(\.[0-9A-Za-z]+)*)?)$")]
    private static partial Regex Plain();

    /// <summary>The version in a tag or a typed version, or null when it is not a plain version.</summary>
    public static string? Parse(string? text)
    {
        if (text == null) return null;
        var m = Plain().Match(text.Trim());
        return m.Success ? m.Groups["version"].Value : null;
    }

    /// <summary>The &lt;Version&gt; set in a build-properties file, or null.</summary>
    public static string? FromProps(string propsXml)
    {
        try
        {
            var version = XDocument.Parse(propsXml).Descendants().FirstOrDefault(e => e.Name.LocalName == "Version");
            return Parse(version?.Value);
        }
        catch (System.Xml.XmlException) { return null; }
    }

    /// <summary>Decides the version; <paramref name="tags"/> are the tags on the commit released.</summary>
    /// <exception cref="ReleaseException">A version was asked for that is not plain, or none can be found.</exception>
    public static string Resolve(string? asked, IEnumerable<string> tags, string? propsXml, TextWriter log)
    {
        if (asked != null)
            return Parse(asked) ?? throw new ReleaseException($"'{asked}' is not a version like 1.2.0 or 1.2.0-beta.1.");
        foreach (var tag in tags)
        {
            if (Parse(tag) is { } fromTag) return fromTag;
            log.WriteLine($"The tag '{tag}' does not name a version; it is not used.");
        }
        return (propsXml == null ? null : FromProps(propsXml))
            ?? throw new ReleaseException("No version: tag the commit (v1.2.0), set <Version> in Directory.Build.props, or pass --version.");
    }
}
