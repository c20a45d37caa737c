namespace Orchard.Platform.Services;

/// <summary>The system's clipboard, for text the player copies out of the game or pastes in.</summary>
public interface IClipboard
{
    void SetText(string text);
    string GetText();
}
