using Orchard.Platform.Core;
using Orchard.Platform.Rendering;

namespace Orchard.Platform.Resources;

/// <summary>The game's resource front; reads the current world's registry. Missing → null.</summary>
public static class Res
{
    public static string? LoadText(string path) => World.Current.Resources.LoadText(path);
    public static Template? LoadTemplate(string path) => World.Current.Resources.LoadTemplate(path);
    public static Sprite? LoadSprite(string path) => World.Current.Resources.LoadSprite(path);
}
