using Orchard.Game.Art;
using Orchard.Platform.Rendering;
using Raylib_cs;

namespace Orchard.Desktop;

/// <summary>
/// Gives the window the game's icon for its title bar and the task switcher. macOS shows the app
/// bundle's icon instead, and its windows take none of their own.
/// </summary>
internal static class WindowIcon
{
    public const int Size = 64;

    public static unsafe void Apply()
    {
        if (OperatingSystem.IsMacOS()) return;
        var pixels = IconArt.Paint(Size);
        // The window keeps its own copy of the pixels.
        fixed (Color32* data = pixels)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }
}
