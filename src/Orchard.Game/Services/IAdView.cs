namespace Orchard.Game.Services;

/// <summary>A banner or a medium rectangle on the screen.</summary>
public interface IAdView
{
    AdKind Kind { get; }
    bool IsShown { get; }
    void Show();
    void Hide();
    void Destroy();
}
