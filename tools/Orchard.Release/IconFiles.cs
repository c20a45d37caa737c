namespace Orchard.Release;

/// <summary>The icon files on their own, for looking at them or for a build that needs one (the Windows program embeds the .ico).</summary>
internal static class IconFiles
{
    public const string WindowsIcon = "orchard.ico";
    public const string MacIcon = "Orchard.icns";

    public static void Write(IconSet icons, string folder, TextWriter log)
    {
        Directory.CreateDirectory(folder);
        var sizes = IconSet.LinuxSizes.Concat(IconSet.WindowsSizes).Concat(IcnsWriter.Sizes).Distinct().Order().ToList();
        icons.PaintAhead(sizes);
        foreach (var size in sizes) File.WriteAllBytes(Path.Combine(folder, $"orchard-{size}.png"), icons.Png(size));
        File.WriteAllBytes(Path.Combine(folder, WindowsIcon), IcoWriter.Write(icons, IconSet.WindowsSizes));
        File.WriteAllBytes(Path.Combine(folder, MacIcon), IcnsWriter.Write(icons));
        log.WriteLine($"Icons painted into {folder}: {string.Join(", ", sizes)} px, {WindowsIcon}, {MacIcon}");
    }

    /// <summary>Writes only the Windows icon and returns its path.</summary>
    public static string WriteWindowsIcon(IconSet icons, string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, WindowsIcon);
        File.WriteAllBytes(path, IcoWriter.Write(icons, IconSet.WindowsSizes));
        return path;
    }
}
