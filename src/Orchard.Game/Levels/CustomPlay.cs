using Orchard.Platform.Core;
using Orchard.Platform.Services;

namespace Orchard.Game.Levels;

/// <summary>
/// A level from outside the map that the play scene plays instead of the stored one: a file named on
/// the command line, or the level the editor is making. Kept per world; <see cref="ReturnScene"/> is
/// where the result layer's buttons lead (the editor), or null for the map's usual way.
/// </summary>
public static class CustomPlay
{
    private sealed class Slot
    {
        public LoadedLevel? Level;
        public string? ReturnScene;
    }

    private static Slot Here => World.Current.Services.GetOrAdd<Slot>();

    /// <summary>The custom level the next play scene plays, or null for the map's stored level.</summary>
    public static LoadedLevel? Level => ServiceRegistry.Current<Slot>()?.Level;

    public static string? ReturnScene => ServiceRegistry.Current<Slot>()?.ReturnScene;

    public static void Set(LoadedLevel level, string? returnScene = null)
    {
        var slot = Here;
        slot.Level = level with { Custom = true };
        slot.ReturnScene = returnScene;
    }

    public static void Clear()
    {
        var slot = Here;
        slot.Level = null;
        slot.ReturnScene = null;
    }
}
