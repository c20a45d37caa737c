using Orchard.Platform.Rendering;

namespace Orchard.Game.Art;

/// <summary>
/// Somewhere the host keeps pictures painted in earlier runs, so that a start need not paint them again.
/// A picture it cannot give back as it was saved (missing, of another size, damaged) is simply not there.
/// </summary>
public interface IArtCache
{
    /// <summary>The pixels saved for this picture (rows from the top, straight alpha), or null.</summary>
    Color32[]? Load(string name, int width, int height);

    /// <summary>Keeps a freshly painted picture for the next run. Called on any thread; must not throw.</summary>
    void Save(string name, int width, int height, Color32[] pixels);
}
