namespace Orchard.Game.Services;

/// <summary>A full-screen ad the SDK has loaded and that can be shown once.</summary>
public interface ILoadedAd
{
    AdKind Kind { get; }
    /// <summary>False once it has been shown or destroyed.</summary>
    bool CanShow { get; }
    void Show(AdShowCallbacks callbacks);
    void Destroy();
}
