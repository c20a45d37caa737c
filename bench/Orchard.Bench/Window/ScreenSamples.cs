using Raylib_cs;

namespace Orchard.Bench.Window;

/// <summary>
/// Reads the drawn screen back now and then and keeps a hash of each: a run that drew the same picture
/// every time, or nothing (one colour everywhere), did not draw what it claims to.
/// </summary>
public sealed class ScreenSamples
{
    private readonly HashSet<ulong> seen = new();

    public int Count { get; private set; }
    public int Distinct => seen.Count;
    public int Blank { get; private set; }

    /// <summary>Reads the screen as the last frame left it (call after its drawing, before the next).</summary>
    public unsafe void Take()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var colors = Raylib.LoadImageColors(image);
            try
            {
                int n = image.Width * image.Height;
                ulong h = 14695981039346656037UL;
                uint first = n > 0 ? *(uint*)colors : 0;
                bool uniform = true;
                for (int i = 0; i < n; i++)
                {
                    uint c = *(uint*)(colors + i);
                    uniform &= c == first;
                    h = (h ^ c) * 1099511628211UL;
                }
                Count++;
                seen.Add(h);
                if (uniform) Blank++;
            }
            finally { Raylib.UnloadImageColors(colors); }
        }
        finally { Raylib.UnloadImage(image); }
    }
}
