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

    /// <summary>The longest title the heads-up display has room for beside the score gauge.</summary>
    public const int MaxTitleLength = 11;

    /// <summary>
    /// What the screens call the custom level being played in place of "Level N": its file's name,
    /// shortened to fit; null while the map's level is played.
    /// </summary>
    public static string? Title
    {
        get
        {
            if (Level is not { } level) return null;
            string name = System.IO.Path.GetFileNameWithoutExtension(level.Path);
            if (name.Length == 0) name = "My level";
            return name.Length <= MaxTitleLength ? name : name[..(MaxTitleLength - 2)] + "..";
        }
    }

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
