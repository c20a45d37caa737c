using Orchard.Game.Levels;
using Orchard.Platform.Core;
using Orchard.Platform.Input;
using Orchard.Platform.Storage;
using Orchard.Platform.Timing;

namespace Orchard.Game.Replays;

/// <summary>
/// Plays a replay in a world made for it: the saved values the game began with in a store of its own
/// (nothing the playback does reaches the player's saves), the level, the random source, the clocks and
/// then each recorded frame with its input. Headless and in the window it is the same frames, so both
/// reach the recorded result line. A fingerprint that differs from the recorded one marks where the
/// game went another way (<see cref="WentAstrayAt"/>).
/// </summary>
public sealed class ReplayPlayer
{
    private readonly World world;
    private readonly InputTapeReader reader;

    private ReplayPlayer(World world, Replay replay)
    {
        this.world = world;
        Replay = replay;
        reader = new InputTapeReader(replay.Tape, (replay.StartX8, replay.StartY8)) { Checked = Check };
    }

    public Replay Replay { get; }
    public int Frame => reader.Frames;
    public int Frames => Replay.Frames;
    public bool Done { get; private set; }
    /// <summary>The first frame count at which the board's fingerprint differed from the recording; null while it matches.</summary>
    public int? WentAstrayAt { get; private set; }

    /// <summary>The options a playback runs with: the recorded game's, with the host's own way of showing it.</summary>
    public static LaunchOptions OptionsFor(Replay replay, string file, bool headless, bool mute) => new()
    {
        Seed = replay.RunSeed,
        Autoplay = replay.Autoplay,
        UntilEnd = replay.UntilEnd,
        SavesKept = replay.SavesKept,
        Debug = replay.Debug,
        Headless = headless,
        Mute = mute,
        Replay = file,
    };

    /// <summary>A store holding the values the recorded game began with.</summary>
    public static IKeyValueStore StoreFor(Replay replay)
    {
        var store = new MemoryKeyValueStore();
        foreach (var v in replay.Saved)
        {
            if (v.Text != null) store.SetString(v.Key, v.Text);
            else store.SetInt(v.Key, v.Number);
        }
        return store;
    }

    /// <summary>Why the replay's level cannot be played by this game (it changed since, or its text is broken); null when it can. Call after the game's setup.</summary>
    public static string? LevelProblem(Replay replay, string file)
    {
        if (replay.LevelText != null)
        {
            if (ReplayFile.HashOf(replay.LevelText) != replay.LevelHash) return $"The replay {file} is damaged (its level's text does not match its hash).";
            if (!LevelFile.TryParse(replay.LevelText, out var data, out string problem) || (problem = LevelFile.Check(data, Scenes.GamePlayScene.Rules) ?? "").Length > 0)
                return $"The replay {file} holds a level this game cannot play: {problem}.";
            return null;
        }
        string? text = LevelFile.ReadText(LevelFile.PathOf(replay.Level));
        if (ReplayFile.HashOf(text) != replay.LevelHash)
            return $"The replay {file} was recorded on level {replay.Level} as it was then; that level has changed since.";
        return null;
    }

    /// <summary>Sets the world to where the recorded game began and loads the play scene (in the first frame, when the game did).</summary>
    public static ReplayPlayer Start(World world, Replay replay)
    {
        world.MakeCurrent();
        if (replay.LevelText != null && LevelFile.TryParse(replay.LevelText, out var data, out _))
            CustomPlay.Set(new LoadedLevel(replay.LevelSource ?? "replay", replay.LevelText, data, false));
        world.Random.Restore(replay.RandomSeed, replay.RandomDraws);
        world.RestoreClock(new ClockReading(replay.ClockTime, replay.ClockUnscaledTime, replay.ClockFrame, replay.ClockTimeScale, replay.ClockFixedStep)
        {
            FixedLeftover = replay.ClockFixedLeftover,
        });
        world.Services.Clock = new ReplayClock(world, replay.WallClockStart, replay.ClockUnscaledTime);
        world.Pointer.ContinueCount(replay.PointerEvents);
        world.Keys.ContinueCount(replay.KeyPresses);
        Controls.KeyboardNavigator.Ensure().FocusState = (replay.FocusShown, replay.FocusSeenMouse);
        if (replay.DefaultEase is { } ease) world.Tweens.DefaultEase = ease;
        if (GameRun.Of(world) is { } run) run.CardsHoldPlay = replay.CardsHoldPlay ?? false;
        if (replay.LoadedInFrame) world.Scenes.LoadScene(Scenes.GamePlayScene.Name);
        else world.Scenes.LoadNow(Scenes.GamePlayScene.Name);
        return new ReplayPlayer(world, replay);
    }

    /// <summary>Plays the next recorded frame; false (and <see cref="Done"/>) once all have been played.</summary>
    public bool Step()
    {
        if (Done) return false;
        world.MakeCurrent();
        if (!reader.Next(world.Input.Replayer, out double dt))
        {
            Done = true;
            return false;
        }
        world.Step(dt);
        return true;
    }

    /// <summary>Plays every frame left and returns the result line the game ends on.</summary>
    public string PlayToEnd()
    {
        while (Step()) { }
        return OrchardGame.ResultLine(world);
    }

    private void Check(int frames, uint fingerprint)
    {
        if (WentAstrayAt != null) return;
        if (BoardFingerprint.Of(world) != fingerprint) WentAstrayAt = frames;
    }
}
