using Orchard.Platform.Rendering;

namespace Orchard.Game.Online;

/// <summary>Profile pictures by address (the graph endpoint, the user id, "/picture?type=square").</summary>
public interface IAvatarSource
{
    /// <summary>The picture at that address, or null when it cannot be had.</summary>
    Sprite? Fetch(string address, string userId);
}
