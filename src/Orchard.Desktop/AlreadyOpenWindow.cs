using System.Numerics;
using Raylib_cs;

namespace Orchard.Desktop;

/// <summary>
/// The small window a second copy of the game shows when the save it would open is in use by the first:
/// it says so and closes on its button, Enter, Escape or the window's close button. With --screenshot it
/// draws itself into the picture and closes.
/// </summary>
internal static class AlreadyOpenWindow
{
    public const string Message = "Orchard is already open with this save";
    private const int Width = 560, Height = 200;

    /// <summary>Shows the message until the player closes it; false when no window could be opened.</summary>
    public static bool Show(string dataDir, string? screenshot)
    {
        using (var probe = DisplayProbe.Open(out _))
        {
            if (probe == null) return false;
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(screenshot != null ? ConfigFlags.HiddenWindow : 0);
            Raylib.InitWindow(Width, Height, OrchardTitle);
            if (!Raylib.IsWindowReady()) return false;
        }
        try
        {
            Raylib.SetTargetFPS(60);
            Raylib.SetExitKey(KeyboardKey.Null);
            if (screenshot != null) return Picture(dataDir, screenshot);
            var button = new Rectangle(Width / 2f - 60, Height - 62, 120, 40);
            while (!Raylib.WindowShouldClose())
            {
                bool over = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), button);
                if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Escape)
                    || (over && Raylib.IsMouseButtonReleased(MouseButton.Left)))
                    break;
                Raylib.BeginDrawing();
                Draw(dataDir, button, over);
                Raylib.EndDrawing();
            }
            return true;
        }
        finally { Raylib.CloseWindow(); }
    }

    private const string OrchardTitle = Orchard.Game.OrchardGame.Title;

    private static void Draw(string dataDir, Rectangle button, bool over)
    {
        Raylib.ClearBackground(new Color(250, 244, 228, 255));
        Centred(Message, 34, 24, new Color(70, 45, 30, 255));
        Centred("Close it first, or play on in the copy that is open.", 76, 16, new Color(110, 85, 60, 255));
        Centred(Shorten(dataDir, 60), 100, 14, new Color(140, 120, 100, 255));
        Raylib.DrawRectangleRounded(button, 0.4f, 8, over ? new Color(96, 150, 60, 255) : new Color(80, 130, 48, 255));
        int w = Raylib.MeasureText("Close", 20);
        Raylib.DrawText("Close", (int)(button.X + (button.Width - w) / 2), (int)button.Y + 10, 20, Color.White);
    }

    private static void Centred(string text, int y, int size, Color colour) =>
        Raylib.DrawText(text, (Width - Raylib.MeasureText(text, size)) / 2, y, size, colour);

    private static string Shorten(string path, int most) => path.Length <= most ? path : "..." + path[^(most - 3)..];

    // The message as the window shows it, drawn off screen and written as a PNG.
    private static bool Picture(string dataDir, string file)
    {
        var target = Raylib.LoadRenderTexture(Width, Height);
        try
        {
            Raylib.BeginDrawing();
            Raylib.BeginTextureMode(target);
            Draw(dataDir, new Rectangle(Width / 2f - 60, Height - 62, 120, 40), over: false);
            Raylib.EndTextureMode();
            Raylib.EndDrawing();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                Raylib.ImageFlipVertical(ref image);
                string path = Path.GetFullPath(file);
                return path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && Raylib.ExportImage(image, path);
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { Raylib.UnloadRenderTexture(target); }
    }
}
