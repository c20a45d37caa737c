using Orchard.Platform.Services;
using Raylib_cs;

namespace Orchard.Desktop.Services;

/// <summary>The system clipboard through the window (it needs the window open; before that, and if the system refuses, the run keeps its own).</summary>
public sealed class WindowClipboard : IClipboard
{
    private readonly MemoryClipboard fallback = new();

    public void SetText(string text)
    {
        fallback.SetText(text);
        if (Raylib.IsWindowReady()) Raylib.SetClipboardText(text);
    }

    public string GetText()
    {
        if (!Raylib.IsWindowReady()) return fallback.GetText();
        string? text = Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? fallback.GetText() : text;
    }
}
