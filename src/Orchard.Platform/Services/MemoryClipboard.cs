namespace Orchard.Platform.Services;

/// <summary>A clipboard of the run's own, where the host has none (tests, headless runs).</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
    public void SetText(string text) => Text = text ?? "";
    public string GetText() => Text;
}
