using Orchard.Game.Replays;
using Orchard.Game.Scenes;
using Raylib_cs;
using Orchard.Game.Scenes.Play;

namespace Orchard.Desktop;

/// <summary>
/// The window's controls while a replay plays: Space pauses and goes on, 1, 2 and 4 set the speed (frames
/// of the recording per frame shown), Escape closes the window, and a slim bar under the basket tray shows
/// how far it has come. When the recording ends the result line is printed (and logged) and the last frame
/// stays on the screen until the window is closed.
/// </summary>
internal sealed class PlaybackControls
{
    public static readonly int[] Speeds = [1, 2, 4];

    private bool finished;

    public bool Paused { get; private set; }
    public int Speed { get; private set; } = 1;

    /// <summary>True once Escape has asked to close the playback's window.</summary>
    public bool CloseAsked { get; private set; }

    /// <summary>Frames of the recording to play in this frame of the window.</summary>
    public int FramesThisFrame => Paused ? 0 : Speed;

    /// <summary>Reads the keys pressed since raylib's last look, from its queue of presses (a tap between two looks counts too).</summary>
    public void Keys()
    {
        for (int k = Raylib.GetKeyPressed(); k > 0; k = Raylib.GetKeyPressed()) Press((KeyboardKey)k);
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown)) Press(KeyboardKey.Space);
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight)) Press(KeyboardKey.Escape);
    }

    private void Press(KeyboardKey key)
    {
        switch (key)
        {
            case KeyboardKey.Space: Paused = !Paused; break;
            case KeyboardKey.One or KeyboardKey.Kp1: Speed = 1; break;
            case KeyboardKey.Two or KeyboardKey.Kp2: Speed = 2; break;
            case KeyboardKey.Four or KeyboardKey.Kp4: Speed = 4; break;
            case KeyboardKey.Right: Speed = Speeds[(Array.IndexOf(Speeds, Speed) + 1) % Speeds.Length]; break;
            case KeyboardKey.Escape: CloseAsked = true; break;
        }
    }

    public void Finished(ReplayPlayer player, TextWriter output, bool early = false)
    {
        if (finished) return;
        finished = true;
        if (early) return;
        string line = Orchard.Game.OrchardGame.ResultLine(Orchard.Platform.Core.World.Current);
        output.WriteLine(line);
        Orchard.Platform.Diagnostics.Log.Info($"Replay over: {line}");
        if (player.WentAstrayAt is int at)
            Orchard.Platform.Diagnostics.Log.Warning($"The playback's board differs from the recording's after frame {at}; the game's rules or levels may have changed since it was recorded.");
    }

    /// <summary>
    /// Draws the bar and its line in the slim gap of grass between the basket tray and the bottom bar
    /// (clear of the board, the heads-up, the baskets' label and count), on the logical screen, so it
    /// scales with the window and shows in screenshots. Call it with the logical screen's placing in force
    /// (<see cref="Drawing.SceneDrawer.BeginLogical"/>); <paramref name="scale"/> is its scale, window pixels per logical pixel.
    /// </summary>
    public void Draw(ReplayPlayer player, int width, float scale)
    {
        var (top, strip) = Strip();
        const int barHeight = 5;
        float fraction = player.Frames == 0 ? 1f : Math.Clamp(player.Frame / (float)player.Frames, 0f, 1f);
        Raylib.DrawRectangle(0, top, width, strip, new Color(0, 0, 0, 170));
        Raylib.DrawRectangle(0, top + strip - barHeight, width, barHeight, new Color(255, 255, 255, 60));
        Raylib.DrawRectangle(0, top + strip - barHeight, (int)(width * fraction), barHeight, new Color(250, 196, 60, 255));
        string state = player.Done ? "Replay over" : Paused ? "Paused" : "Replay";
        string line = $"{state}  x{Speed}   {Clock(player.Frame, player)} / {Clock(player.Frames, player)}    Space pause  1 2 4 speed  Esc close";
        // The line is drawn in logical pixels and scaled with the window. Raylib's own font is made of
        // whole pixels: shown a whole number of times as large it stays sharp, and at any other size it
        // is smoothed, so that its strokes do not come out one and two pixels wide by turns.
        const int textSize = 20;
        var font = Raylib.GetFontDefault();
        float times = textSize * scale / Math.Max(1, font.BaseSize);
        bool smooth = MathF.Abs(times - MathF.Round(times)) > 0.01f;
        if (smooth)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        Raylib.DrawText(line, 14, top + 4, textSize, Color.White);
        if (smooth)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Point);
        }
    }

    /// <summary>Top and height of the strip on the logical screen: from just under the basket tray to just over the basket count's badge.</summary>
    public static (int Top, int Height) Strip()
    {
        float top = PlayScreenLayout.TrayShelf.Bottom + 2f;
        float bottom = PlayScreenLayout.StockCount.Y - PlayScreenLayout.StockCountBadge * 0.5f - 2f;
        return ((int)top, (int)(bottom - top));
    }

    // Recorded frames as minutes and seconds of the recording.
    private static string Clock(int frame, ReplayPlayer player)
    {
        double seconds = player.Frames == 0 ? 0 : player.Replay.Seconds * frame / player.Frames;
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return $"{(int)t.TotalMinutes}:{t.Seconds:00}";
    }
}
