using Orchard.Game.Levels;
using Orchard.Platform.Core;
using Orchard.Platform.Services;

namespace Orchard.Game.Scenes.Editor;

/// <summary>
/// What the editor is working on, kept for the run: the draft with its history, the level's name and
/// the panel kind in hand. It outlives the editor scene, so that playing the level and coming back finds
/// it as it was.
/// </summary>
public sealed class EditorSession
{

    public LevelDraft Draft { get; } = new();
    public string Name { get; set; } = "my-level";
    /// <summary>The level file this draft was opened from or last saved to: saving there again asks nothing.</summary>
    public string? SavedPath { get; set; }
    public int Selected { get; set; } = 3;

    /// <summary>
    /// The session of the current world, made when there is none yet: with the level file the command
    /// line named (--level-file), when there is one, else a plain board.
    /// </summary>
    public static EditorSession Current => World.Current.Services.GetOrAdd(() =>
    {
        var session = new EditorSession();
        if (CustomPlay.Level is { } level && CustomPlay.ReturnScene == null)
        {
            session.Draft.Start(level.Data);
            session.Name = LevelShelf.SafeName(Path.GetFileNameWithoutExtension(level.Path)) ?? session.Name;
        }
        return session;
    });
}
